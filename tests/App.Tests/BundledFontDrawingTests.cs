using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Text;
using Engine.Time;
using Engine.Ui;
using Game.Flow;
using Raylib_cs;

namespace App.Tests;

/// <summary>
/// The start screen as a player on a machine without fonts sees it: the program runs in a window
/// with the system font search turned off, and each Chinese label's rectangle on its screenshot
/// must hold drawn characters, not only the button or panel behind it.
/// </summary>
public sealed class BundledFontDrawingTests : WorldTest
{
    private const int FrameCount = 400;
    private const int Seed = 5;

    private readonly TempFolder folder = new();

    // The in-process start must match the fresh program's: no wins of earlier tests (they bring up the rate-us prompt).
    public BundledFontDrawingTests() => ForgetEarlierRuns();

    public override void Dispose()
    {
        ForgetEarlierRuns();
        folder.Dispose();
        base.Dispose();
    }

    private static void ForgetEarlierRuns()
    {
        GameLanguage.SystemLanguage = null;
        Localization.Reset();
        User.temporalGameFinishedCount = 0;
        StageManager.savedLastLevelPassed = -1;
        StageManager.temporalLastLevelPassed = -1;
    }

    [Fact]
    public void The_start_screens_Chinese_labels_are_drawn_from_the_games_own_fonts()
    {
        using var display = XDisplay.Start();
        var shot = folder.File("start.png");
        var run = AppProcess.Run(["--screenshot", shot, "--data-dir", folder.File("window"), "--seed", Seed.ToString(), "--frames", FrameCount.ToString()],
            new Dictionary<string, string?>(display.Environment) { [FontLocator.SystemFontsVariable] = "off", ["LANG"] = "zh_CN.UTF-8", ["LC_ALL"] = null, ["LC_MESSAGES"] = null });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("the system font search is off", run.Stdout);
        Assert.DoesNotContain("not in the game's fonts", run.Stdout + run.Stderr);

        var labels = ChineseLabelsOnTheStartScreen();
        Assert.True(labels.Count >= 4, "the start screen shows " + string.Join(", ", labels.Select(l => l.Text)));
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((UiScreen.DefaultWidth, UiScreen.DefaultHeight), (image.Width, image.Height));
            foreach (var (text, rect) in labels)
            {
                var (drawn, total) = PixelsApartFromTheCommonestColour(image, rect);
                Assert.True(drawn * 25 >= total && drawn >= 20, $"\"{text}\" at {rect}: {drawn} of {total} pixels differ from the colour behind it.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The labels written in Chinese alone (no Latin letters or digits another font could have drawn) that the start screen shows, with their pixel rectangles, from the same start headless (whatever language it speaks, the boxes are the same).</summary>
    private List<(string Text, Rect Rect)> ChineseLabelsOnTheStartScreen()
    {
        var labels = new List<(string, Rect)>();
        using (Session.Start(new SessionSettings(false, Directory.CreateDirectory(folder.File("headless")).FullName, Seed, false, new StringWriter())))
        {
            Content.Start();
            for (int i = 0; i < FrameCount; i++)
            {
                Assert.True(SceneManager.WaitForPendingLoads(TimeSpan.FromSeconds(30)), "the game scene did not load");
                FrameLoop.Step(HeadlessDriver.DefaultDelta);
            }
            foreach (var scene in new[] { SceneManager.ActiveScene, SceneManager.PersistentScene })
            {
                foreach (var label in scene.FindAll<Label>())
                {
                    if (label.DrawColor.A < 0.5f) continue;
                    if (!label.SourceText.Any(c => c >= 0x4E00) || label.SourceText.Any(char.IsAsciiLetterOrDigit)) continue;
                    labels.Add((label.SourceText, label.RectTransform.PixelRect));
                }
            }
            FrameLoop.ApplicationQuit();
        }
        return labels;
    }

    private static (int Drawn, int Total) PixelsApartFromTheCommonestColour(Raylib_cs.Image image, Rect rect)
    {
        int x0 = Math.Max(0, (int)rect.X), y0 = Math.Max(0, (int)rect.Y);
        int x1 = Math.Min(image.Width, (int)(rect.X + rect.Width)), y1 = Math.Min(image.Height, (int)(rect.Y + rect.Height));
        var colours = new List<Raylib_cs.Color>();
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++) colours.Add(Raylib.GetImageColor(image, x, y));
        }
        var behind = colours.GroupBy(c => (c.R / 8, c.G / 8, c.B / 8)).MaxBy(g => g.Count())!.First();
        return (colours.Count(c => Math.Abs(c.R - behind.R) + Math.Abs(c.G - behind.G) + Math.Abs(c.B - behind.B) > 90), colours.Count);
    }
}
