using System.Numerics;
using Engine.Core;
using Engine.Time;
using Jitter2;

namespace Engine.Physics;

/// <summary>
/// The physics of the active scene: one Jitter world, stepped once per fixed step with that
/// step's length, single-threaded. A step moves what the game moved (static and kinematic
/// colliders, teleported bodies), applies forces, simulates, writes dynamic bodies back to their
/// transforms, and then reports contact and trigger events to the touching objects. Bodies,
/// colliders and joints register themselves while enabled, so no step searches the scene. The
/// world starts afresh when the engine is reset and when a scene has loaded (objects that
/// survive the load are carried over; their joints take their current pose as the rest pose).
/// Each run has one, added by the run's composition root.
/// </summary>
public sealed partial class PhysicsWorld : FrameSystem
{
    private static readonly RuntimeLocal<PhysicsWorld> current = new();

    private readonly CollisionFilter filter;
    private World world;
    private float stepLength = Clock.DefaultFixedDeltaTime;
    private int stepIndex;
    private Vector3 appliedGravity;
    private int appliedSubsteps;
    private (int solver, int relaxation) appliedIterations;

    public PhysicsWorld()
    {
        filter = new CollisionFilter(this);
        keepUnseen = KeepUnseen;
        keepUnseenContact = KeepUnseenContact;
        recordSubstepContacts = RecordSubstepContacts;
        Queries = new PhysicsQueries(this);
        world = CreateWorld();
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>The current run's world.</summary>
    public static PhysicsWorld Instance => current.Value ?? throw new InvalidOperationException("This run has no physics world: the composition root that started it must add one.");

    /// <summary>Gravity, substeps, solver iterations and the query default of this world.</summary>
    internal PhysicsSettings Settings { get; } = new();

    /// <summary>Rigid bodies (dynamic and kinematic) in the world.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Hinge joints that are currently built.</summary>
    public int JointCount
    {
        get
        {
            int n = 0;
            foreach (var j in joints)
            {
                if (j.Native is not null) n++;
            }
            return n;
        }
    }

    internal PhysicsQueries Queries { get; }

    internal World Native => world;

    /// <summary>Steps the simulation by <paramref name="step"/> seconds and delivers the step's contact and trigger events.</summary>
    public override void PhysicsStep(float step)
    {
        if (!(step > 0f)) return;
        // A world with nothing in it (menus, a run between scenes) has nothing to simulate or report.
        if (bodies.Count == 0 && statics.Count == 0 && contacts.Count == 0 && triggers.Count == 0) return;
        ApplyWorldSettings(step);
        stepIndex++;
        SyncBeforeStep(step);
        stepListeners = GameObject.ContactListenersVersion;
        world.Step(step, false);
        WriteBack();
        DeliverEvents();
    }

    protected internal override void Joined() => current.Value = this;

    public override void Reset()
    {
        // Every scene has been destroyed by now, so the registries are normally empty.
        contacts.Clear();
        triggers.Clear();
        ClearIgnoredPairs();
        stepIndex = 0;
        Rebuild();
    }

    /// <summary>Applies transform changes to the world now, as placements (no sweeping), so queries see them before the next step.</summary>
    internal void SyncTransforms()
    {
        for (int i = statics.Count - 1; i >= 0; i--) SyncStatic(statics[i]);
        foreach (var body in bodies)
        {
            uint version = body.Frame.WorldVersion;
            if (version == body.Version) continue;
            CheckPlacements(body, moved: true);
            Teleport(body);
        }
    }

    private void OnSceneLoaded(Scene _) => Rebuild();

    private World CreateWorld()
    {
        var w = new World
        {
            BroadPhaseFilter = filter,
            // Single-threaded and in a fixed order, so a scenario replays exactly (tests, bug reports).
            SolveMode = SolveMode.Deterministic,
            Gravity = Settings.Gravity,
            SubstepCount = Settings.SubstepCount,
            SolverIterations = (Settings.SolverIterations, Settings.RelaxationIterations),
        };
        w.PostSubStep += recordSubstepContacts;
        appliedGravity = Settings.Gravity;
        appliedSubsteps = Settings.SubstepCount;
        appliedIterations = (Settings.SolverIterations, Settings.RelaxationIterations);
        return w;
    }

    /// <summary>Moves everything registered into a fresh Jitter world, keeping poses and velocities.</summary>
    private void Rebuild()
    {
        var old = world;
        world = CreateWorld();
        shapes.Clear();
        foreach (var joint in joints) joint.Detach();
        jointsDirty = true;
        foreach (var body in statics) Recreate(body);
        foreach (var body in bodies) Recreate(body);
        old.Dispose();
    }

    private void ApplyWorldSettings(float step)
    {
        if (appliedGravity != Settings.Gravity)
        {
            appliedGravity = Settings.Gravity;
            world.Gravity = appliedGravity;
        }
        bool drivesChanged = step != stepLength || appliedSubsteps != Settings.SubstepCount;
        if (appliedSubsteps != Settings.SubstepCount)
        {
            appliedSubsteps = Settings.SubstepCount;
            world.SubstepCount = appliedSubsteps;
        }
        var iterations = (Settings.SolverIterations, Settings.RelaxationIterations);
        if (appliedIterations != iterations)
        {
            appliedIterations = iterations;
            world.SolverIterations = iterations;
        }
        if (step != stepLength)
        {
            // Drag is given per second but Jitter damps per step.
            stepLength = step;
            foreach (var body in bodies) ApplyDamping(body);
        }
        if (drivesChanged)
        {
            foreach (var joint in joints) joint.DriveDirty = true;
            jointsDirty = true;
        }
    }
}
