/*
 * Runs the real program as a child on its own X display and checks the window size in two places:
 * the screenshot it writes and the profile it leaves behind. The test has the profile open only
 * before the child starts and after it has exited.
 */
using Engine.Rendering;
using Engine.Storage;
using Raylib_cs;

namespace App.Tests;

/// <summary>The window opens as large as the player left it, and how it was left is in the profile after the program stops.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Null stores nothing, so the default size is expected. 600×900 is taken as stored, while
    /// 20×30 comes out as 135×240, a quarter of 540×960 each way.
    /// </summary>
    [Theory]
    [InlineData(null, null, 540, 960)]
    [InlineData(600, 900, 600, 900)]
    [InlineData(20, 30, 135, 240)]
    public void The_window_takes_the_size_the_profile_keeps_and_keeps_it_again(int? storedWidth, int? storedHeight, int width, int height)
    {
        using var display = XDisplay.Start();
        if (storedWidth is { } w && storedHeight is { } h)
        {
            using var store = KeyValueStore.Open(folder.Path);
            store.SetInt(WindowPlacement.WidthKey, w);
            store.SetInt(WindowPlacement.HeightKey, h);
            store.Flush();
        }
        var shot = folder.File("frame.png");

        var run = AppProcess.Run(["--screenshot", shot, "--data-dir", folder.Path, "--frames", "20"], display.Environment);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = Raylib.LoadImage(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        Raylib.UnloadImage(image);
        using var after = KeyValueStore.Open(folder.Path);
        Assert.Equal((width, height), (after.GetInt(WindowPlacement.WidthKey), after.GetInt(WindowPlacement.HeightKey)));
        // No row names a position, so only its presence is checked.
        Assert.True(after.HasKey(WindowPlacement.XKey) && after.HasKey(WindowPlacement.YKey));
    }
}
