using System.Numerics;
using Engine.Core;
using Engine.Time;
using Game.Combat;
using Game.Tests.Combat;
using Game.World.Traps;

namespace Game.Tests.World.Traps;

/// <summary>
/// The shipped trap templates in a level with the real hero and enemies: a knife thrown at the
/// button fires the trap, and the two enemies standing in its reach die by it.
/// </summary>
public class TrapScenarioTests : GameTest
{
    private static readonly Vector3 TrapAt = new(0f, 0f, 10f);

    public static TheoryData<string, float, float, Vector3, Vector3, float> Kinds() => new()
    {
        // template, trap height, turn, first enemy and second enemy relative to the trap, seconds allowed
        { "Traps/Spikes", 0f, 0f, new Vector3(-0.6f, 0f, 0f), new Vector3(0.6f, 0f, 0.3f), 3f },
        { "Traps/Pendulum", 0f, 0f, new Vector3(0f, 0f, -0.3f), new Vector3(0.6f, 0f, 0.4f), 4f },
        { "Traps/Press", 0f, 0f, new Vector3(-1.6f, 0f, -0.5f), new Vector3(-2.6f, 0f, 0.5f), 3f },
        { "Traps/FallFloor", 2.5f, 0f, new Vector3(-0.8f, 0f, 0f), new Vector3(0.8f, 0f, 0.4f), 5f },
        { "Traps/Fan", 0f, -90f, new Vector3(-3f, 0f, 0f), new Vector3(-4.5f, 0f, 0.6f), 5f },
        { "Traps/FloorFan", 0f, 0f, new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0.3f), 8f },
        { "Traps/Fire", 0f, 0f, new Vector3(-0.8f, 0f, 0f), new Vector3(0.8f, 0f, 0.2f), 3f },
        { "Traps/Weight", 0f, 0f, new Vector3(-0.45f, 0f, 0f), new Vector3(0.45f, 0f, 0.1f), 4f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AKnifeOnTheButtonFiresTheTrapAndBothEnemiesInItsReachDieByIt(string template, float height, float turn, Vector3 first, Vector3 second, float seconds)
    {
        var world = HeroWorld.Create();
        world.Hero.shellTemplate = Template.Load("Knives/Default");
        world.Hero.SpawnKnife();
        world.Begin();
        var at = TrapAt + new Vector3(0f, height, 0f);
        var turnRotation = MathX.Euler(0f, turn, 0f);
        var trap = GameObject.Instantiate(Template.Load(template), at, turnRotation);
        var button = trap.GetComponentInChildren<TrapActivator>()!;
        // A turned trap keeps its button facing the hero, at the near left of the trap.
        button.Transform.SetPositionAndRotation(TrapAt + new Vector3(-2.6f, 0f, -2.4f), Quaternion.Identity);
        var enemies = new[] { Enemy(at + first), Enemy(at + second) };
        HeadlessDriver.RunSeconds(1f);
        Assert.All(enemies, e => Assert.False(e.dead));

        world.Hero.Throw(button.button!.Transform.Position, false);
        Assert.True(HeadlessDriver.RunUntil(() => LogLines.Contains("hit button"), 120), "the knife reaches the button");
        Assert.True(HeadlessDriver.RunUntil(() => enemies.All(e => e.dead), (int)(seconds * 60)),
            $"both enemies die: {string.Join(", ", enemies.Select(e => $"dead={e.dead} HP={e.HP} pelvis={e.pelvis!.Transform.Position}"))}");

        Assert.All(enemies, e => Assert.Null(e.GetComponentInChildren<Shell>()));
    }

    private static Enemy Enemy(Vector3 feet)
    {
        var enemy = GameObject.Instantiate(Template.Load("Characters/EnemyClassic"), feet).GetComponent<Enemy>()!;
        // They stand their ground, so what kills them is the trap and not a walk into the hero.
        enemy.aiScript!.isStatic = true;
        return enemy;
    }
}
