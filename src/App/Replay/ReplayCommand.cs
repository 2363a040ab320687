namespace App.Replay;

/// <summary>
/// The <c>replay FILE</c> command: reads the recording, and plays it on a scratch data folder that
/// holds only the recorded profile values, so the player's own profile is never read or written.
/// The folder goes with the replay.
/// </summary>
public static class ReplayCommand
{
    public static int Run(LaunchOptions options)
    {
        ReplayFile file;
        try
        {
            file = ReplayFile.Read(options.ReplayPath!);
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine($"replay: {e.Message}.");
            return Program.ExitUsage;
        }
        var scratch = Directory.CreateTempSubdirectory("throwline-replay-");
        try
        {
            return Program.PlayOn(options.ForReplay(file, scratch.FullName));
        }
        finally
        {
            try
            {
                scratch.Delete(recursive: true);
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"replay: the scratch folder {scratch.FullName} could not be removed: {e.Message}");
            }
        }
    }
}
