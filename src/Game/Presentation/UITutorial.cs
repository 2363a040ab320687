using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.Ui;
using Game.World;

namespace Game.Presentation;

/// <summary>
/// The first level's hint: a hand pulsing over the first enemy's head with a click ripple, on the
/// real-time clock so slow motion does not slow it; the first tap of the run hides it for good.
/// </summary>
public class UITutorial : Component
{
    private const float GroupFade = 0.35f;
    private const float SwipeFade = 0.5f;
    private const float PressSeconds = 0.6f;
    private const float WaveFadeSeconds = 0.3f;
    private const float PauseSeconds = 0.6f;
    private const float GuideUp = 1.3f;
    private const float WaveGrowth = 1.8f;

    public FadeGroup? clickAnimationGroup;
    public RectTransform? cursorGuide;
    public FadeGroup? clickWaves;
    public RectTransform? cursorSwipe;
    [NotSerialized] public bool running;

    private Sequence sequence;

    // The hint's art comes with the stage that teaches the tap, so levels without a start target show none.
    protected override void Start()
    {
        if (StartCursorTarget.instance is { } target)
        {
            if (target.cursorGuide is { } guide) cursorGuide = guide;
            if (target.clickAnimationGroup is { } group) clickAnimationGroup = group;
            if (target.clickWaves is { } waves) clickWaves = waves;
        }
        ClickAnimatation();
    }

    public void ClickAnimatation()
    {
        if (clickAnimationGroup is { Alpha: <= 0f } group) Fade(group, 1f, GroupFade);
        running = true;
        sequence = Tweens.Sequence();
        if (cursorGuide is { } guide) sequence.Append(Scale(guide, GuideUp, 1f, PressSeconds, Ease.InOutSine));
        else sequence.AppendInterval(PressSeconds);
        if (clickWaves is { } waves)
        {
            sequence.Append(Tweens.To(() => 0f, a => waves.Alpha = a, 1f, WaveFadeSeconds).SetEase(Ease.OutCubic).SetLoops(2, LoopType.Yoyo));
            sequence.Join(Scale(waves.GameObject.GetComponent<RectTransform>(), 1f, WaveGrowth, PressSeconds, Ease.OutCubic));
        }
        if (cursorGuide is { } back) sequence.Join(Scale(back, 1f, GuideUp, PressSeconds, Ease.InOutSine));
        sequence.AppendInterval(PauseSeconds);
        sequence.SetUpdate(UpdateMode.Unscaled).SetTarget(this).SetLoops(-1, LoopType.Restart);
    }

    /// <summary>Takes every hint off the screen; a second call does nothing.</summary>
    public void HideAll()
    {
        if (!running) return;
        if (clickAnimationGroup is { Alpha: > 0f } group) Fade(group, 0f, GroupFade);
        ((Tween)sequence).Kill();
        if (cursorSwipe is not null)
        {
            if (cursorSwipe.Transform.Parent?.GameObject.GetComponent<FadeGroup>() is { } swipeGroup) Fade(swipeGroup, 0f, SwipeFade);
            Tweens.Kill(cursorSwipe);
            Tweens.Kill(cursorSwipe.Transform);
        }
        cursorGuide?.GameObject.SetActive(false);
        StartCursorTarget.instance?.targetToHead?.GameObject.SetActive(false);
        running = false;
    }

    private static void Fade(FadeGroup group, float alpha, float seconds) =>
        Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, seconds).SetEase(Ease.Linear).SetUpdate(UpdateMode.Unscaled).SetTarget(group);

    // The constant start makes every loop of the sequence begin from the same scale.
    private static Tween Scale(RectTransform? rect, float from, float to, float seconds, Ease ease) =>
        Tweens.To(() => 0f, t => { if (rect is not null) rect.Scale = new Vector2(MathX.LerpUnclamped(from, to, t)); }, 1f, seconds).SetEase(ease);
}
