using System.Numerics;
using Engine.Core;
using Engine.Time;
using Game.Combat;
using Game.Tests.Doubles;
using Game.Tests.World;

namespace Game.Tests.Combat;

/// <summary>The ragdoll world with a stand-in hero far behind, and enemies with their behaviour from the shipped templates.</summary>
public abstract class EnemyWorld : RagdollTest
{
    protected EnemyWorld()
    {
        HeroObject = new GameObject("Hero");
        HeroObject.Transform.Position = new Vector3(0f, 0f, -40f);
        Hero = HeroObject.AddComponent<TestHero>();
        Hub.player = Hero;
    }

    protected GameObject HeroObject { get; }

    protected TestHero Hero { get; }

    protected static Enemy SpawnEnemy(string template = Classic, Vector3? feet = null) =>
        GameObject.Instantiate(Template.Load(template), feet ?? Vector3.Zero).GetComponent<Enemy>()!;

    /// <summary>A knife as a receiver sees it: flying along <paramref name="direction"/> (forward by default).</summary>
    protected static Shell Knife(Vector3? direction = null)
    {
        var knife = new GameObject("Knife").AddComponent<Shell>();
        knife.knifeDirection = direction ?? Vector3.UnitZ;
        return knife;
    }

    protected static void Frames(int frames) => HeadlessDriver.Run(frames);
}
