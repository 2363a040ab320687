/*
 * Plays animation controllers on a small hierarchy of objects and checks states, triggers and the
 * rotation of the moved bone. GiftBox builds the hierarchy and loads the controller, then each
 * test alternates between setting triggers and advancing frames, since a trigger takes effect only
 * as frames run. The last test needs no scene: it parses a broken controller from text and checks
 * the error.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Trigger-driven animation controllers read from assets/Data/Animations.</summary>
public sealed class AnimatorTests : EngineTest
{
    /// <summary>
    /// Builds Gift, Box and Lid as a chain with the animator on the root, and returns the lid
    /// because its local rotation shows whether a clip is moving anything.
    /// </summary>
    private static (Animator Animator, Transform Lid) GiftBox()
    {
        var root = new GameObject("Gift");
        var box = new GameObject("Box");
        box.Transform.SetParent(root.Transform, false);
        var lid = new GameObject("Lid");
        lid.Transform.SetParent(box.Transform, false);
        var animator = root.AddComponent<Animator>();
        animator.Controller = AnimatorController.Load("GiftBox");
        return (animator, lid.Transform);
    }

    [Fact]
    public void A_trigger_takes_its_transition_from_data_and_the_new_clip_moves_the_bones()
    {
        var (animator, lid) = GiftBox();
        Frames(2);
        Assert.Equal("Closed", animator.CurrentState);

        animator.SetTrigger("open");
        Frames(60);

        Assert.Equal("Open", animator.CurrentState);
        Assert.False(animator.IsInTransition);
        // The clip ends with the lid swung 110 degrees open about x.
        var open = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 110f * MathX.Deg2Rad);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(open, lid.LocalRotation)) > 0.9999f, $"lid at {lid.LocalEulerAngles}");
    }

    [Fact]
    public void A_trigger_no_transition_takes_is_dropped_and_does_not_fire_later()
    {
        var (animator, _) = GiftBox();
        Frames(2);

        animator.SetTrigger("Jump");
        Frames(2);

        Assert.Equal("Closed", animator.CurrentState);
        // The controller lists the triggers its data uses, which tells a known trigger from one
        // that no transition can take.
        Assert.True(animator.Controller!.Triggers.Contains("open"));
        Assert.False(animator.Controller.Triggers.Contains("Jump"));
    }

    [Fact]
    public void Stopping_holds_the_pose_and_a_disabled_animator_moves_nothing()
    {
        var (animator, lid) = GiftBox();
        animator.SetTrigger("open");
        // Fifteen frames are meant to stop the lid partway, so a pose that is not held would keep
        // changing.
        Frames(15);
        animator.Stop();
        var held = lid.LocalRotation;

        Frames(30);
        Assert.Equal(held, lid.LocalRotation);

        animator.Enabled = false;
        animator.SetTrigger("open");
        Frames(30);
        Assert.Equal(held, lid.LocalRotation);

        animator.Enabled = true;
        Frames(40);
        // Disabling must only suspend the animator: once enabled again, the lid has to leave the
        // held pose.
        Assert.NotEqual(held, lid.LocalRotation);
    }

    [Fact]
    public void A_controller_with_a_transition_to_an_unknown_state_names_the_file()
    {
        // State B is the target of a transition but is never defined, so parsing must fail here
        // and not later when the trigger fires. The last argument is the file name the message
        // must carry.
        var error = Assert.Throws<InvalidDataException>(() => AnimatorController.Parse("Broken", """
            { "defaultState": "A",
              "clips": { "A": { "length": 1, "tracks": [] } },
              "states": { "A": { "clip": "A" } },
              "transitions": [ { "from": "A", "to": "B", "trigger": "go" } ] }
            """, "Broken.json"));

        Assert.Contains("Broken.json", error.Message);
    }
}
