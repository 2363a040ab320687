using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweens;
using Game.Flow;
using Game.Presentation;

namespace Game.Combat;

/// <summary>
/// The knife: flies as a spinning body, counts its first contact on the hit layers, sticks into
/// what it pierces, hands the hit on, and may nail the struck enemy to a wall behind it.
/// </summary>
public class Shell : Component, IShell
{
    private const float SelfDestructSeconds = 7f;
    private const float CastRadius = 0.1f;
    private const float WallLookAhead = 2f;
    private const float PinReachClassic = 0.45f;
    private const float PinReachBig = 0.65f;
    private const float PinDamage = 3f;

    public GameObject? trail;
    public GameObject? model;
    public Transform? rotateAxis;
    public Rigidbody? rg;
    [NotSerialized] public bool isCollision;
    [NotSerialized] public Vector3 knifeDirection;
    [NotSerialized] public IWallPinnable? enemy;
    [NotSerialized] public Rigidbody? hitPart;
    [NotSerialized] public bool checkWall;

    private Tween deathTween;
    private Tween spinTween;

    private static Settings? Tuning => User.instance?.settings;

    public void LaunchShell(Vector3 positionToWorld)
    {
        AudioHandler.instance?.PlayClip("knife_throw_" + EngineRandom.Stream("throw sounds").Next(1, 3));
        var hero = Thrower;
        Transform.SetParent(null, true);
        if (hero?.shellSpawnPoint is { } spawn) Transform.Position = spawn.Transform.Position;

        var d = positionToWorld - Transform.Position;
        var direction = MathX.SafeNormalize(d);
        Transform.Rotation = MathX.LookRotation(d, MathX.Up) * MathX.Euler(0f, 0f, 90f);
        Physics.SyncTransforms();
        rg?.AddForce(direction * (hero?.speedShell ?? 0f), ForceMode.Impulse);
        if (GetComponent<Collider>() is { } collider) collider.Enabled = true;
        EnableAutoDestroy();
        RotateKnife();
        knifeDirection = direction;
        trail?.SetActive(true);
    }

    /// <summary>A knife that sticks nowhere goes 7 s after the throw, in real time, whatever the slow motion.</summary>
    public void EnableAutoDestroy() =>
        deathTween = Tweens.DelayedCall(SelfDestructSeconds, () =>
        {
            // A knife that never struck anything breaks the head-shot streak too.
            if (!isCollision) Thrower?.CountKnife(false);
            GameObject.Destroy(GameObject);
        }, unscaled: true).SetTarget(this);

    private static Fighter? Thrower => User.instance?.fighter as Fighter;

    public void RotateKnife()
    {
        model?.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        if (rotateAxis is null) return;
        spinTween = rotateAxis.TweenLocalRotation(new Vector3(0f, -360f, 0f), Tuning?.shellRotateSpeed ?? 1f, RotateMode.Beyond360)
            .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isCollision || Tuning is not { } tuning) return;
        if (Layers.InMask(collision.GameObject.Layer, tuning.hitMask)) Hit(collision.GameObject);
    }

    /// <summary>The first counted contact: sound, wall-pinning check, sticking, and the hit handed to the receiver.</summary>
    public virtual void Hit(GameObject target)
    {
        isCollision = true;
        Thrower?.CountKnife(target.Layer == GameLayers.EnemyHead);
        if (target.Layer is GameLayers.Floor or GameLayers.Wall) AudioHandler.instance?.PlayClip("hit_platform");
        if (DetectedHitWall() && target.GetComponentInParent<IWallPinnable>() is { } struck)
        {
            enemy = struck;
            hitPart = target.GetComponent<Rigidbody>();
            checkWall = true;
        }
        if (Tuning is { } tuning && Layers.InMask(target.Layer, tuning.pierceMask)) Pierce(target.Transform);
        target.GetComponentInParent<IDamageable>()?.TakeHit(target.Transform, this);
    }

    public bool DetectedHitWall() =>
        Tuning is { } tuning && Physics.SphereCast(Transform.Position, CastRadius, knifeDirection, out _, WallLookAhead, tuning.wallMask);

    /// <summary>Sticks into <paramref name="target"/> and lives as long as it does.</summary>
    public void Pierce(Transform target)
    {
        deathTween.Kill();
        Transform.SetParent(target, true);
        spinTween.Kill();
        if (rotateAxis is not null) rotateAxis.LocalRotation = Quaternion.Identity;
        trail?.SetActive(false);
        if (rg is not null)
        {
            rg.Velocity = Vector3.Zero;
            // The body goes at the end of the frame; until then it must not carry the knife on.
            rg.IsKinematic = true;
            GameObject.Destroy(rg);
            rg = null;
        }
        model?.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    protected override void FixedUpdate()
    {
        if (checkWall) CheckCollisionWall();
    }

    /// <summary>Nails the struck limb to the wall once it has been pushed within reach of it; the enemy dies then.</summary>
    public void CheckCollisionWall()
    {
        if (enemy is null || enemy.isNail || Tuning is not { } tuning) return;
        float reach = enemy.enemyType == EnemyType.big ? PinReachBig : PinReachClassic;
        if (!Physics.SphereCast(Transform.Position, CastRadius, knifeDirection, out var wall, reach, tuning.wallMask)) return;

        enemy.isNail = true;
        enemy.TakeDamage(PinDamage, oneShot: true, isFail: false);
        foreach (var segment in enemy.rgSegments) segment.Constraints = RigidbodyConstraints.None;
        enemy.StopMotionForNail();
        if (hitPart is null) return;
        var nail = hitPart.GameObject.AddComponent<HingeJoint>();
        nail.ConnectedBody = wall.Collider.GetComponentInParent<Rigidbody>();
        hitPart.Constraints = RigidbodyConstraints.FreezeRotation;
    }

    protected override void OnDestroy()
    {
        deathTween.Kill();
        spinTween.Kill();
    }
}
