using Engine.Core;
using Engine.Tweens;
using Engine.Ui;
using Game.Flow;

namespace Game.Presentation;

/// <summary>Base of the full screens: shown and hidden with a 0.3 s fade of the screen's fade group.</summary>
public class UIScreen : Component
{
    public const float FadeTime = 0.3f;

    public FadeGroup? canvas;

    /// <summary>Invoked when a hide has faded out, just before the screen switches off.</summary>
    public CallbackList onScreenClose = new();

    public UIManager? manager => User.instance?.UIManager;

    /// <summary>The clock the screen fades on: game time, or real time for a screen that opens while the game is paused.</summary>
    protected virtual UpdateMode FadeClock => UpdateMode.GameTime;

    /// <summary>Switches the screen on and fades it in; nothing when it is already on.</summary>
    public virtual void Show()
    {
        if (GameObject.ActiveSelf) return;
        GameObject.SetActive(true);
        if (canvas is null) return;
        var group = canvas;
        group.Interactable = true;
        group.Alpha = 0f;
        Tweens.Kill(group);
        group.FadeTo(1f, FadeTime).SetUpdate(FadeClock);
    }

    /// <summary>Fades the screen out, then tells <see cref="onScreenClose"/> and switches it off; nothing when it is off.</summary>
    public virtual void Hide()
    {
        if (!GameObject.ActiveSelf) return;
        if (canvas is null)
        {
            Close();
            return;
        }
        var group = canvas;
        group.Interactable = false;
        group.Alpha = 1f;
        Tweens.Kill(group);
        group.FadeTo(0f, FadeTime).SetUpdate(FadeClock).OnComplete(Close);
    }

    public virtual void Reset()
    {
    }

    /// <summary>What the back key (Esc) does while this screen is open: true when it closed something; the default leaves the screen as it is.</summary>
    public virtual bool Back() => false;

    private void Close()
    {
        onScreenClose.Invoke();
        GameObject.SetActive(false);
    }
}
