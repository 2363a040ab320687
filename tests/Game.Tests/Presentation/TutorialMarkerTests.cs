/*
 * Starts the whole game headless and checks where the tutorial hand is drawn, when it goes away
 * and on which stage it exists. The constructor installs the test ad network and the scripted
 * finger before a test calls GameContent.Start, and 300 frames then let the first level settle.
 * Each position check projects the anchor's target through the main camera and compares that with
 * the hand's pixel pivot, so it follows enemy and camera alike.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Sdk;
using Engine.Storage;
using Engine.Time;
using Engine.Ui;
using Game.Combat;
using Game.Flow;
using Game.Presentation;
using Game.Services;
using Game.Tests.Doubles;
using Game.World;

namespace Game.Tests.Presentation;

/// <summary>The first level's hint in the shipped game: the hand over the nearest enemy's head until the first tap.</summary>
public class TutorialMarkerTests : ShippedGameTest
{
    private readonly ScriptedPointer finger = new();

    public TutorialMarkerTests()
    {
        // These are static hooks, so they are set here, ahead of the GameContent.Start call in
        // each test. One finger serves both the game's pointer and the interface's.
        ADManager.Sdk = new TestAdNetwork();
        Pointer.Use(finger);
        UiSystem.PointerSource = new FingerOnInterface();
    }

    [Fact]
    public void TheHandFollowsTheFirstEnemysHeadAndTheFirstTapHidesIt()
    {
        GameContent.Start();
        Frames(300);

        var target = StartCursorTarget.instance!;
        // The ScreenAnchor sits on the parent of the hand image, so hiding the image leaves the
        // anchor itself alone.
        var anchor = target.targetToHead!.Transform.Parent!.GameObject.GetComponent<ScreenAnchor>()!;
        var hero = User.instance!.fighter!.Transform.Position;
        // The nearest enemy is worked out here from distances to the hero, independently of the
        // marker's own choice.
        var nearest = Level.instance!.allEnemies.MinBy(e => Vector3.Distance(e.Transform.Position, hero))!;
        Assert.True(anchor.target!.Transform.IsChildOf(nearest.Transform), $"the hand points at {anchor.target.Name} of {anchor.target.Transform.Root.GameObject.Name}");
        Assert.Equal(1f, target.clickAnimationGroup!.Alpha);
        Assert.True(User.instance!.UIManager!.tutorial!.running);
        var before = OnScreen(anchor);
        AssertOver(anchor, before);
        // The hero's first look is at the marker's owner, so the head is near the middle of the view.
        Assert.InRange(before.X, Screen.Width * 0.25f, Screen.Width * 0.75f);

        // A knock-down drops the head to the floor; the hand goes with it.
        nearest.TakeDamage(100f, true, false);
        // Four seconds give the body time to fall and come to rest before the head is measured
        // again.
        HeadlessDriver.RunSeconds(4f);
        var after = OnScreen(anchor);
        // Screen Y grows downwards, so a falling head has a larger Y; 20 pixels rules out mere
        // idle sway.
        Assert.True(after.Y - before.Y > 20f, $"the head went from {before} to {after}");
        AssertOver(anchor, after);
        Assert.Equal(anchor.target.Transform.Position + anchor.offset, anchor.Transform.Position);

        // The play button's release starts the run; the hint stays for the first tap in it.
        finger.Tap(Centre(User.instance!.UIManager!.startMenu!.Transform.Find("Play/Face")!));
        HeadlessDriver.RunSeconds(1f);
        Assert.True(User.instance.gameIsRunning);
        Assert.True(User.instance!.UIManager!.tutorial.running);
        Assert.True(target.targetToHead.GameObject.ActiveInHierarchy);

        // A point in the open view, away from the play button: this is the first tap made while
        // the run is on.
        finger.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.4f));
        HeadlessDriver.RunSeconds(0.5f);

        // ActiveSelf shows that the hand image itself was switched off, not merely a parent of it.
        Assert.False(target.targetToHead.GameObject.ActiveSelf);
        Assert.False(target.cursorGuide!.GameObject.ActiveSelf);
        Assert.Equal(0f, target.clickAnimationGroup.Alpha);
        Assert.False(User.instance!.UIManager!.tutorial.running);
    }

    [Fact]
    public void TheHandStaysOverTheHeadInEveryFrameWhileTheCameraMoves()
    {
        GameContent.Start();
        Frames(300);
        var anchor = StartCursorTarget.instance!.targetToHead!.Transform.Parent!.GameObject.GetComponent<ScreenAnchor>()!;
        var camera = User.instance!.UIManager!.userCamera!;
        var start = camera.Transform.Position;

        // The offset moves the camera while the enemy stays where it is, so the hand has to be
        // placed again from the new view.
        camera.positionOffset += new Vector3(1.5f, 0.5f, 0f);
        for (int frame = 0; frame < 20; frame++)
        {
            // Checking after each single frame catches a hand placed from the previous frame's
            // camera; a check made once the camera had settled would miss that lag.
            Frames(1);
            AssertOver(anchor, OnScreen(anchor));
        }
        // Without this the test would pass even if the camera had ignored the offset.
        Assert.True(Vector3.Distance(start, camera.Transform.Position) > 1f, "the camera did not move");
    }

    [Fact]
    public void LaterStagesShowNoHand()
    {
        // The stage has to be stored before the game starts, because the level is chosen while
        // loading. Stages count from zero, so 1 is the second.
        Prefs.SetInt("Stage", 1);
        GameContent.Start();
        Frames(300);

        Assert.Null(StartCursorTarget.instance);
        Assert.Null(User.instance!.UIManager!.tutorial!.clickAnimationGroup);
        Assert.Null(User.instance!.UIManager!.tutorial.cursorGuide);
    }

    private static Vector2 Centre(Transform control)
    {
        // PixelRect is only as fresh as the last layout pass, so the layout is brought up to date
        // before the centre is read.
        UiSystem.RefreshLayout();
        return control.GameObject.GetComponent<RectTransform>()!.PixelRect.Center;
    }

    private static Vector3 OnScreen(ScreenAnchor anchor) => Camera.Main!.WorldToScreenPoint(anchor.target!.Transform.Position + anchor.offset);

    /// <summary>
    /// Compares in pixels with a tolerance of 1.5 and drops the projected depth. The pivot is used
    /// rather than the centre, since the pivot is the point of the image that the anchor places.
    /// </summary>
    private static void AssertOver(ScreenAnchor anchor, Vector3 head)
    {
        var pivot = anchor.GameObject.GetComponent<RectTransform>()!.PixelPivot;
        Assert.True(Vector2.Distance(pivot, new Vector2(head.X, head.Y)) < 1.5f, $"the hand is at {pivot}, the head at {head}");
    }
}
