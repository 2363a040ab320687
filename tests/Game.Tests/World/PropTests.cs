/*
 * Spawns shipped prop templates into the EnemyWorld scene and checks what they do to knives,
 * enemies, money and the finish screen. Each test triggers a prop directly or lets an enemy touch
 * it, then advances simulated time and looks at what was switched off, released or destroyed.
 * Because several effects are delayed, the waits within a test add up, and shifting one moves the
 * checks after it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Time;
using Game.Combat;
using Game.Presentation;
using Game.Tests.Combat;
using Game.Tests.Doubles;
using Game.World;

namespace Game.Tests.World;

public class PropTests : EnemyWorld
{
    /// <summary>
    /// Inactive children are searched too, so a component on a switched-off part of the template is
    /// found. The result is not checked for null: a template without the component fails at its
    /// first use in the test.
    /// </summary>
    private static T Spawn<T>(string template, Vector3 at) where T : Component =>
        GameObject.Instantiate(Template.Load(template), at).GetComponentInChildren<T>(true)!;

    /// <summary>
    /// The first two knives become children of the sheet. The third hit switches off the intact
    /// pane and switches on the broken one, whose pieces must all be destroyed by the time 7.2 s
    /// have passed.
    /// </summary>
    [Fact]
    public void AGlassPaneHoldsTwoKnivesAndBreaksOnTheThird()
    {
        var pane = Spawn<Interactable>("Props/GlassPane", new Vector3(0f, 0f, 5f));
        HeadlessDriver.Run(2);
        var sheet = pane.box!.Transform;
        var knives = new[] { Knife(), Knife(), Knife() };
        pane.TakeHit(sheet, knives[0]);
        pane.TakeHit(sheet, knives[1]);
        Assert.True(pane.GameObject.ActiveSelf);
        Assert.All(knives[..2], k => Assert.Same(sheet, k.Transform.Parent));
        pane.TakeHit(sheet, knives[2]);
        Assert.False(pane.GameObject.ActiveSelf);
        Assert.True(pane.destroyedBox!.ActiveSelf);
        Seconds(7.2f);
        Assert.All(pane.destroyedBoxPart, part => Assert.True(part.IsDestroyed || part.GameObject.IsDestroyed));
    }

    /// <summary>
    /// The beam is kinematic while the glass holds. It has to stay active after the glass object is
    /// switched off, so it cannot remain under that object. Free fall covers about 4.9 m in one
    /// second, so the 2 m check leaves a wide margin. The last two waits total 7.2 s, just past the
    /// beam's seven seconds.
    /// </summary>
    [Fact]
    public void BreakingTheGlassFloorDropsItsBeamAndTheEnemyOnItAndTheBeamIsGoneSevenSecondsLater()
    {
        // Ten metres up, over the test floor, so the beam and the enemy have somewhere to fall to.
        var glass = Spawn<Interactable>("Props/GlassFloor", new Vector3(0f, 10f, 0f));
        var beam = glass.supportRg!;
        var enemy = SpawnEnemy(feet: new Vector3(-0.45f, 10f, 0f));
        enemy.aiScript!.isStatic = true;
        Seconds(1f);
        Assert.True(beam.IsKinematic);
        Assert.False(enemy.FellOff);
        float beamTop = beam.Transform.Position.Y;

        var knives = new[] { Knife(), Knife(), Knife() };
        foreach (var knife in knives) glass.TakeHit(glass.box!.Transform, knife);
        Assert.False(glass.GameObject.ActiveSelf);
        Assert.False(beam.IsKinematic);
        Assert.True(beam.GameObject.ActiveInHierarchy);

        Seconds(1f);
        Assert.True(beam.Transform.Position.Y < beamTop - 2f, $"beam at {beam.Transform.Position.Y}");
        Assert.True(enemy.FellOff);
        Seconds(6.2f);
        Assert.True(beam.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Distances from the blast are 1 for the near enemy, about 1.8 and 2.5 for the panes, 2 for
    /// the other barrel and 12 for the far enemy. The other barrel is nearer than the second pane,
    /// which does break, so it survives because of what it is and not because it is out of range.
    /// </summary>
    [Fact]
    public void AnExplosionKillsNearEnemiesBreaksNearGlassAndLeavesOtherExplosives()
    {
        using var sounds = new SoundJournal();
        var enemy = SpawnEnemy(feet: new Vector3(1f, 0f, 0f));
        var far = SpawnEnemy(feet: new Vector3(12f, 0f, 0f));
        var paneA = Spawn<Interactable>("Props/GlassPane", new Vector3(-1.5f, 0f, 1f));
        var paneB = Spawn<Interactable>("Props/GlassPane", new Vector3(1.5f, 0f, 2f));
        var barrel = Spawn<ExplosionItem>("Props/Barrel", Vector3.Zero);
        var other = Spawn<ExplosionItem>("Props/Barrel", new Vector3(0f, 0f, -2f));
        Seconds(0.5f);

        barrel.OnExplosionItem(barrel.Transform.Position);
        HeadlessDriver.Run(2);

        Assert.True(enemy.dead);
        Assert.False(far.dead);
        Assert.False(paneA.GameObject.ActiveSelf);
        Assert.False(paneB.GameObject.ActiveSelf);
        Assert.False(other.IsDestroyed);
        Assert.True(barrel.IsDestroyed);
        // Two panes break with one sound, and the blast is heard once.
        Assert.Single(sounds.played, k => k.StartsWith("glass_break", StringComparison.Ordinal));
        Assert.Single(sounds.played, "explosion");
    }

    /// <summary>
    /// The coin is lifted to 1 m after spawning, into the body of the enemy standing 0.2 m away.
    /// Collecting pays at once, but the coin object goes a little later, hence the extra half
    /// second before checking that it is destroyed.
    /// </summary>
    [Fact]
    public void AnEnemyRunningThroughACoinCollectsItForThePlayer()
    {
        var coin = Spawn<Interactable>("Props/Coin", new Vector3(0f, 0f, 0f));
        coin.Transform.Position = new Vector3(0f, 1f, 0f);
        int before = Hub.moneys;
        var enemy = SpawnEnemy(feet: new Vector3(0f, 0f, 0.2f));
        HeadlessDriver.Run(10);
        Assert.True(coin.Collected);
        Assert.Equal(before + 1, Hub.moneys);
        Assert.False(enemy.dead);
        Seconds(0.5f);
        Assert.True(coin.IsDestroyed || coin.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Checks fall at 0.15, 0.25, 1.0 and 3.2 s after OnFly. The finish screen therefore opens
    /// between the first two, well before the helicopter starts to rise.
    /// </summary>
    [Fact]
    public void TheRunIsWonAFifthOfASecondAfterTheHelicopterLeaves()
    {
        var screens = new GameObject("Screens").AddComponent<TestScreens>();
        Hub.UIManager = new GameObject("UIManager").AddComponent<UIManager>();
        Hub.UIManager.finishModule = screens;
        var helicopter = Spawn<Helycopter>("Props/Helicopter", new Vector3(0f, 0f, 20f));
        HeadlessDriver.Run(2);
        float y = helicopter.Transform.Position.Y;
        helicopter.OnFly();
        Seconds(0.15f);
        Assert.DoesNotContain("FinishMenu", screens.calls);
        Seconds(0.1f);
        Assert.Contains("FinishMenu", screens.calls);
        // Still waiting at 1 s; risen the full 25 after 1.1 + 2 s.
        Seconds(0.75f);
        Assert.Equal(y, helicopter.Transform.Position.Y, 2);
        Seconds(2.2f);
        Assert.Equal(y + 25f, helicopter.Transform.Position.Y, 1);
    }
}
