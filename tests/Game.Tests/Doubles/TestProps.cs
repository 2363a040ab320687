using System.Numerics;
using Engine.Core;
using Game.World;

namespace Game.Tests.Doubles;

/// <summary>A prop that records its breaking and whether the shatter sound was asked for.</summary>
public sealed class TestBreakable : Component, IBreakable
{
    [NotSerialized] public readonly List<bool> breaks = [];

    public void BreakObject(bool playSound) => breaks.Add(playSound);
}

/// <summary>An explosive that records where it was set off.</summary>
public sealed class TestExplosive : Component, IExplosive
{
    [NotSerialized] public readonly List<Vector3> blasts = [];

    public void OnExplosionItem(Vector3 position) => blasts.Add(position);
}
