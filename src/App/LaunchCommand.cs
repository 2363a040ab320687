namespace App;

/// <summary>What the program was asked to do.</summary>
public enum LaunchCommand
{
    /// <summary>Play: in a window, or headless with <c>--headless</c>.</summary>
    Play,

    Bench,

    Autoplay,

    /// <summary>Charts of <c>autoplay</c> lines and the local analytics as an HTML page.</summary>
    Report,

    /// <summary>Plays a recorded run back and says whether it ended as recorded.</summary>
    Replay,
}
