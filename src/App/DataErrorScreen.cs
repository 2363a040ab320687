using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Time;
using Engine.Ui;

namespace App;

/// <summary>
/// What the window shows when the designer or deployment data is broken: each problem with its
/// file and field, until the window is closed; the program then exits with 1. Its words are here,
/// not in the data, since the data is what cannot be trusted.
/// </summary>
public static class DataErrorScreen
{
    public const string Title = "游戏数据有误\nThe game's data is broken";
    public const string Footer = "Close the window to quit.";

    private static readonly Color Backdrop = new(0.12f, 0.1f, 0.1f);
    private static readonly Color Ink = new(1f, 0.93f, 0.86f);
    private static readonly Color Alarm = new(1f, 0.55f, 0.4f);

    /// <summary>Shows <paramref name="problems"/> in the open window <paramref name="host"/> until it closes, --frames are shown or a stop signal comes; always <see cref="Program.ExitFailure"/>.</summary>
    public static int Show(LaunchOptions options, WindowHost host, StopSignals stop, IReadOnlyList<string> problems)
    {
        try
        {
            Build(problems);
            long frame = 0;
            while (true)
            {
                bool last = Window.CloseRequested || stop.StopRequested || (options.Frames is { } limit && frame + 1 >= limit);
                if (last && options.Screenshot is not null) host.Pipeline.RequestScreenshot(options.Screenshot);
                Window.ApplyTargetFrameRate(Clock.TargetFrameRate);
                FrameLoop.Step(Window.FrameTime);
                frame++;
                if (last) break;
            }
            Log.Info($"The data error was shown for {Counted.Of(frame, "frame")}.");
            return Program.ExitFailure;
        }
        finally
        {
            Engine.Core.EngineRuntime.Current.DestroyScenes();
        }
    }

    /// <summary>The screen's interface on a canvas of its own.</summary>
    public static GameObject Build(IReadOnlyList<string> problems)
    {
        UiSystem.Install();
        var root = RectTransform.Create("DataError");
        var canvas = root.GameObject.AddComponent<Canvas>();
        canvas.MatchWindowWidth = true;
        var backdrop = RectTransform.Create("Backdrop", root).GameObject.AddComponent<Image>();
        backdrop.Color = Backdrop;
        backdrop.RectTransform.Stretch();

        Label.Create(root, "Title", Title, 64f, Alarm).RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(960f, 240f), new Vector2(0f, -220f));
        var body = Label.Create(root, "Problems", string.Join("\n\n", problems), 40f, Ink);
        body.Alignment = TextAnchor.UpperLeft;
        body.RectTransform.Stretch(60f, 260f, 60f, 520f);
        Label.Create(root, "Footer", Footer, 40f, Ink).RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(960f, 120f), new Vector2(0f, 140f));
        return root.GameObject;
    }
}
