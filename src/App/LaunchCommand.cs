namespace App;

/// <summary>What the program was asked to do.</summary>
public enum LaunchCommand
{
    /// <summary>Play: in a window, or headless with <c>--headless</c>.</summary>
    Play,

    Bench,

    Autoplay,

    /// <summary>Plays a recorded run back and says whether it ended as recorded.</summary>
    Replay,

    Help,
}
