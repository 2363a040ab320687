using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;

namespace Game.World;

/// <summary>An item whose colour pulses between its own and <see cref="endColor"/> until it is used.</summary>
public class AnimationItem : Component
{
    private const float PulseSeconds = 0.5f;

    [NotSerialized] public Color startColor;
    public Color endColor;
    public MeshRenderer? meshRenderer;

    private Tween pulse;

    protected override void Awake()
    {
        if (meshRenderer?.Material is { } material) startColor = material.Color;
    }

    protected override void Start()
    {
        if (meshRenderer?.Material is not { } material) return;
        pulse = Tweens.To(() => material.Color, c => material.Color = c, endColor, PulseSeconds)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(material);
    }

    /// <summary>Ends the pulse and puts the item back to its own colour for good.</summary>
    public void StopColorAnimation()
    {
        pulse.Kill();
        if (meshRenderer?.Material is { } material) material.Color = startColor;
    }

    protected override void OnDisable() => pulse.Kill();
}
