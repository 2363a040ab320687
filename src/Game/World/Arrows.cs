using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;

namespace Game.World;

/// <summary>
/// A chain of arrows that light up one after another, 0.1 s apart, forever. Each arrow blinks
/// a material of its own, so arrows that share a look still light up in turn.
/// </summary>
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
            if (arrows[i].Material is not { } shared) continue;
            var material = new Material(shared);
            arrows[i].Material = material;
            var fade = Tweens.ToAlpha(() => material.Color, c => material.Color = c, 1f, FadeSeconds)
                .SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
            chain.Insert(i * Stagger, fade);
        }
        chain.SetTarget(this).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDestroy() => ((Tween)chain).Kill();
}
