using Engine.Core;
using Engine.Time;
using Game.Flow;

namespace Game.Tests.Doubles;

/// <summary>A helicopter that only records when it was told to fly.</summary>
public sealed class TestHelicopter : Component, IHelicopter
{
    public Transform? dropOff;
    public Transform? boarding;

    [NotSerialized] public float flewAt = -1f;

    public Transform? parentTpPoints => dropOff;

    public Transform? parentHsPoints => boarding;

    public Transform? body => Transform;

    public void OnFly() => flewAt = Clock.Time;
}
