/*
 * Runs a captive through three states: guarded, saved and dead. While a run is on, each frame
 * first refreshes the list of living enemies in range and then saves the hostage if that list is
 * empty, so the two checks must keep that order. A knife hit stops those checks, turns the body
 * into a ragdoll and schedules the revive offer; Revive undoes this and lets the checks resume.
 * The saved flag survives death and decides which marker comes back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweens;
using Engine.Time;
using Game.Flow;
using Game.Presentation;
using Game.World;

namespace Game.Combat;

/// <summary>
/// A captive among the enemies: freed once no living enemy stands within <see cref="radius"/>,
/// killed into a grey ragdoll by a knife (which opens the revive offer), and brought back by a revive.
/// </summary>
public class Hostage : Component, IDamageable, IHostage
{
    public const float SaveDelay = 0.3f;
    public const float ReviveOfferDelay = 0.8f;
    private const float SlowMotionDelay = 0.05f;
    private const float MarkerHide = 0.35f;

    public TypeHostage typeHostage;
    [NotSerialized] public Collider[] nearbyEnemies = [];
    public GameObject? reward;
    public GameObject? help;
    public Animator? anim;
    [NotSerialized] public Material? faceSave;
    public MeshRenderer? face;
    public Renderer? mesh;
    public List<Rigidbody> rgSegments = [];
    public float radius;
    [NotSerialized] public List<GameObject> hostageChekPoints = [];
    [NotSerialized] public bool isSaved;
    [NotSerialized] public bool isDead;

    // Reused every frame so the check allocates nothing.
    private readonly Collider[] overlap = new Collider[32];
    /// <summary>
    /// Scratch list refilled by each CheckEnemy; nearbyEnemies holds the published result.
    /// </summary>
    private readonly List<Collider> near = [];

    TypeHostage IHostage.typeHostage => typeHostage;

    float IHostage.radius
    {
        get => radius;
        set => radius = value;
    }

    protected override void Awake()
    {
        if (Level.instance is { } level) hostageChekPoints = level.hostageChekPoints;
    }

    protected override void Start()
    {
        // Needs at least two materials because the saved face is the one at index 1; a face
        // already assigned is kept.
        if (faceSave is null && face?.GetComponent<FaceLook>() is { Materials.Count: > 1 } looks) faceSave = looks.Materials[1];
    }

    protected override void Update()
    {
        if (isDead || User.instance is not { gameIsRunning: true }) return;
        CheckEnemy();
        CheckSaved();
    }

    public void CheckEnemy()
    {
        // The buffer holds 32 colliders, so one call reports at most 32, and only the first count
        // entries are current.
        int count = Physics.OverlapSphereNonAlloc(Transform.Position, radius, overlap, GameLayers.MainEnemyMask);
        near.Clear();
        for (int i = 0; i < count; i++)
        {
            var collider = overlap[i];
            // Entries are colliders, not enemies: one living enemy with three matching colliders
            // in range adds three. Dead ones are skipped, so a corpse does not hold up the rescue.
            if (collider.GameObject.Layer == GameLayers.MainEnemy && collider.GameObject.GetComponentInParent<Enemy>() is { dead: false }) near.Add(collider);
        }
        // A new array is made only when the count changes; with an equal count the existing one is
        // overwritten in place, so code holding it sees its contents change.
        if (near.Count != nearbyEnemies.Length) nearbyEnemies = [.. near];
        else near.CopyTo(nearbyEnemies);
    }

    public void CheckSaved()
    {
        // Relies on CheckEnemy having just run, as the array starts empty and would otherwise read
        // as no guards. The flag makes the rescue happen once, even across a death and revive.
        if (nearbyEnemies.Length > 0 || isSaved) return;
        isSaved = true;
        StartRoutine(Save());
        anim?.SetTrigger("Save");
        Level.instance?.hostages.Add(GameObject);
        KillMarkerTweens();
        help?.Transform.TweenScale(Vector3.Zero, 0.5f);
        reward?.Transform.TweenScale(Vector3.One, 1f);
    }

    public IEnumerator<object?> Save()
    {
        yield return Wait.Seconds(SaveDelay);
        if (face is not null && faceSave is not null) face.Material = faceSave;
        AudioHandler.instance?.PlayClip("hostage_save");
    }

    public void TakeHit(Transform targetHit, Shell shell)
    {
        var user = User.instance;
        if (user?.settings is { hostageGodMode: true })
        {
            GameObject.Destroy(shell.GameObject);
            return;
        }
        // A second knife in a dead body must not restart the ragdoll or schedule another offer.
        if (isDead) return;
        isDead = true;
        SegmentLook.SetGrayscale(mesh, 3f);
        KillMarkerTweens();
        help?.Transform.TweenScale(Vector3.Zero, MarkerHide);
        reward?.Transform.TweenScale(Vector3.Zero, MarkerHide);
        // Also cancels a pending Save, so a hostage killed within 0.3 s of rescue gets neither the
        // saved face nor its sound.
        StopAllRoutines();
        // Must come before the push below, because a kinematic body ignores forces.
        UnFreezeRg();

        var (_, up, force) = Enemy.HitRule(targetHit.GameObject.Layer, user?.settings?.enemyForce);
        if (targetHit.GameObject.GetComponentInParent<Rigidbody>() is { } part)
        {
            var d = shell.knifeDirection;
            // The knife's vertical direction is replaced by the rule's lift, and mass is ignored.
            // With direction (0, -0.2, 1), lift 0.5 and force 10, the part gains (0, 5, 10).
            part.AddForce(new Vector3(d.X, up, d.Z) * force, ForceMode.VelocityChange);
        }
        if (user?.settings?.hitParticles is { Length: > 2 } particles)
            GameObject.Destroy(GameObject.Instantiate(particles[2], shell.Transform.Position, Quaternion.Identity), 3f);

        if (user?.UIManager?.reviveScreen?.isReviveReady() == true)
            Tweens.DelayedCall(SlowMotionDelay, () => User.instance?.Slowmotion(0.05f, 1f, false, 0f), unscaled: true).SetTarget(this);
        // Counted in real time, so the slow motion started above does not stretch the 0.8 s wait.
        Tweens.DelayedCall(ReviveOfferDelay, () => User.instance?.ShowRevive(null, FailCause.HostageKilled), unscaled: true).SetTarget(this);
    }

    /// <summary>A booster never harms a hostage; on a dead one it works as a revive.</summary>
    public void TakeHitBuster(Transform targetHit, GameObject shellObj, IShell shell) => Revive();

    /// <summary>The animation lets go: the body falls as a ragdoll.</summary>
    public void UnFreezeRg()
    {
        if (anim is not null)
        {
            // The animator has to be off, or it would keep posing the bones against the physics.
            anim.Stop();
            anim.Enabled = false;
        }
        foreach (var segment in rgSegments)
        {
            segment.Velocity = Vector3.Zero;
            segment.IsKinematic = false;
            segment.WakeUp();
        }
    }

    public void Revive()
    {
        // Boosters call this on living hostages too, where it does nothing.
        if (!isDead) return;
        if (anim is not null) anim.Enabled = true;
        help?.SetActive(true);
        SegmentLook.SetGrayscale(mesh, 1f);
        (isSaved ? reward : help)?.Transform.TweenScale(Vector3.One, MarkerHide);
        foreach (var segment in rgSegments)
        {
            // Velocity is cleared before the segments turn kinematic again and the animator takes
            // over the pose.
            segment.Velocity = Vector3.Zero;
            segment.IsKinematic = true;
        }
        isDead = false;
    }

    public void OnFinish()
    {
        reward?.SetActive(false);
        anim?.SetTrigger("Freedom");
    }

    public void PlayJump() => anim?.SetTrigger("Jump");

    private void KillMarkerTweens()
    {
        // Ends running scale tweens so an older one cannot pull a marker against the next.
        help?.Transform.KillTweens();
        reward?.Transform.KillTweens();
    }
}
