/*
 * Awake publishes this component as the shared instance and, when targetToHead is set, starts
 * three endless tweens on it: a spin, a scale pulse and an alpha blink. They need no per-frame
 * code here, and OnDestroy withdraws the instance.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.Ui;

namespace Game.World;

/// <summary>
/// The tutorial's target over the first enemy's head: it spins, breathes and blinks, and its
/// parent is where the hero first looks.
/// </summary>
public class StartCursorTarget : Component
{
    private const float SpinSeconds = 2f;
    private const float BreathSeconds = 1f;
    private const float BlinkSeconds = 0.5f;

    public static StartCursorTarget? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    private static readonly RuntimeLocal<StartCursorTarget> instanceSlot = new();

    public FadeGroup? clickAnimationGroup;
    public Image? targetToHead;
    public RectTransform? cursorGuide;
    public FadeGroup? clickWaves;

    protected override void Awake()
    {
        instance = this;
        if (targetToHead is null) return;
        var marker = targetToHead.Transform;
        marker.TweenLocalRotation(new Vector3(0f, 0f, 360f), SpinSeconds, RotateMode.Beyond360)
            .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        // Relative, so 0.5 is added to the starting scale: from 1 it grows to 1.5 in one second
        // and shrinks back in the next.
        marker.TweenScale(new Vector3(0.5f), BreathSeconds).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        var image = targetToHead;
        Tweens.ToAlpha(() => image.Color, c => image.Color = c, 0f, BlinkSeconds).SetTarget(image).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy()
    {
        // Another target may have taken the slot since, and it must keep it.
        if (instance == this) instance = null;
    }
}
