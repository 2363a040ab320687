using Engine.Core;
using Game.Combat;
using Game.Flow;

namespace Game.Tests.Doubles;

/// <summary>A hostage reduced to what the level and the revive touch; it records what it was told.</summary>
public sealed class TestHostage : Component, IHostage
{
    public TypeHostage kind;
    public float checkRadius;

    [NotSerialized] public readonly List<string> calls = [];

    public TypeHostage typeHostage => kind;

    public float radius
    {
        get => checkRadius;
        set => checkRadius = value;
    }

    /// <summary>Where it stood when told the level was finished.</summary>
    [NotSerialized] public System.Numerics.Vector3 finishedAt;

    public void OnFinish()
    {
        calls.Add("OnFinish");
        finishedAt = Transform.Position;
    }

    public void PlayJump() => calls.Add("Jump");

    public void Revive() => calls.Add("Revive");
}
