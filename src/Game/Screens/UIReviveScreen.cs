/*
 * Runs the timed revive offer from its appearance to its outcome. ShowReviveScreen either reports
 * failure at once or fades the screen in, starts the draining counter and arms closeTween, which
 * gives up when time runs out. Revive_Watch disarms that timer and asks for a rewarded ad, whose
 * answer reaches Revive_Callback. The timeout and both ad answers end in CloseReviveScreen, whose
 * gameOver argument decides whether failure is reported. The group's Interactable flag tells an
 * open offer from one already closing.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Tweens;
using Engine.Ui;
using Game.Flow;
using Game.Presentation;
using Game.Services;
using Game.Economy;

namespace Game.Screens;

/// <summary>
/// The revive offer after the hero's death: one revive per run for a rewarded advertisement,
/// with a six-second countdown. Every timing runs on real time, since the offer opens in slow motion.
/// </summary>
public class UIReviveScreen : Component, IReviveScreen
{
    public const string RevivePlacement = "revive_screen";

    /// <summary>
    /// Must equal CountdownDelay plus CountdownTime, 1 + 6 = 7 seconds, so the offer closes just as
    /// the counter runs empty.
    /// </summary>
    private const float CloseAfter = 7f;
    private const float CountdownDelay = 1f;
    private const float CountdownTime = 6f;
    private const float GiveUpDelay = 3f;

    public FadeGroup? group;
    public Image? blackout;
    public Image? counterProgressLine;
    public Image? counterProgressCenter;
    public Label? header;
    public Label? noThanks;
    public UIPerfectButton? reviveButton;
    [NotSerialized] public bool revive;

    public CallbackList onReviveFailed { get; } = new();

    private Tween closeTween;
    /// <summary>
    /// The counter's own scale, read in Awake because PopIn later sets the live scale to zero and
    /// needs this value as its target.
    /// </summary>
    private Vector3 centerScale = Vector3.One;

    private Button? GiveUpButton => noThanks?.GetComponent<Button>();

    protected override void Awake()
    {
        if (counterProgressCenter is not null) centerScale = counterProgressCenter.Transform.LocalScale;
    }

    /// <summary>
    /// Revive_Callback sets revive on success, and while it stays set no further offer is made,
    /// even with a connection.
    /// </summary>
    public bool isReviveReady() => !revive && Reachability.IsReachable;

    public void ShowReviveScreen()
    {
        // With no offer to make, the screen is not activated, yet onReviveFailed still fires, so a
        // listener gets its answer here just as after giving up.
        if (!isReviveReady())
        {
            User.instance?.Fail(false);
            onReviveFailed.Invoke();
            return;
        }
        Reset();
        GameObject.SetActive(true);
        if (group is not null)
        {
            group.Alpha = 0f;
            group.Interactable = true;
            group.FadeTo(1f, 0.35f).SetUpdate(UpdateMode.Unscaled);
        }
        // currentStage counts from zero, so a stored 4 is shown as 5; without a user the header
        // shows 1.
        if (header is not null) header.Text = "关卡 " + ((User.instance?.currentStage ?? 0) + 1).ToString(CultureInfo.InvariantCulture) + " 失败";
        if (counterProgressCenter is not null) PopIn(counterProgressCenter.Transform, centerScale, 0.4f);
        if (reviveButton is { } button)
        {
            if (button.button is not null) button.button.Interactable = true;
            // Play starts only when the pop-in ends, 0.8 + 0.3 = 1.1 seconds after showing.
            PopIn(button.Transform, Vector3.One, 0.8f).OnComplete(button.Play);
        }
        Drain(counterProgressLine);
        Drain(counterProgressCenter);
        if (noThanks is not null)
        {
            var label = noThanks;
            // Giving up is barred for the first three seconds; then the button is enabled and its
            // label fades in, fully visible at 3.5 seconds.
            if (GiveUpButton is { } giveUp) giveUp.Interactable = false;
            label.Color = new Color(1f, 1f, 1f, 0f);
            Tweens.DelayedCall(GiveUpDelay, () =>
            {
                if (GiveUpButton is { } later) later.Interactable = true;
                Tweens.ToAlpha(() => label.Color, c => label.Color = c, 0.5f, 1f).SetUpdate(UpdateMode.Unscaled).SetTarget(label);
            }, unscaled: true).SetTarget(label);
        }
        closeTween = Tweens.DelayedCall(CloseAfter, () => CloseReviveScreen(true), unscaled: true);
    }

    public void Revive_Watch()
    {
        // Without this the seven-second timer could declare failure while the ad is still playing.
        closeTween.Kill();
        // The offer stays usable until the answer: an ad that fails to display never gives one,
        // so the player may ask again or give up. The answer closes the screen either way.
        ADManager.ShowRewardedAd(Revive_Callback, RevivePlacement);
    }

    public void Revive_Callback(bool success)
    {
        // The offer has already been answered or given up.
        if (!GameObject.ActiveSelf || group is { Interactable: false }) return;
        if (success)
        {
            revive = true;
            User.instance?.Revive();
            CloseReviveScreen(false);
        }
        else
        {
            CloseReviveScreen(true);
        }
    }

    public void CloseReviveScreen(bool gameOver)
    {
        // This part comes before the active check, so a game over is reported even when the screen
        // is not showing.
        if (gameOver)
        {
            User.instance?.Slowmotion(1f, 0f, false, 0f);
            blackout?.GameObject.SetActive(false);
            User.instance?.Fail(true);
            onReviveFailed.Invoke();
        }
        if (!GameObject.ActiveSelf) return;
        closeTween.Kill();
        reviveButton?.Stop();
        if (GiveUpButton is { } giveUp) giveUp.Interactable = false;
        if (group is null)
        {
            GameObject.SetActive(false);
            return;
        }
        // From here Revive_Callback ignores a late ad answer, although the object stays active
        // until the 0.15-second fade ends.
        group.Interactable = false;
        group.FadeTo(0f, 0.15f).SetUpdate(UpdateMode.Unscaled).OnComplete(() => GameObject.SetActive(false));
    }

    public void Reset()
    {
        if (counterProgressCenter is not null) counterProgressCenter.Transform.LocalScale = centerScale;
        if (reviveButton is not null) reviveButton.Transform.LocalScale = Vector3.One;
    }

    private static Tween PopIn(Transform element, Vector3 scale, float delay)
    {
        element.LocalScale = Vector3.Zero;
        return element.TweenScale(scale, 0.3f).SetDelay(delay).SetEase(Ease.OutBack).SetUpdate(UpdateMode.Unscaled);
    }

    /// <summary>
    /// Empties the fill linearly between second 1 and second 7, so it reads as time left: half full
    /// at second 4.
    /// </summary>
    private static void Drain(Image? image)
    {
        if (image is null) return;
        image.FillAmount = 1f;
        Tweens.To(() => image.FillAmount, v => image.FillAmount = v, 0f, CountdownTime)
            .SetDelay(CountdownDelay).SetEase(Ease.Linear).SetUpdate(UpdateMode.Unscaled).SetTarget(image);
    }
}
