using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Time;
using Game.Combat;
using Game.Flow;

namespace Game.Tests.Combat;

/// <summary>
/// Two platforms a seam apart, as the stages lay them: 0.11, 0.23 and 0.3 m between platforms
/// of one height are in the shipped stages. A body standing astride the seam or knocked into it
/// rests on its edges, though nothing lies straight below its pelvis: it is on the ground, and
/// one knocked down gets up where a knife can reach it.
/// </summary>
public class EnemyAtASeamTests : GameTest
{
    private const float FloorTop = 0f;

    private readonly User hub;

    public EnemyAtASeamTests()
    {
        var go = new GameObject("User");
        go.SetActive(false);
        hub = go.AddComponent<User>();
        hub.settings = Assets.Load<Settings>("Data/Settings");
        go.SetActive(true);
        hub.gameIsRunning = true;
    }

    private Enemy AstrideASeam(float seam)
    {
        Platform(new Vector3(0f, FloorTop - 0.5f, -5f));
        Platform(new Vector3(0f, FloorTop - 0.5f, seam + 5f));
        var enemy = GameObject.Instantiate(Template.Load("Characters/EnemyClassic"), new Vector3(0f, FloorTop, seam / 2f)).GetComponent<Enemy>()!;
        // It stands its ground: what moves it is the test's push alone.
        enemy.aiScript!.isStatic = true;
        return enemy;
    }

    private static void Platform(Vector3 centre)
    {
        var floor = new GameObject("Platform") { Layer = GameLayers.Floor };
        floor.Transform.Position = centre;
        floor.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, 10f);
    }

    [Theory]
    [InlineData(0.11f)]
    [InlineData(0.23f)]
    [InlineData(0.3f)]
    public void AnEnemyAstrideTheSeamStandsOnTheGround(float seam)
    {
        var enemy = AstrideASeam(seam);

        // Longer than a body kept off the floor stands before it is knocked down.
        HeadlessDriver.RunSeconds(Enemy.OffFloorSeconds + 1f);

        Assert.True(enemy.isGround, "the ground under the body was not found");
        Assert.False(enemy.knockDown, "knocked down as if standing in the air");
        Assert.Equal(4f, enemy.HP);
    }

    [Theory]
    [InlineData(0.3f, 0f, 2f)]
    [InlineData(0.3f, 0f, -2f)]
    [InlineData(0.3f, 2f, 0f)]
    [InlineData(0.23f, 2f, 0f)]
    public void AnEnemyKnockedIntoTheSeamGetsUpWithItsHeadAboveTheFloor(float seam, float pushX, float pushZ)
    {
        var enemy = AstrideASeam(seam);
        var head = enemy.GetComponentsInChildren<Rigidbody>().First(b => b.GameObject.Layer == GameLayers.EnemyHead);
        HeadlessDriver.RunSeconds(0.5f);

        enemy.TakeDamage(1f, false, false);
        enemy.pelvis!.AddForce(new Vector3(pushX, 0f, pushZ), ForceMode.VelocityChange);

        Assert.True(HeadlessDriver.RunUntil(() => !enemy.knockDown, 60 * 10), $"still down in the seam, pelvis at {enemy.pelvis.Transform.Position}");
        HeadlessDriver.RunSeconds(1f);
        Assert.False(enemy.dead);
        Assert.True(head.Transform.Position.Y > FloorTop + 0.3f, $"the head is at {head.Transform.Position}, down in the seam");
    }
}
