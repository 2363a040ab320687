using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Combat;
using Game.World.Traps;

namespace Game.Tests.Doubles;

/// <summary>
/// A stand-in enemy for the traps: four hit points as an enemy has, a pelvis body that takes the
/// pushes, the fan flags, and a record of every damage and shake.
/// </summary>
public sealed class TrapVictim : Component, ITrapVictim
{
    public Rigidbody? body;
    public float hp = 4f;

    [NotSerialized] public bool dead;
    [NotSerialized] public int shakes;
    [NotSerialized] public readonly List<(float damage, bool oneShot, bool isFail)> damage = [];

    public EnemyType enemyType => EnemyType.classic;

    public bool IsDead => dead;

    public GameObject? PelvisObject => body?.GameObject ?? GameObject;

    public List<GameObject> checkPoints { get; } = [];

    public bool isStatic { get; set; }

    public float distanceFindPlayer { get; set; }

    public Rigidbody? pelvis => body;

    public bool isFly { get; set; }

    public bool isStartFly { get; set; }

    public void TakeDamage(float amount, bool oneShot, bool isFail)
    {
        damage.Add((amount, oneShot, isFail));
        hp = oneShot ? 0f : hp - amount;
        if (hp <= 0f) dead = true;
    }

    public void ShakeRagdoll(float amount)
    {
        shakes++;
        TakeDamage(amount, false, false);
    }

    /// <summary>An enemy standing at <paramref name="at"/>: a pelvis body with a torso box and a head sphere on the head layer.</summary>
    public static TrapVictim Create(string name, Vector3 at, Transform? parent = null)
    {
        var root = new GameObject(name);
        root.Transform.SetParent(parent, false);
        root.Transform.Position = at;
        var victim = root.AddComponent<TrapVictim>();
        var pelvis = GameObject.CreateChild(root.Transform, "Pelvis", new Vector3(0f, 1f, 0f));
        pelvis.Layer = 18;
        victim.body = pelvis.AddComponent<Rigidbody>();
        victim.body.UseGravity = false;
        pelvis.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.6f, 0.3f);
        var head = GameObject.CreateChild(pelvis.Transform, "Head", new Vector3(0f, 0.6f, 0f));
        head.Layer = 19;
        head.AddComponent<SphereCollider>().Radius = 0.15f;
        return victim;
    }
}
