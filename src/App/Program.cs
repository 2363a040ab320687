using App.Bench;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("bench")) return BenchCommand.Run(canOpenWindow: false, Console.Out);
        Console.WriteLine("The window program arrives with the desktop build.");
        return 0;
    }
}
