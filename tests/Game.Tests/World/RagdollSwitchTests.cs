/*
 * Builds a small character by hand to test the switch from an animated skeleton to its ragdoll
 * copy, then checks the shipped character templates for the references that switch needs. Build
 * wires the user, camera, player and Ragdoll component together and returns the pieces in a Rig.
 * The tests run one frame so that start-up code has finished, trigger the ragdoll, and compare the
 * copy's bones, the hip's velocity and the camera target with what the animated body had.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Time;
using Game.Combat;
using Game.Flow;
using Game.Presentation;
using Game.World;

namespace Game.Tests.World;

/// <summary>An animated character handed over to its ragdoll copy, and the shipped characters' ragdoll references.</summary>
public class RagdollSwitchTests : GameTest
{
    /// <summary>
    /// Carries the objects a test inspects after the switch. AnimatedHand and CopyHand are the ends
    /// of the two bone chains, so a mistake in any bone above them shows up there.
    /// </summary>
    private sealed class Rig
    {
        public Player Player = null!;
        public Ragdoll Ragdoll = null!;
        public Follow Camera = null!;
        public Transform AnimatedHand = null!;
        public Transform CopyHand = null!;
    }

    /// <summary>
    /// A character with an animated skeleton hip → spine → "BallHand" → hand, and a switched-off
    /// copy hip → spine → hand (no ball), each bone a body of its own.
    /// </summary>
    private static Rig Build()
    {
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        var camera = new GameObject("Camera").AddComponent<Follow>();
        ui.userCamera = camera;
        var hub = new GameObject("User");
        // The user object stays inactive until its settings and UIManager are assigned, so its
        // start-up code does not meet empty fields.
        hub.SetActive(false);
        var user = hub.AddComponent<User>();
        user.settings = new Settings();
        user.UIManager = ui;
        hub.SetActive(true);

        var root = new GameObject("Character");
        var player = root.AddComponent<Player>();
        player.rg = root.AddComponent<Rigidbody>();
        player.rg.UseGravity = false;
        var character = GameObject.CreateChild(root.Transform, "Animated", Vector3.Zero);
        var hip = GameObject.CreateChild(character.Transform, "Hip", new Vector3(0f, 1f, 0f));
        var spine = GameObject.CreateChild(hip.Transform, "Spine", new Vector3(0f, 0.3f, 0.1f));
        // The tilt makes the copied rotations matter: with an untilted spine, a copy that moved
        // only positions would still put the hand in the right place.
        spine.Transform.LocalRotation = MathX.Euler(20f, 0f, 0f);
        var ball = GameObject.CreateChild(spine.Transform, "BallHand", new Vector3(0.4f, 0f, 0f));
        var hand = GameObject.CreateChild(ball.Transform, "Hand", new Vector3(0.2f, -0.1f, 0f));

        var copy = GameObject.CreateChild(root.Transform, "Copy", Vector3.Zero);
        var copyHip = CopyBone(copy.Transform, "Hip");
        var copySpine = CopyBone(copyHip.Transform, "Spine");
        var copyHand = CopyBone(copySpine.Transform, "Hand");
        copy.SetActive(false);

        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.character = character;
        ragdoll.ragdoll = copy.Transform;
        ragdoll.originalHip = hip.Transform;
        ragdoll.ragdollHip = copyHip.GetComponent<Rigidbody>();
        player.ragdoll = ragdoll;
        return new Rig { Player = player, Ragdoll = ragdoll, Camera = camera, AnimatedHand = hand.Transform, CopyHand = copyHand.Transform };
    }

    /// <summary>
    /// Copy bones start with no offset from their parent, so they can match the animated pose only
    /// if the switch really copies it. Gravity is off so that a bone does not drift before it is
    /// measured.
    /// </summary>
    private static GameObject CopyBone(Transform parent, string name)
    {
        var bone = GameObject.CreateChild(parent, name, Vector3.Zero);
        bone.AddComponent<SphereCollider>().Radius = 0.05f;
        bone.AddComponent<Rigidbody>().UseGravity = false;
        return bone;
    }

    /// <summary>
    /// The animated hand sits below BallHand, 0.6 along the spine's X and −0.1 along its Y, but the
    /// copy's hand hangs directly from the spine. Matching local offsets would lose the ball's 0.4,
    /// so the check is on world position and rotation. The copy must also be detached from the
    /// character, because it lives on while the animated body is switched off and the player's
    /// rigidbody turns kinematic.
    /// </summary>
    [Fact]
    public void TheCopyTakesTheAnimatedPoseSkippingTheBallAndReplacesTheCharacter()
    {
        var rig = Build();
        HeadlessDriver.Run(1);

        rig.Ragdoll.EnableRagdoll(rig.Player);

        Assert.True(Vector3.Distance(rig.AnimatedHand.Position, rig.CopyHand.Position) < 1e-4f, $"hand at {rig.CopyHand.Position}, animated at {rig.AnimatedHand.Position}");
        Assert.True(Quaternion.Dot(rig.AnimatedHand.Rotation, rig.CopyHand.Rotation) > 0.9999f);
        Assert.Null(rig.Ragdoll.ragdoll!.Parent);
        Assert.True(rig.Ragdoll.ragdoll.GameObject.ActiveSelf);
        Assert.False(rig.Ragdoll.character!.ActiveSelf);
        Assert.True(rig.Player.rg!.IsKinematic);
        Assert.Same(rig.Ragdoll.ragdollHip!.Transform, rig.Camera.target);
    }

    /// <summary>
    /// Without the epic flag the hip must not move at all. The blast is in line with the hip on X,
    /// so it adds nothing sideways, and the X velocity shows the extra push alone: 5 with it, 0
    /// without. A push without the epic flag is not among the cases, since the first branch expects
    /// zero velocity.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AnEpicFallThrowsTheHipUpAndForwardAndAnExtraPushAddsToIt(bool epic, bool push)
    {
        var rig = Build();
        HeadlessDriver.Run(1);

        rig.Ragdoll.EpicRagdoll(rig.Player, epic, push ? new Vector3(5f, 0f, 0f) : null);
        var v = rig.Ragdoll.ragdollHip!.Velocity;

        if (!epic) Assert.Equal(Vector3.Zero, v);
        else
        {
            // The blast sits 1 behind the hip and 0.5 below it: the hip flies forward and up.
            Assert.True(v.Z > 10f && v.Y > 10f, $"hip velocity {v}");
        }
        Assert.Equal(push ? 5f : 0f, v.X, 2);
    }

    /// <summary>
    /// The material lookup uses the character's own colorSlot, so a slot number that does not fit
    /// the renderer's material list fails here, even when both references are set.
    /// </summary>
    [Theory]
    [InlineData("Characters/EnemyClassic")]
    [InlineData("Characters/EnemyBig")]
    [InlineData("Characters/Snow/Trooper")]
    [InlineData("Characters/Hero")]
    public void EveryShippedCharacterKnowsItsRagdollAndTheRendererItsColourIsOn(string template)
    {
        var player = GameObject.Instantiate(Template.Load(template), Vector3.Zero).GetComponent<Player>()!;

        Assert.NotNull(player.ragdoll);
        Assert.NotNull(player.ragdoll.graphicRender);
        Assert.NotNull(player.ragdoll.graphicRender.GetMaterial(player.ragdoll.colorSlot));
    }
}
