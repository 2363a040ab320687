namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("The window program arrives with the desktop build.");
        return 0;
    }
}
