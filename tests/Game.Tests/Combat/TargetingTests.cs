/*
 * Checks which enemy the hero takes as its target and which way the camera turns for it. A test
 * sets up a HeroWorld with enemies, a helicopter or a tutorial marker, starts it, runs a frame,
 * and calls SearchTarget by hand; the last test needs no call, as the view is set while the world
 * is created. The expected yaw is worked out by Yaw from the hero to the aimed point and compared
 * with the camera's eulerOffset.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Time;
using Game.Combat;
using Game.Flow;
using Game.Tests.Doubles;

namespace Game.Tests.Combat;

public class TargetingTests : GameTest
{
    // Enemies as "x,z" feet positions (pelvis 1 m up); the aim is the nearest one when it is
    // within 2.8, else the mean of those within 14, else the nearest one.
    [Theory]
    [InlineData("1,0.5;0,10", 1, 0.5)]
    [InlineData("3,4;-2,9", 0.5, 6.5)]
    [InlineData("3,4;-2,9;0,30", 0.5, 6.5)]
    [InlineData("5,20", 5, 20)]
    [InlineData("-9,20;12,26", -9, 20)]
    public void CameraAimsByTheCloseAndNearGroups(string enemies, float aimX, float aimZ)
    {
        var world = HeroWorld.Create();
        world.AddCheckPoint(3f, CheckPoint.Type.Enemy);
        // Numbers are parsed with the invariant culture, so "0.5" reads the same on a machine that
        // uses a decimal comma.
        var dummies = enemies.Split(';').Select(e => e.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray())
            .Select(p => world.AddEnemy(new Vector3(p[0], 0f, p[1]))).ToList();
        world.Begin();
        HeadlessDriver.Run(1);

        world.Hero.SearchTarget();

        // For "3,4;-2,9" the pelvises are about 5.1 and 9.3 away: neither is within 2.8 and both
        // are within 14, so the aim is their mean, x 0.5 and z 6.5. Adding "0,30" changes nothing,
        // as it lies beyond 14.
        Assert.Equal(Yaw(new Vector3(aimX, 1f, aimZ) - world.Hero.Transform.Position), world.Camera.eulerOffset.Y, 2);
        Assert.Equal(10f, world.Camera.eulerOffset.X);
        var nearest = dummies.MinBy(d => Vector3.Distance(d.pelvis!.Transform.Position, world.Hero.Transform.Position))!;
        // The target is the nearest pelvis in all cases, even when the camera looks at the middle
        // of a group.
        Assert.Same(nearest.pelvis, world.Hero.target);
    }

    [Fact]
    public void TheViewHoldsStillWhileTheFingerIsDownAndTurnsOnceItIsUp()
    {
        var world = HeroWorld.Create();
        world.AddCheckPoint(3f, CheckPoint.Type.Enemy);
        var enemy = world.AddEnemy(new Vector3(0f, 0f, 8f));
        world.Begin();
        HeadlessDriver.Run(1);
        world.Hero.SearchTarget();
        float before = world.Camera.eulerOffset.Y;

        world.Pointer.Press(new Vector2(270f, 480f));
        // The frame lets the press be read before the search; the same holds for the release
        // below.
        HeadlessDriver.Run(1);
        // Moving the enemy aside would turn the view by about 37 degrees, so an unchanged yaw
        // means that the finger holds it.
        enemy.pelvis!.Transform.Position = new Vector3(6f, 1f, 8f);
        world.Hero.SearchTarget();
        Assert.Equal(before, world.Camera.eulerOffset.Y);

        world.Pointer.Release();
        HeadlessDriver.Run(1);
        world.Hero.SearchTarget();
        Assert.Equal(Yaw(new Vector3(6f, 1f, 8f) - world.Hero.Transform.Position), world.Camera.eulerOffset.Y, 2);
    }

    [Fact]
    public void WithNoEnemyLeftTheCameraAimsAtTheHelicopterAndTheTargetStays()
    {
        var world = HeroWorld.Create();
        world.AddCheckPoint(3f, CheckPoint.Type.Default);
        var heli = new GameObject("Helicopter").AddComponent<TestHelicopter>();
        heli.Transform.Position = new Vector3(-6f, 4f, 6f);
        var earlier = new GameObject("Gone");
        // An earlier target is planted to show that a search without enemies leaves it alone and
        // turns only the camera.
        world.Hero.target = earlier;
        world.Begin(run: false);
        HeadlessDriver.Run(1);

        world.Hero.SearchTarget();

        Assert.Equal(Yaw(heli.Transform.Position - world.Hero.Transform.Position), world.Camera.eulerOffset.Y, 2);
        Assert.Same(earlier, world.Hero.target);
    }

    [Fact]
    public void TheFirstViewTurnsTowardsTheTutorialMarkersOwner()
    {
        var enemy = new GameObject("FirstEnemy");
        enemy.Transform.Position = new Vector3(4f, 1.7f, 4f);
        var marker = new GameObject("Marker").AddComponent<Engine.Ui.Image>();
        marker.Transform.SetParent(enemy.Transform, false);
        var cursor = new GameObject("Cursor");
        // The cursor stays inactive until its marker is assigned, so that it starts with the
        // marker in place.
        cursor.SetActive(false);
        var target = cursor.AddComponent<Game.World.StartCursorTarget>();
        target.targetToHead = marker;
        cursor.SetActive(true);

        // The world is created last, since the first view is chosen during creation and the marker
        // must exist by then.
        var world = HeroWorld.Create();

        // The marker's owner stands at equal x and z, which is a yaw of 45 degrees.
        Assert.Equal(45f, world.Camera.eulerOffset.Y, 2);
        Assert.Equal(10f, world.Camera.eulerOffset.X);
    }

    /// <summary>
    /// A height difference affects only the pitch, so the yaw is that of the ground direction. The
    /// direction must not be zero, as normalizing it would give NaN.
    /// </summary>
    private static float Yaw(Vector3 direction) => MathX.ToEuler(MathX.LookRotation(Vector3.Normalize(direction), MathX.Up)).Y;
}
