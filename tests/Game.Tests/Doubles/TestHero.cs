using Engine.Core;
using Game.Flow;

namespace Game.Tests.Doubles;

/// <summary>The hero as the run flow sees it.</summary>
public sealed class TestHero : Component, IHero, ICharacter
{
    [NotSerialized] public bool paused;

    public string nickname { get; set; } = "";

    public GameObject? target { get; set; }

    /// <summary>Revives the run has brought the hero back from.</summary>
    [NotSerialized] public int revives;

    public void SetPause(bool state) => paused = state;

    public void Revive() => revives++;
}
