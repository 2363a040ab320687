using Engine.Core;
using Engine.Input;
using Game.Flow;
using Game.Screens;

namespace Game.Presentation;

/// <summary>
/// Esc (the back key) goes back: the topmost open screen that can close closes; with none and a
/// run going, the run pauses. The window going to the background pauses a run as well (the
/// profile is saved then by whoever saves on an application pause).
/// </summary>
public class BackKeyListener : Component
{
    public UIPause? pause;

    protected override void OnEnable() => BackKey.Pressed += OnBack;

    protected override void OnDisable() => BackKey.Pressed -= OnBack;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && CanPause()) pause!.Pause();
    }

    private void OnBack()
    {
        // The last open screen in the scene's order is the one drawn on top.
        var screens = SceneManager.ActiveScene.FindAll<UIScreen>();
        for (int i = screens.Count - 1; i >= 0; i--)
        {
            if (screens[i].Back()) return;
        }
        if (CanPause()) pause!.Pause();
    }

    // A run can pause while it plays: not on the revive offer or the screens after it, and not under an advertisement.
    private bool CanPause() =>
        pause is not null && !pause.IsPaused && User.instance is { gameIsRunning: true } && Engine.Time.Clock.TimeScale > 0f
        && User.instance?.UIManager?.reviveScreen is not Component { GameObject.ActiveInHierarchy: true };
}
