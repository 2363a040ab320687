using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Game.Flow;
using Game.Presentation;
using Game.Services;

namespace App.Autoplay;

/// <summary>
/// The bot's way through the interface around a run: the consent panel, the play control, the
/// revive offer and the screens that lead to the next level. Each is pressed where it shows on
/// screen, once it is visible and takes touches.
/// </summary>
public sealed class Screens(ScriptedPointer finger)
{
    private const string PlayControl = "Play/Face";
    private const string AgreeControl = "Card/Agree/Face";

    private Scene? loadingScene;
    private Loading? loading;
    private bool declined;
    private bool leaving;

    /// <summary>Forgets what was pressed in the previous level.</summary>
    public void Clear() => declined = leaving = false;

    /// <summary>Agrees on the loading scene's consent panel when it waits for an answer.</summary>
    public void AgreeToConsent()
    {
        var scene = SceneManager.ActiveScene;
        if (!ReferenceEquals(scene, loadingScene))
        {
            loadingScene = scene;
            loading = scene.FindFirst<Loading>();
        }
        if (loading is { WaitingForConsent: true, gdpr: { } panel }) Press(panel, AgreeControl);
    }

    /// <summary>Presses the start screen's play control once the screen has faded in.</summary>
    public void PressPlay(User user)
    {
        if (user.UIManager?.startMenu is { } menu) Press(menu, PlayControl);
    }

    /// <summary>Turns the revive offer down: a bot's win is its own.</summary>
    public void DeclineRevive(User user)
    {
        if (declined) return;
        if (user.UIManager?.reviveScreen is not null) return;
        // Without a revive screen in the scene, do what its refusal does. To be replaced by its "no thanks" control.
        declined = true;
        user.Fail(false);
    }

    /// <summary>Leads from an ended run to the next level: the win or fail screen's continue control.</summary>
    public void LeaveEndedRun(bool won)
    {
        if (leaving) return;
        leaving = true;
        var manager = UIManager.instance;
        // The continue controls' own work until the finish screen is in the scene. To be replaced by pressing them.
        if (won)
        {
            ADManager.ShowInterstitialAd("Finish Screen", () => manager?.Restart(0.35f));
        }
        else
        {
            ADManager.ShowInterstitialAd("Fail screen", null);
            manager?.Restart(0.25f);
        }
    }

    private bool Press(FadeGroup group, string control)
    {
        if (!group.GameObject.ActiveInHierarchy || group.EffectiveAlpha < 0.99f || !group.EffectiveInteractable) return false;
        if (group.Transform.Find(control)?.GameObject is not { } target || target.GetComponent<Button>() is not { } button || !button.IsInteractable()) return false;
        finger.Tap(Sight.Centre(RectTransform.Of(target)));
        return true;
    }
}
