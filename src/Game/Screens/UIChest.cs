/*
 * Runs one chest's animations and prize display, while the room it points to holds the keys and is
 * asked for the treasure. A chest is reset, shown, then opened by a press or hidden; FillTreasure
 * sets the picture and amount that fade in during the opening. Nearly all the motion is tweened on
 * one body transform, so each new stage first kills that body's tweens, including the endless idle
 * shake.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Rendering;
using Engine.Tweens;
using Engine.Ui;
using Game.Presentation;
using Game.Economy;

namespace Game.Screens;

/// <summary>One chest of the chest room: a press with a key left opens it, and the room decides the prize.</summary>
public class UIChest : Component, IPointerDownHandler
{
    private static readonly Vector2 AmountIconSize = new(75f, 75f);
    private static readonly Vector2 PrizeIconSize = new(125f, 125f);

    [NotSerialized] public ChestTreasure? chestTreasure;
    public ParticleSystem? openEffect;
    public Transform? chest;
    public Transform? chestLock;
    /// <summary>
    /// Without a room, presses do nothing.
    /// </summary>
    [NotSerialized] public UIChestRoom? chestRoom;
    /// <summary>
    /// Set by the first successful press so that later ones are ignored, until ResetChest clears
    /// it.
    /// </summary>
    [NotSerialized] public bool isDone;
    public Curve? spinCurve;
    public Image? hightlight;
    public FadeGroup? itemUI;
    public Image? goldIcon;
    public Label? goldText;

    private Transform Body => chest ?? Transform;

    public void OnPointerDown(PointerEventData eventData) => OpenChest();

    public void ShowChest(float delay)
    {
        var body = Body;
        body.LocalScale = Vector3.Zero;
        body.TweenScale(1f, 0.75f).SetDelay(delay).SetEase(Ease.OutBack);
        // The idle shake waits for the spin. With a delay of 0.4 the spin runs from 0.2 to 1.4 s
        // and the growth from 0.4 to 1.15 s, so shaking starts at full size; delays up to 0.9 keep
        // that order.
        Spin(body, 1.2f).SetDelay(delay * 0.5f).OnComplete(() =>
            body.ShakeScale(1.5f, 0.05f, 3, 90f, false, true).SetLoops(-1, LoopType.Restart));
    }

    public void ResetChest()
    {
        Body.KillTweens();
        if (itemUI is not null) itemUI.Alpha = 0f;
        Body.LocalScale = new Vector3(2f);
        if (chestLock is not null) chestLock.LocalEulerAngles = Vector3.Zero;
        isDone = false;
        goldText?.Transform.Parent?.GameObject.SetActive(true);
        // Undoes the larger, shifted icon that a prize without an amount leaves behind.
        PlaceIcon(Vector2.Zero, AmountIconSize);
    }

    /// <summary>
    /// A count of 0 marks a prize shown by its picture alone: the amount's parent is hidden and the
    /// icon enlarged. Any other count keeps the layout as it stands, so reset the chest before
    /// filling it again.
    /// </summary>
    public void FillTreasure(Texture? itemIcon, float count)
    {
        if (goldIcon is not null) goldIcon.Picture = itemIcon;
        if (goldText is not null) goldText.Text = count.ToString(CultureInfo.InvariantCulture);
        if (count != 0f) return;
        goldText?.Transform.Parent?.GameObject.SetActive(false);
        PlaceIcon(new Vector2(0f, -8f), PrizeIconSize);
    }

    public void OpenChest()
    {
        if (isDone || chestRoom is not { ready: true, collectedKeys: > 0 } room) return;
        Haptics.Medium();
        isDone = true;
        var body = Body;
        // Stops the endless shake, which would otherwise fight the squash and the shrink over the
        // scale.
        body.KillTweens();
        body.ShakePosition(1.4f, new Vector3(7f), 13, 90f, false, true).SetEase(Ease.InOutSine);
        body.PunchScale(new Vector3(0f, -0.65f, 0f), 0.45f, 2, 1f).SetDelay(0.5f);
        // Targeting the body lets a later reset or hide cancel the effect while it is still
        // pending.
        Tweens.DelayedCall(0.55f, () => openEffect?.Play(), unscaled: true).SetTarget(body);
        chestLock?.TweenLocalRotation(new Vector3(-25f, 0f, 0f), 0.35f).SetDelay(0.65f).SetEase(Ease.OutBack);
        body.TweenScale(0f, 1f).SetDelay(0.9f);
        Spin(body, 1.6f).SetDelay(0.9f);
        itemUI?.FadeTo(1f, 0.35f).SetDelay(1.4f);
        // The key count is only checked here, not reduced. The room is called at once, well before
        // the prize starts to fade in at 1.4 s.
        room.GiveTreasure(this);
    }

    public void HideChest()
    {
        var body = Body;
        body.KillTweens();
        // The shrink ends at 0.8 s, inside the 1.2 s spin, so the chest vanishes while still
        // turning.
        body.TweenScale(0f, 0.25f).SetDelay(0.55f).SetEase(Ease.OutSine);
        Spin(body, 1.2f);
    }

    /// <summary>Two full turns about the vertical axis, eased by the designer's curve.</summary>
    private Tween Spin(Transform body, float duration)
    {
        // The turn is relative, so it starts from whatever angle the body has, and 720 degrees
        // brings it back to that facing.
        var tween = body.TweenLocalRotation(new Vector3(0f, 720f, 0f), duration, RotateMode.Beyond360).SetRelative();
        if (spinCurve is not null) tween.SetEase(spinCurve);
        return tween;
    }

    private void PlaceIcon(Vector2 position, Vector2 size)
    {
        if (goldIcon is null) return;
        goldIcon.RectTransform.AnchoredPosition = position;
        goldIcon.RectTransform.SizeDelta = size;
    }
}
