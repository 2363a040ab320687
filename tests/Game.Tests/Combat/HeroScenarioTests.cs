using System.Numerics;
using Engine.Core;
using Engine.Time;
using Game.Combat;
using Game.Flow;

namespace Game.Tests.Combat;

public class HeroScenarioTests : GameTest
{
    [Fact]
    public void TapOnAnEnemysHeadKnifesItAndTheHeroWalksToTheNextFight()
    {
        var world = HeroWorld.Create();
        world.AddCheckPoint(4f, CheckPoint.Type.Enemy);
        world.AddCheckPoint(12f, CheckPoint.Type.Enemy);
        var first = world.AddEnemy(new Vector3(0f, 0f, 10f));
        var second = world.AddEnemy(new Vector3(0f, 0f, 20f));
        world.Hero.shellTemplate = Template.Load("Knives/Default");
        world.Hero.SpawnKnife();
        world.Begin();

        // The hero waits at its start for the first fight's guard, the camera turned to it.
        HeadlessDriver.RunSeconds(1f);
        Assert.Equal(0, world.Hero.numberCheckPoint);
        Assert.Same(first.pelvis, world.Hero.target);
        var held = world.Hero.currentShell!;
        var head = first.Transform.Find("Head")!;

        world.Pointer.Tap(world.OnScreen(head.Position));
        Assert.True(HeadlessDriver.RunUntil(() => first.hits.Count > 0, 60));

        var (part, shell) = Assert.Single(first.hits);
        Assert.Same(head, part);
        Assert.Same(held, shell.GameObject);
        Assert.Same(head, shell.Transform.Parent);
        Assert.Empty(second.hits);

        // With the first fight's list empty the hero steps to it, and waits there for the second guard.
        Assert.True(HeadlessDriver.RunUntil(() => world.Hero.numberCheckPoint == 1, 120));
        Assert.Equal(4f, world.Hero.Transform.Position.Z, 3);
        Assert.NotNull(world.Hero.currentShell);
        HeadlessDriver.RunSeconds(2f);
        Assert.Equal(1, world.Hero.numberCheckPoint);
        Assert.Equal(4f, world.Hero.Transform.Position.Z, 3);
    }
}
