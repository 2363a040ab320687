/*
 * Checks the wiring of the trap templates as they are loaded, without firing them: the button must
 * know its traps and be hittable, and contact volumes must point at their trap.
 */
using Engine.Core;
using Engine.Physics;
using Game.Flow;
using Game.World.Traps;

namespace Game.Tests.World.Traps;

public class TrapTemplateTests : GameTest
{
    public static TheoryData<string> Templates() =>
        ["Traps/Spikes", "Traps/Pendulum", "Traps/Press", "Traps/FallFloor", "Traps/Fan", "Traps/FloorFan", "Traps/Fire", "Traps/Weight"];

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryTrapHasAButtonAKnifeCountsAndItsButtonCollectsEveryTrapEvenASelfHidingOne(string template)
    {
        var hitMask = Assets.Load<Settings>("Data/Settings").hitMask;
        var root = GameObject.Instantiate(Template.Load(template));
        var button = Assert.Single(root.GetComponentsInChildren<TrapActivator>(true));
        var traps = root.GetComponentsInChildren<Trap>(true);

        // Both lists include inactive objects and are compared in order, so a trap that hides
        // itself during set-up must still be collected.
        Assert.Equal(traps, button.traps);
        Assert.NotNull(button.button);
        Assert.All(button.GetComponentsInChildren<Collider>(), c => Assert.True(Layers.InMask(c.GameObject.Layer, hitMask), c.Name));
        // Needed beside the check above, which would pass on an empty collection.
        Assert.NotEmpty(button.GetComponentsInChildren<Collider>());
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryTrapThatTouchesEnemiesHasAContactVolumeWiredToItself(string template)
    {
        var root = GameObject.Instantiate(Template.Load(template));
        var volumes = root.GetComponentsInChildren<TrapTrigger>(true);
        var touching = root.GetComponentsInChildren<Trap>(true).Where(t => t is not FallFloorTrap).ToList();

        // Falling floors are left out because they work without contacts. A zero layer mask would
        // select no layer, so it counts as unwired.
        Assert.All(touching, trap => Assert.Contains(volumes, v => v.currentTrap == trap && v.layerTrigger != 0));
        Assert.All(volumes, v => Assert.NotNull(v.GetComponent<Collider>()));
    }
}
