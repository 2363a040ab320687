using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Physics;
using Engine.Rendering;
using Engine.Time;
using Engine.Tweens;
using Game.Flow;
using Game.Presentation;
using Game.World;

namespace Game.Combat;

/// <summary>
/// An enemy: a balanced ragdoll that walks at the hero, strikes when close and collapses on any
/// damage. It keeps the hit points, gets up again after a while if it survived, and reports its
/// death to the level and to the checkpoints it guards.
/// </summary>
public partial class Enemy : Player, IDamageable, IWallPinnable
{
    public const float LimpDrag = 0.2f;
    public const float BlowDelay = 0.75f;
    public const float WakeUpDelay = 1.3f;
    public const float FallOffDepth = 0.9f;
    public const float FallOffDisposeDelay = 10f;
    public const float OffFloorSeconds = 3f;
    // The ground is looked for under the whole width of a standing body (its walking capsule's radius), not along one thin line.
    public const float GroundProbeRadius = 0.3f;
    private const float PinPush = 30f;
    private const float HitParticleLife = 3f;

    public EnemyType enemyType;
    public float HP = 4f;
    public int drag;
    public float groundRange;
    public Renderer? mesh;
    public MeshRenderer? face;
    public GameObject? checkGround;
    public Rigidbody? pelvis;
    public GameObject? baseballBat;
    public Rigidbody[] rgSegments = [];
    [NotSerialized] public List<Material> allMaterials = [];
    public Condition? condition;
    public ProceduralRagdoll? proceduralRagdoll;
    public RagdollMovement? ragdollMovement;
    public AI? aiScript;
    [NotSerialized] public bool isGround;
    [NotSerialized] public bool knockDown;
    [NotSerialized] public bool isAttacking;
    [NotSerialized] public bool isNail;
    [NotSerialized] public List<GameObject> checkPoints = [];
    private bool failEnemy;
    private readonly List<Quaternion> rgRotateValue = [];
    // A start probe that finds no floor leaves the default 0, so a body that drops from there still dies by falling.
    private float highMainFloor;
    private Rigidbody? hitPart;
    [NotSerialized] public float timerTakeDamage;
    private Routine? WakingUpRoutine;
    private readonly Collider[] touching = new Collider[1];
    [NotSerialized] public Routine? attackRoutine;

    /// <summary>The fallen-off enemy is on its way out.</summary>
    public bool FellOff => failEnemy;

    /// <summary>The height of the floor under the body before the first frame.</summary>
    public float StartFloorHeight => highMainFloor;

    /// <summary>The segment the last knife struck.</summary>
    public Rigidbody? HitPart => hitPart;

    EnemyType IEnemy.enemyType => enemyType;

    bool IEnemy.IsDead => dead;

    GameObject? IEnemy.PelvisObject => pelvis?.GameObject;

    List<GameObject> IEnemy.checkPoints => checkPoints;

    bool IEnemy.isStatic
    {
        get => aiScript?.isStatic ?? false;
        set
        {
            if (aiScript is not null) aiScript.isStatic = value;
        }
    }

    float IEnemy.distanceFindPlayer
    {
        get => aiScript?.distanceFindPlayer ?? 0f;
        set
        {
            if (aiScript is not null) aiScript.distanceFindPlayer = value;
        }
    }

    bool IWallPinnable.isNail
    {
        get => isNail;
        set => isNail = value;
    }

    IReadOnlyList<Rigidbody> IWallPinnable.rgSegments => rgSegments;

    private static Settings? Tuning => User.instance?.settings;

    protected override void Awake()
    {
        SetRgSettings();
        if (allMaterials.Count == 0 && face?.GetComponent<FaceLook>() is { } looks) allMaterials = looks.Materials;
    }

    protected override void Start() => GetGroundPosition();

    // A dead body still goes through the ground check, whose first rule disposes of it.
    protected override void FixedUpdate()
    {
        if (!dead && !knockDown) Movement();
        CheckGround();
    }

    protected override void Update()
    {
        if (!knockDown && !isGround) TimerTakeDamage(OffFloorSeconds);
    }

    protected override void OnDisable() => StopAllRoutines();

    /// <summary>Holds every segment's rotation for standing, and remembers the standing pose.</summary>
    public void SetRgSettings()
    {
        rgRotateValue.Clear();
        foreach (var segment in rgSegments)
        {
            segment.Constraints = RigidbodyConstraints.FreezeRotation;
            segment.Drag = drag;
            segment.CollisionDetection = CollisionDetectionMode.Continuous;
            rgRotateValue.Add(segment.Transform.Rotation);
        }
    }

    public void GetGroundPosition()
    {
        if (pelvis is null) return;
        if (Physics.Raycast(pelvis.Transform.Position, -MathX.Up, out var hit, 10f, GameLayers.FloorMask)) highMainFloor = hit.Point.Y;
    }

    public void TakeHit(Transform targetHit, Shell shell)
    {
        if (!dead) AudioHandler.instance?.PlayClip("hit_enemy_" + EngineRandom.Stream("hit sounds").Next(1, 6));
        var (damage, up, force) = HitRule(targetHit.GameObject.Layer, Tuning?.enemyForce);
        if (targetHit.GameObject.Layer == GameLayers.EnemyHead) User.instance?.Slowmotion(0.1f, 0.5f, true, 0f);
        hitPart = targetHit.GameObject.GetComponentInParent<Rigidbody>();
        TakeDamage(damage, false, false);
        if (!dead) GetComponent<HitLook>()?.Show(hitPart?.Transform, shell.Transform.Position);
        var d = shell.knifeDirection;
        hitPart?.AddForce(new Vector3(d.X, up, d.Z) * force, ForceMode.VelocityChange);
        SpawnHitParticle(shell.Transform.Position);
        if (shell.checkWall)
        {
            Log.Info("force enemy to wall");
            if (shell.enemy is Enemy owner) owner.pelvis?.AddForce(new Vector3(d.X, 0f, d.Z) * PinPush, ForceMode.VelocityChange);
        }
    }

    /// <summary>Damage, upward factor and push of a knife by the layer of the part it struck.</summary>
    public static (float damage, float up, float force) HitRule(int layer, EnemyForce? forces)
    {
        forces ??= new EnemyForce();
        return layer switch
        {
            GameLayers.EnemyHead => (4f, forces.headForceUp, forces.headForce),
            GameLayers.EnemyTorso => (1f, forces.bodyForceUp, forces.bodyForce),
            GameLayers.EnemyLimb => (1f, 0f, forces.otherBodyForce),
            _ => (1f, 0f, 0f),
        };
    }

    private void SpawnHitParticle(Vector3 at)
    {
        var particles = Tuning?.hitParticles;
        if (particles is null || particles.Length < 3) return;
        var template = dead ? particles[2] : particles[EngineRandom.Stream("hit effects").Next(0, 2)];
        GameObject.Destroy(GameObject.Instantiate(template, at, Quaternion.Identity), HitParticleLife);
    }

    /// <summary>A booster projectile starts the condition of its kind.</summary>
    public void TakeHitBuster(Transform targetHit, GameObject shellObj, IShell shell)
    {
        if (condition is null) return;
        switch (shell)
        {
            case FreezeShell:
                condition.Freeze(this);
                break;
            case LightingShell:
                condition.Shocked(this);
                break;
            case DynamiteShell:
                condition.Dynamite(this, shellObj);
                break;
        }
    }

    /// <summary>The one way in for all damage: the body goes limp, and it dies or starts getting up.</summary>
    public void TakeDamage(float damage, bool oneShot, bool isFail)
    {
        if (!knockDown)
        {
            for (int i = 0; i < rgSegments.Length; i++)
            {
                if (i < rgRotateValue.Count) rgRotateValue[i] = rgSegments[i].Transform.Rotation;
                rgSegments[i].Transform.KillTweens();
            }
        }
        knockDown = true;
        StopAllRoutines();
        WakingUpRoutine = null;
        foreach (var segment in rgSegments)
        {
            segment.Constraints = RigidbodyConstraints.None;
            segment.Drag = LimpDrag;
            // A knock-down with no push must still bring a resting body back into the simulation.
            segment.WakeUp();
        }
        attackRoutine = null;
        StopAttack();
        if (ragdollMovement is not null) ragdollMovement.isMovement = false;
        if (proceduralRagdoll is not null) proceduralRagdoll.balance = false;
        HP = oneShot ? 0f : HP - damage;
        if (face is not null)
        {
            if (dead) return;
            ShowFace(1);
        }
        if (HP <= 0f)
        {
            if (dead) return;
            Haptics.Medium();
            Dead();
            if (isFail)
            {
                GameObject.Destroy(GameObject, FallOffDisposeDelay);
                failEnemy = true;
            }
            return;
        }
        Haptics.Light();
        WakingUpRoutine = StartRoutine(WakeUp(WakeUpDelay));
    }

    public IEnumerator<object?> WakeUp(float time)
    {
        yield return Wait.Seconds(0.8f);
        yield return Wait.Until(() => isGround);
        yield return Wait.Seconds(time);
        foreach (var segment in rgSegments) segment.Drag = drag;
        if (proceduralRagdoll is not null) proceduralRagdoll.balance = true;
        if (condition is not null) condition.isFly = false;
        ShowFace(0);
        yield return Wait.Seconds(1f);
        StartRoutine(BalanceRg());
    }

    public IEnumerator<object?> BalanceRg()
    {
        if (dead) yield break;
        Log.Info("balance");
        yield return Wait.Seconds(0.3f);
        for (int i = 0; i < rgSegments.Length; i++)
        {
            var segment = rgSegments[i];
            segment.Constraints = RigidbodyConstraints.FreezeRotation;
            if (i < rgRotateValue.Count) segment.Transform.TweenRotation(rgRotateValue[i], 0.3f).SetEase(Ease.Linear);
        }
        yield return Wait.Seconds(0.1f);
        if (rg is not null && pelvis is not null)
        {
            var under = pelvis.Transform.Position;
            rg.MovePosition(new Vector3(under.X, rg.Position.Y, under.Z));
        }
        knockDown = false;
    }

    public void CheckGround()
    {
        if (pelvis is null) return;
        var at = pelvis.Transform.Position;
        bool leftBehind = User.instance?.player is { } hero && at.Z < hero.Transform.Position.Z - 10f;
        if ((dead && leftBehind) || at.Y < -20f)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (dead || Tuning is not { } tuning) return;
        var from = (checkGround ?? pelvis.GameObject).Transform.Position;
        isGround = GroundUnder(from, tuning.rangeCheckGround, tuning.groundMask);
        if (isGround && condition is { isFly: true })
        {
            TakeDamage(10f, true, false);
            return;
        }
        if (at.Y < highMainFloor - FallOffDepth && !failEnemy) TakeDamage(0f, true, true);
    }

    /// <summary>
    /// Whether ground on <paramref name="mask"/> lies within <paramref name="depth"/> below
    /// <paramref name="from"/>, in a column as wide as a standing body. A body standing astride the
    /// crack between two platforms, or fallen into it, rests on the edges on either side while a
    /// single line straight down would pass between them into nothing.
    /// </summary>
    private bool GroundUnder(Vector3 from, float depth, int mask)
    {
        var half = new Vector3(GroundProbeRadius, depth / 2f, GroundProbeRadius);
        return Physics.OverlapBoxNonAlloc(from - MathX.Up * (depth / 2f), half, touching, Quaternion.Identity, mask) > 0;
    }

    /// <summary>A standing body kept off the floor for <paramref name="time"/> seconds is knocked down with 1 damage.</summary>
    public void TimerTakeDamage(float time)
    {
        if (pelvis is null || Tuning is not { } tuning) return;
        if (GroundUnder(pelvis.Transform.Position, tuning.rangeCheckGround, GameLayers.FloorMask))
        {
            timerTakeDamage = 0f;
            return;
        }
        timerTakeDamage += Clock.DeltaTime;
        if (timerTakeDamage < time) return;
        timerTakeDamage = 0f;
        TakeDamage(1f, false, false);
    }

    /// <summary>Damage, then every segment thrown about.</summary>
    public void ShakeRagdoll(float damage)
    {
        TakeDamage(damage, false, false);
        var random = EngineRandom.Stream("ragdoll kicks");
        foreach (var segment in rgSegments)
        {
            var kick = new Vector3(Between(random, -2f, 2f), Between(random, 1f, 1.5f), Between(random, -2f, 2f));
            segment.AddForce(kick, ForceMode.VelocityChange);
        }
    }

    private static float Between(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    public void Attack()
    {
        if (isAttacking || knockDown || Cutscene) return;
        isAttacking = true;
        if (ragdollMovement is not null) ragdollMovement.isAttack = true;
        if (pelvis is not null) pelvis.Velocity = Vector3.Zero;
        attackRoutine = StartRoutine(KillPlayer(Tuning?.blowDelay ?? BlowDelay));
    }

    /// <summary>The blow lands after <paramref name="delay"/>; any damage before then stops it.</summary>
    public IEnumerator<object?> KillPlayer(float delay)
    {
        yield return Wait.Seconds(delay);
        if (!Cutscene && User.instance?.fighter is Fighter hero) hero.GetKilled();
        StopAttack();
    }

    public void StopAttack()
    {
        isAttacking = false;
        if (ragdollMovement is null) return;
        ragdollMovement.isAttack = false;
        ragdollMovement.ResetAttackHand();
    }

    public override void Dead()
    {
        if (dead) return;
        dead = true;
        StopLimbs();
        Relax();
        if (face is not null && allMaterials.Count > 2)
        {
            ShowFace(2);
            allMaterials[2].SetFloat(Material.GrayscaleProperty, 3f);
        }
        SegmentLook.SetGrayscale(mesh, 3f);
        LeaveCheckPoints();
        Level.instance?.CountEnemyKill();
        Level.instance?.RemoveEnemyData(this);
        StopAllRoutines();
    }

    /// <summary>Dies without a body: gone at once, forgotten by the level <paramref name="clearDataDelay"/> real seconds later.</summary>
    public void InstantDead(float clearDataDelay)
    {
        // An enemy killed while frozen, or frozen after it died, has had its kill counted already.
        if (!dead) Level.instance?.CountEnemyKill();
        dead = true;
        StopLimbs();
        GameObject.SetActive(false);
        StopAllRoutines();
        var level = Level.instance;
        // Bound to this enemy, so a stage taken down meanwhile takes the call with it.
        Tweens.DelayedCall(clearDataDelay, () =>
        {
            LeaveCheckPoints();
            level?.RemoveEnemyData(this);
            GameObject.Destroy(GameObject);
        }, unscaled: true).SetTarget(this);
    }

    public void DropBat()
    {
        if (baseballBat is null) return;
        baseballBat.Transform.SetParent(null, true);
        if (baseballBat.GetComponent<Rigidbody>() is null) baseballBat.AddComponent<Rigidbody>();
    }

    void IWallPinnable.StopMotionForNail()
    {
        StopLimbs();
        if (aiScript is not null) aiScript.Enabled = false;
    }

    /// <summary>The joints stop holding the pose, so the body drops where it stands instead of toppling like a statue.</summary>
    private void Relax()
    {
        foreach (var joint in GetComponentsInChildren<HingeJoint>()) joint.UseSpring = false;
    }

    private void StopLimbs()
    {
        if (ragdollMovement is not null)
        {
            ragdollMovement.isAttack = false;
            ragdollMovement.Enabled = false;
        }
        if (proceduralRagdoll is not null) proceduralRagdoll.Enabled = false;
    }

    private void ShowFace(int look)
    {
        if (face is not null && look < allMaterials.Count) face.Material = allMaterials[look];
    }

    private void LeaveCheckPoints()
    {
        var own = GetComponent<Collider>();
        if (own is null) return;
        foreach (var point in checkPoints)
        {
            if (point && point.GetComponent<CheckPoint>() is { } checkPoint) checkPoint.enemiesList.Remove(own);
        }
    }
}
