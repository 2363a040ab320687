/*
 * On each physics step FixedUpdate first runs Behaviour, which chases, waits or strikes by the
 * distance from the hero to the host's pelvis, and then settles the speeds by whether the body is
 * grounded. The speedMove written in one step is therefore the pull strength used in the next. The
 * chase is passed on through the host's moveDirection and the ragdoll's isMovement, while the
 * pelvis is turned and pulled directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Flow;

namespace Game.Combat;

/// <summary>Steers its enemy at the hero once the hero is near, and starts the blow when close.</summary>
public class AI : Component
{
    public const float StrikeDistance = 2f;
    private const float AirborneGravity = -600f;

    public Enemy? host;
    public float speed;
    [NotSerialized] public float speedMove;
    public float distanceFindPlayer = 15f;
    public bool isStatic;
    public bool isInvertRotation;
    /// <summary>
    /// Carried from step to step by the smooth damp, which needs its last value to keep the turn
    /// smooth.
    /// </summary>
    private Quaternion refRotation;

    // Set while airborne, so the log says "fall" once per fall rather than every physics step.
    private bool falling;

    private static float EnemyMove => User.instance?.settings?.speedEnemyMove ?? 0f;

    protected override void Start()
    {
        speedMove = EnemyMove;
        if (host is null) return;
        host.SetSpeed(speed);
        host.ragdollMovement?.SaveCurrentRotation();
    }

    protected override void FixedUpdate()
    {
        if (host is null) return;
        Behaviour();
        // A knocked-down body counts as grounded, so it gets no extra downward force.
        if (host.isGround || host.knockDown)
        {
            speed = 1f;
            speedMove = EnemyMove;
            falling = false;
            return;
        }
        speed = 0f;
        speedMove = 0f;
        host.pelvis?.AddForce(new Vector3(0f, AirborneGravity, 0f));
        if (falling) return;
        falling = true;
        Log.Info("fall");
    }

    public void Behaviour()
    {
        if (User.instance is not { gameIsRunning: true } user || isStatic || host?.pelvis is not { } pelvis || user.player is not { } hero) return;
        var pelvisAt = pelvis.Transform.Position;
        var heroAt = hero.Transform.Position;
        float d = Vector3.Distance(heroAt, pelvisAt);
        // With the default range of 15, a distance of 8 chases, 20 waits, 1.5 stops and strikes,
        // and exactly 2 stops without striking.
        if (d > StrikeDistance && d < distanceFindPlayer && !host.knockDown && !host.Cutscene)
        {
            if (host.ragdollMovement is not null) host.ragdollMovement.isMovement = true;
            var n = MathX.SafeNormalize(heroAt - pelvisAt);
            // The height is dropped after normalising, so the vector is shorter than 1 when the
            // hero is higher or lower: an offset of (3, 4, 0) gives (0.6, 0, 0).
            host.moveDirection = new Vector3(n.X, 0f, n.Z);
            var facing = isInvertRotation
                ? MathX.LookRotation(new Vector3(n.X, -0.5f, n.Z), -MathX.Up)
                : MathX.LookRotation(new Vector3(n.X, 0f, n.Z), MathX.Up);
            pelvis.Rotation = Utilities.QuaternionSmoothDamp(pelvis.Rotation, facing, ref refRotation, 0.1f);
            if (host.rg is not null)
            {
                var pull = MathX.SafeNormalize(host.rg.Position - pelvisAt) * speedMove;
                pull.Y = 0f;
                pelvis.AddForce(pull);
            }
        }
        else
        {
            host.moveDirection = Vector3.Zero;
            if (host.ragdollMovement is not null) host.ragdollMovement.isMovement = false;
        }
        if (d < StrikeDistance) host.Attack();
    }
}
