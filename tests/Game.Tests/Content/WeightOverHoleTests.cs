using System.Numerics;
using Engine.Core;
using Engine.Time;
using Game.Combat;
using Game.Flow;
using Game.World.Traps;

namespace Game.Tests.Content;

/// <summary>
/// A hanging weight over a glass floor drops through the hole it breaks: a weight left lying on
/// the hole's edge is a wall that hides the guards behind it from every knife.
/// </summary>
public class WeightOverHoleTests : GameTest
{
    [Theory]
    [InlineData("Stages/L1/S14")]
    public void TheFallenWeightGoesDownTheHoleAndLeavesTheFightOpen(string stage)
    {
        var hub = new GameObject("User");
        hub.SetActive(false);
        var user = hub.AddComponent<User>();
        user.settings = Assets.Load<Settings>("Data/Settings");
        hub.SetActive(true);
        var root = GameObject.Instantiate(Template.Load(stage), Vector3.Zero);
        HeadlessDriver.RunSeconds(0.5f);
        var weight = root.GetComponentInChildren<WeightTrap>()!;
        var button = root.GetComponentsInChildren<TrapActivator>().Single(a => a.parentTraps is { } traps && weight.Transform.IsChildOf(traps));

        button.TakeHit(button.Transform, new GameObject("Knife").AddComponent<Shell>());
        HeadlessDriver.RunSeconds(5f);

        Assert.True(weight.GameObject.IsDestroyed || weight.Transform.Position.Y < -3f, $"the weight lies at {weight.Transform.Position}");
    }
}
