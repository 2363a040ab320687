using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;

namespace Game.World;

/// <summary>A chain of arrows that light up one after another, 0.1 s apart, forever.</summary>
public class Arrows : Component
{
    private const float Stagger = 0.1f;
    private const float FadeSeconds = 0.2f;

    public List<MeshRenderer> arrows = [];

    private Sequence chain;

    protected override void Start()
    {
        arrows.Reverse();
        chain = Tweens.Sequence();
        for (int i = 0; i < arrows.Count; i++)
        {
            if (arrows[i].Material is not { } material) continue;
            var fade = Tweens.ToAlpha(() => material.Color, c => material.Color = c, 1f, FadeSeconds)
                .SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
            chain.Insert(i * Stagger, fade);
        }
        chain.SetTarget(this).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDestroy() => ((Tween)chain).Kill();
}
