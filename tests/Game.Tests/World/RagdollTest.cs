using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Time;
using Game.Flow;
using Game.World;

namespace Game.Tests.World;

/// <summary>A floor, a hub with a run in progress, and enemy bodies from the shipped templates.</summary>
public abstract class RagdollTest : GameTest
{
    public const string Classic = "Characters/EnemyClassic";
    public const string Big = "Characters/EnemyBig";

    protected RagdollTest()
    {
        var floor = new GameObject("Floor") { Layer = Layers.Of("Floor") };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        var hub = new GameObject("User");
        hub.SetActive(false);
        Hub = hub.AddComponent<User>();
        // The bodies carry their enemy behaviour, which reads the ground probe's tuning.
        Hub.settings = Assets.Load<Settings>("Data/Settings");
        hub.SetActive(true);
        Hub.gameIsRunning = true;
    }

    protected User Hub { get; }

    /// <summary>An enemy body standing at <paramref name="feet"/>.</summary>
    protected static Body Spawn(string template = Classic, Vector3? feet = null) => new(GameObject.Instantiate(Template.Load(template), feet ?? Vector3.Zero));

    protected static void Seconds(float seconds) => HeadlessDriver.RunSeconds(seconds);

    /// <summary>Runs frames until <paramref name="steps"/> more physics steps have run.</summary>
    protected static void Steps(int steps)
    {
        float until = Clock.FixedTime + (steps - 0.5f) * Clock.FixedDeltaTime;
        HeadlessDriver.RunUntil(() => Clock.FixedTime >= until, steps * 10 + 10);
    }

    /// <summary>An instantiated enemy body and the parts tests look at.</summary>
    public sealed class Body(GameObject root)
    {
        public GameObject Root { get; } = root;
        public ProceduralRagdoll Balance { get; } = root.GetComponent<ProceduralRagdoll>()!;
        public RagdollMovement Movement { get; } = root.GetComponent<RagdollMovement>()!;
        public Rigidbody Pelvis => Part("Pelvis");
        public Rigidbody Head => Part("Head");
        public Rigidbody[] Parts { get; } = [.. root.GetComponentsInChildren<Rigidbody>().Where(rb => rb.GameObject != root)];

        public Rigidbody Part(string name) => Parts.Single(rb => rb.Name == name);

        public HingeJoint Joint(string name) => Part(name).GetComponent<HingeJoint>()!;

        /// <summary>How far the spine leans from upright, in degrees.</summary>
        public float Lean => MathX.Angle(Part("Spine").Transform.Up, MathX.Up);

        /// <summary>What a hit does to the body: the pushes stop, the held segments go free and the spine is shoved by <paramref name="velocityChange"/>.</summary>
        public void KnockDown(Vector3 velocityChange)
        {
            Balance.balance = false;
            foreach (var part in Parts) part.Constraints = RigidbodyConstraints.None;
            Part("Spine").AddForce(velocityChange, ForceMode.VelocityChange);
        }
    }
}
