/*
 * Shows short-lived feedback labels driven by tweens, with running tweens doubling as state: a
 * pickup or points call that arrives while the previous animation still plays extends the running
 * amount, otherwise it starts afresh. Fades are targeted at the group or label and movement and
 * scale at its transform, so each kind can be killed without the other. The fever banner works
 * differently: a call opens it, then Update follows the player's remaining time and closes it.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.Ui;
using Game.Combat;
using Game.Flow;

namespace Game.Presentation;

/// <summary>The fight's and the economy's small feedback: the coin pickup, the ruby label, the fever banner and score labels.</summary>
public class UIPopups : Component, IPopups
{
    private const float FloatRise = 35f;

    public Label? ComboText;
    public Label? pointsText;
    public Label? addPointsText;
    public Label? sizeUpText;
    public FadeGroup? coinsPickup;
    public FadeGroup? keysPickup;
    public Image? feverModePopup;
    public FadeGroup? feverModeGroup;
    public Slider? feverModeSlider;

    private bool feverModeON;
    private int lastCoins;
    private int lastKeys;
    private int points;
    /// <summary>
    /// The last step awarded; it counts only while the total's punch is still playing.
    /// </summary>
    private int pointsCombo;

    public void CoinPickup(int coins) => Pickup(coinsPickup, coins, ref lastCoins);

    public void KeyPickup(int keys) => Pickup(keysPickup, keys, ref lastKeys);

    /// <summary>Quick pickups add up while the label is still showing the last one.</summary>
    private static void Pickup(FadeGroup? group, int count, ref int last)
    {
        if (group is null) return;
        // Must be read before the kill below, which would end the streak. A pickup of 5 and then 3
        // while the label is still fading shows +8; once the fades have finished, the next 3 shows
        // +3.
        int amount = Tweens.IsTweening(group) ? count + last : count;
        if (group.GetComponentInChildren<Label>() is { } label) label.Text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        last = amount;
        Tweens.Kill(group);
        group.FadeTo(1f, 0.25f);
        group.FadeTo(0f, 0.25f).SetDelay(1f);
        Punch(group.Transform, 0.2f);
    }

    public void CountRuby() => FloatCopy("+1", Vector2.Zero, 0.35f, 0.7f);

    public void FeverModePopup()
    {
        if (feverModeGroup is null) return;
        var group = feverModeGroup;
        // Repeated calls during one fever only replay the punch; fading in from zero again would
        // make the banner blink.
        if (!feverModeON)
        {
            group.GameObject.SetActive(true);
            group.Alpha = 0f;
            group.FadeTo(1f, 0.3f);
            feverModeON = true;
        }
        group.Transform.LocalScale = Vector3.One;
        if (feverModePopup is not null) Punch(feverModePopup.Transform, 0.2f);
    }

    protected override void Update()
    {
        if (!feverModeON) return;
        // A missing player reads as 0, which closes the banner. The fever time must therefore be
        // above zero by the next Update after the banner opens.
        float left = (User.instance?.player as Player)?.feverModeTime ?? 0f;
        if (feverModeSlider is not null)
        {
            // The maximum only grows, so time added in mid-fever widens the range instead of being
            // clipped.
            if (left > feverModeSlider.Max) feverModeSlider.Max = left;
            feverModeSlider.SetValueWithoutNotify(left);
        }
        if (left > 0f) return;
        feverModeGroup?.FadeTo(0f, 0.3f);
        feverModeON = false;
    }

    public void CountPoints()
    {
        bool counting = pointsText is not null && Tweens.IsTweening(pointsText.Transform);
        // Each call within a streak is worth one more than the last: three quick calls give +1, +2
        // and +3, adding 6 to the total. Without a total label there is no streak and each call
        // gives 1.
        int step = counting ? pointsCombo + 1 : 1;
        points += step;
        pointsCombo = step;
        FloatCopy("+" + step.ToString(CultureInfo.InvariantCulture), Vector2.Zero, 0.35f, 0.7f);
        if (pointsText is null) return;
        pointsText.Text = points.ToString(CultureInfo.InvariantCulture);
        // The punch is not restarted during a streak, so the window is 0.7 s from the streak's
        // first point, not from its latest.
        if (!counting) pointsText.Transform.PunchScale(new Vector3(1.1f), 0.7f, 3, 0f);
    }

    public void SizeUp()
    {
        if (sizeUpText is null) return;
        // This label is reused, so it is switched off at the end, not destroyed like the copies.
        Float(sizeUpText, new Vector2(0f, 80f), 0.5f, 0.9f, () => sizeUpText.GameObject.SetActive(false));
    }

    /// <summary>The near-miss label; the combo count itself is not shown.</summary>
    public void AddCombo(int combo)
    {
        if (ComboText is null) return;
        var label = ComboText;
        Tweens.Kill(label);
        // The fades belong to the label and the punch to its transform, so both need killing
        // before a replay.
        label.Transform.KillTweens();
        label.Color = label.Color with { A = 0f };
        label.Transform.LocalScale = Vector3.One;
        label.Text = "附近\n未击中!";
        FadeLabel(label, 1f, 0.25f, 0f);
        FadeLabel(label, 0f, 0.25f, 1f);
        Punch(label.Transform, 0.2f);
    }

    /// <summary>
    /// Each call floats its own copy, so several can rise at once and the template stays untouched.
    /// </summary>
    private void FloatCopy(string text, Vector2 from, float outDelay, float rise)
    {
        if (addPointsText is null) return;
        var copy = GameObject.Instantiate(addPointsText, parent: addPointsText.Transform.Parent);
        copy.Text = text;
        Float(copy, from, outDelay, rise, () => GameObject.Destroy(copy.GameObject));
    }

    /// <summary>
    /// The end of the rise calls onDone, so outDelay plus the 0.35 s fade must fit within rise:
    /// 0.35 + 0.35 = 0.7 for the copies, 0.5 + 0.35 = 0.85 of 0.9 for the size label.
    /// </summary>
    private static void Float(Label label, Vector2 from, float outDelay, float rise, Action onDone)
    {
        label.GameObject.SetActive(true);
        label.Color = label.Color with { A = 0f };
        FadeLabel(label, 1f, 0.3f, 0f).SetEase(Ease.InOutSine);
        FadeLabel(label, 0f, 0.35f, outDelay).SetEase(Ease.InOutSine);
        var rect = label.RectTransform;
        rect.AnchoredPosition = from;
        Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, from + new Vector2(0f, FloatRise), rise)
            .SetEase(Ease.InOutSine).SetTarget(label.Transform).OnComplete(onDone);
    }

    private static Tween FadeLabel(Label label, float alpha, float duration, float delay) =>
        Tweens.ToAlpha(() => label.Color, c => label.Color = c, alpha, duration).SetDelay(delay).SetEase(Ease.InOutSine).SetTarget(label);

    /// <summary>
    /// Resetting the scale first keeps a punch cut short from leaving its half-way size as the base
    /// of the next.
    /// </summary>
    private static void Punch(Transform target, float amount)
    {
        target.KillTweens();
        target.LocalScale = Vector3.One;
        target.PunchScale(new Vector3(amount), 0.7f, 3, 0f);
    }
}
