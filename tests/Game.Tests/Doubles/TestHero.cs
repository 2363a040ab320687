using Engine.Core;
using Game.Flow;

namespace Game.Tests.Doubles;

/// <summary>The hero as the run flow sees it.</summary>
public sealed class TestHero : Component, IHero, ICharacter
{
    [NotSerialized] public bool paused;

    public string nickname { get; set; } = "";

    public GameObject? target { get; set; }

    public void SetPause(bool state) => paused = state;
}
