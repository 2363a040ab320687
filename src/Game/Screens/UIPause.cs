using System.Globalization;
using Engine.Core;
using Engine.Time;
using Engine.Tweens;
using Game.Flow;
using Game.Presentation;
using Game.Services;

namespace Game.Screens;

/// <summary>
/// The pause panel over a run: game time stops as it does under an advertisement (time scale 0,
/// tweens and music held) until the player resumes, opens the settings or goes back to the start
/// screen, which abandons the run (the level is not counted as lost).
/// </summary>
public class UIPause : UIScreen
{
    private float timeScaleBefore = 1f;

    public UISettings? settings;

    // The panel opens with the game time stopped.
    protected override UpdateMode FadeClock => UpdateMode.Unscaled;

    /// <summary>Whether the run is held by this panel.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Stops the run's time and shows the panel; nothing when it is already paused.</summary>
    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        timeScaleBefore = Clock.TimeScale;
        ADManager.PauseGame();
        Show();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"run paused at {Clock.Time:0.00} s of game time"));
    }

    /// <summary>Hides the panel and lets time run again at the speed it had (slow motion stays slow).</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        ADManager.ContinueGame();
        Clock.TimeScale = timeScaleBefore;
        Hide();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"run resumed at {Clock.Time:0.00} s of game time"));
    }

    public void OpenSettings() => settings?.Show();

    /// <summary>Leaves the run for the start screen of the same level.</summary>
    public void BackToStart()
    {
        if (!IsPaused) return;
        IsPaused = false;
        ADManager.ContinueGame();
        User.instance?.Restart();
    }

    public override bool Back()
    {
        if (!IsPaused) return false;
        Resume();
        return true;
    }
}
