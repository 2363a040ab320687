using Engine.Core;
using Engine.Input;
using Engine.Tweens;
using Engine.Ui;
using Game.Economy;
using Game.Flow;
using Game.Screens;

namespace App.Autoplay;

/// <summary>
/// The bot's way through the interface around a run: the consent panel, the rate-us prompt, the
/// offline earnings, the day's free spin of the fortune wheel, the play control, the revive offer, and the win, skin-unlock, lucky-box, lucky-draw, chest-room and fail screens that lead
/// to the next level. A control is pressed where it shows on screen, once it has come in, takes touches and
/// is what a finger on its centre would touch.
/// </summary>
public sealed class Screens(ScriptedPointer finger)
{
    private const string PlayControl = "Play/Face";
    private const string AgreeControl = "Card/Agree/Face";
    private const string LaterControl = "Later";
    private const string CollectControl = "Collect";

    private Scene? loadingScene;
    private Loading? loading;
    private Scene? gameScene;
    private UIOfflineEarnings? offline;
    private UIFortuneWheel? wheel;
    private bool runEnded;
    private bool lotteryAsked;

    /// <summary>Agrees on the loading scene's consent panel when it waits for an answer.</summary>
    public void AgreeToConsent()
    {
        var scene = SceneManager.ActiveScene;
        if (!ReferenceEquals(scene, loadingScene))
        {
            loadingScene = scene;
            loading = scene.FindFirst<Loading>();
        }
        if (loading is { WaitingForConsent: true, gdpr: { } panel }) Press(Control(panel.Transform, AgreeControl));
    }

    /// <summary>
    /// Sends the rate-us prompt away, collects offline earnings and, from the second start screen on, takes the wheel's
    /// free spin, then presses the start screen's play control once the screen has faded in. The first level starts as
    /// soon as it can, so a one-level run (a stage check, a recording) begins as it always has.
    /// </summary>
    public void PressPlay(User user)
    {
        if (PutOffRateUs(user)) return;
        if (OfflinePopup() is { IsOffering: true } popup)
        {
            Press(Find(popup.Transform, CollectControl));
            return;
        }
        if (runEnded && Wheel() is { } fortune && UseWheel(fortune)) return;
        if (user.UIManager?.startMenu is { } menu) Press(Control(menu.Transform, PlayControl));
    }

    /// <summary>Answers the rate-us prompt with "later" once it can be pressed; true when the finger tapped it.</summary>
    public bool PutOffRateUs(User user) =>
        user.UIManager?.rateUs is UIRateUs rateUs && rateUs.GameObject.ActiveInHierarchy && Press(Find(rateUs.Transform, LaterControl));

    /// <summary>Turns the revive offer down once its "no thanks" can be pressed: a bot's win is its own.</summary>
    public void DeclineRevive(User user)
    {
        if (user.UIManager?.reviveScreen is UIReviveScreen revive && revive.GameObject.ActiveInHierarchy) Press(revive.noThanks?.GetComponent<Button>());
    }

    /// <summary>Leads from an ended run to the next level: the skin-unlock screen's "no thanks", the chest room, or the win or fail screen's continue control.</summary>
    public void LeaveEndedRun(User user)
    {
        runEnded = true;
        if (user.UIManager?.finishModule is not UIFinish finish) return;
        if (finish.roulette is { } box && box.GameObject.ActiveInHierarchy)
        {
            if (!Press(box.tapToOpen)) Press(box.collect);
            return;
        }
        if (finish.lottery is { } draw)
        {
            if (draw.GameObject.ActiveInHierarchy)
            {
                PlayLottery(draw);
                return;
            }
            lotteryAsked = false;
        }
        if (finish.chestRoom is { } room && room.GameObject.ActiveInHierarchy)
        {
            PlayChestRoom(room);
            return;
        }
        if (finish.skinScreen is { } gift && gift.GameObject.ActiveInHierarchy)
        {
            Press(gift.noThanks?.GetComponent<Button>());
            return;
        }
        // The stage-skin bar is let finish first: a press before it fills would leave its unlock to the next win.
        if (finish.skinProgress is { } bar && bar.GameObject.ActiveInHierarchy && Tweens.IsTweening(bar)) return;
        if (finish.winScreen is { ActiveInHierarchy: true } && Press(finish.winButton)) return;
        if (finish.failScreen is { ActiveInHierarchy: true }) Press(finish.loseButton);
    }

    /// <summary>Spends the room's keys on the first chests still shut, then turns the offer of more keys down.</summary>
    private void PlayChestRoom(UIChestRoom room)
    {
        if (room.ready && room.collectedKeys > 0)
        {
            foreach (var chest in room.chests)
            {
                if (!chest.isDone && TapShown(chest)) return;
            }
            return;
        }
        Press(room.noThanksText?.GetComponent<Button>());
    }

    // The free spin is taken and the one for an advertisement turned down; true while the wheel has the screen.
    private bool UseWheel(UIFortuneWheel fortune)
    {
        if (fortune.IsOpen)
        {
            if (!fortune.IsBusy && !Press(fortune.freeSpinButton?.GetComponent<Button>())) Press(fortune.noThanksButton?.GetComponent<Button>());
            return true;
        }
        if (!fortune.FreeSpinWaiting || fortune.openButton is not { ActiveInHierarchy: true } open) return false;
        Press(open.GetComponent<Button>());
        return true;
    }

    /// <summary>Watches the draw's advertisement once an opening; one that never answers is left through "no thanks".</summary>
    private void PlayLottery(UILottery draw)
    {
        if (draw.IsDrawing || draw.IsClosing) return;
        if (!lotteryAsked)
        {
            lotteryAsked = Press(draw.adButton?.GetComponent<Button>());
            return;
        }
        Press(draw.noThanks?.GetComponent<Button>());
    }

    private UIOfflineEarnings? OfflinePopup()
    {
        FindScreens();
        return offline;
    }

    private UIFortuneWheel? Wheel()
    {
        FindScreens();
        return wheel;
    }

    private void FindScreens()
    {
        var scene = SceneManager.ActiveScene;
        if (ReferenceEquals(scene, gameScene)) return;
        gameScene = scene;
        offline = scene.FindFirst<UIOfflineEarnings>();
        wheel = scene.FindFirst<UIFortuneWheel>();
    }

    private static Button? Control(Transform root, string path) => root.Find(path)?.GameObject.GetComponent<Button>();

    private static Button? Find(Transform root, string name)
    {
        foreach (var button in root.GameObject.GetComponentsInChildren<Button>())
        {
            if (button.GameObject.Name == name) return button;
        }
        return null;
    }

    private bool Press(Button? button) => button is not null && button.IsInteractable() && TapShown(button);

    // Tapped only when fully in: active, faded in, popped to full size, and on top where the finger lands.
    private bool TapShown(Component control)
    {
        if (!control.GameObject.ActiveInHierarchy || control.GetComponent<RectTransform>() is not { } rect) return false;
        if (control.GameObject.GetComponentInParent<FadeGroup>() is { EffectiveAlpha: < 0.99f }) return false;
        for (var t = control.Transform; t is not null; t = t.Parent)
        {
            if (t.LocalScale.X < 0.99f) return false;
        }
        var at = Sight.Centre(rect);
        if (UiEvents.Raycast(at) is not { } top || !top.Transform.IsChildOf(control.Transform)) return false;
        finger.Tap(at);
        return true;
    }
}
