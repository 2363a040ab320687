/*
 * Drives the running game with the back key, taps and a simulated move to the background, and
 * checks which screen answers and whether game time stands still. Most tests start at the start
 * screen or, through StartARun, in a running level, then press, let frames pass and look at the
 * pause panel, the settings, the shop or the clock. The last test adds an explosion and follows
 * the camera, with and without a pause. Frames keep running during a pause while the game clock
 * does not, and several checks rest on that difference.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Sdk;
using Engine.Time;
using Engine.Ui;
using Game.Flow;
using Game.Presentation;
using Game.Screens;
using Game.Services;
using Game.Tests.Doubles;

namespace Game.Tests.Screens;

/// <summary>The back key and the window going to the background during a run, through the real finger on the shipped screens.</summary>
public class PauseTests : ShippedGameTest
{
    private readonly Finger finger = new();

    /// <summary>
    /// The camera test replaces this pointer with its own, so there the finger field no longer
    /// reaches the interface.
    /// </summary>
    public PauseTests()
    {
        UiSystem.PointerSource = finger;
        ADManager.Sdk = new TestAdNetwork();
    }

    [Fact]
    public void EscDuringARunStopsGameTimeUntilResumedByTheButtonOrByEscAgain()
    {
        StartARun();
        // The panel is inactive until a pause, so the search has to include inactive objects.
        var pause = SceneManager.ActiveScene.FindFirst<UIPause>(includeInactive: true)!;

        BackKey.Press();
        Frames(30);
        Assert.True(pause.IsPaused);
        // The panel fades in on real time: game time stands still under it.
        Assert.Equal(1f, pause.canvas!.Alpha);
        float stopped = Clock.Time;
        Frames(120);
        // The two times must be exactly equal: 120 frames passed without adding anything to the
        // game clock.
        Assert.Equal(stopped, Clock.Time);

        finger.Tap(Centre("Interface/Pause/Panel/Resume"));
        Frames(30);
        Assert.False(pause.IsPaused);
        // The clock must have moved on by more than 0.3 s within 30 frames, which shows that time
        // really runs again and not just that the panel has gone.
        Assert.True(Clock.Time > stopped + 0.3f);
        Assert.True(User.instance!.gameIsRunning);

        // The second round resumes with the key after ten frames, without touching the button.
        BackKey.Press();
        Frames(10);
        float again = Clock.Time;
        BackKey.Press();
        Frames(30);
        Assert.False(pause.IsPaused);
        Assert.True(Clock.Time > again + 0.3f);
    }

    [Fact]
    public void TheSettingsOpenFromThePausePanelInFullAndEscClosesThemBeforeResuming()
    {
        StartARun();
        var pause = SceneManager.ActiveScene.FindFirst<UIPause>(includeInactive: true)!;
        BackKey.Press();
        Frames(30);

        finger.Tap(Centre("Interface/Pause/Panel/Settings"));
        Frames(40);
        var settings = SceneManager.ActiveScene.FindFirst<UISettings>()!;
        // Time is stopped while the settings open, so full alpha and full scale show that their
        // opening animation does not depend on game time.
        Assert.Equal(1f, settings.canvas!.Alpha);
        Assert.Equal(1f, settings.panel!.Transform.LocalScale.X, 3);

        // The key acts on the topmost screen: the first press closes the settings and leaves the
        // pause, the second ends the pause.
        BackKey.Press();
        Frames(30);
        Assert.False(settings.GameObject.ActiveInHierarchy);
        Assert.True(pause.IsPaused);
        BackKey.Press();
        Frames(5);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void BackToStartLeavesTheRunForTheStartScreenOfTheSameLevel()
    {
        StartARun();
        // The level is remembered before leaving, because going back must neither count as a win
        // nor change the stage.
        int level = User.instance!.currentStage;

        BackKey.Press();
        Frames(30);
        finger.Tap(Centre("Interface/Pause/Panel/Back"));
        Frames(120);

        // Leaving goes through the pause, which stopped time; a scale still at 0 would freeze the
        // start screen's game time.
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(User.instance!.gameIsRunning);
        Assert.Equal(level, User.instance.currentStage);
        Assert.True(User.instance!.UIManager!.startMenu!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void EscClosesTheSettingsScreenAndOnTheStartScreenPausesNothing()
    {
        GameContent.Start();
        Frames(600);
        finger.Tap(Centre("Interface/StartMenu/Settings"));
        Frames(30);
        var settings = SceneManager.ActiveScene.FindFirst<UISettings>()!;
        Assert.True(settings.GameObject.ActiveInHierarchy);

        BackKey.Press();
        Frames(30);
        Assert.False(settings.GameObject.ActiveInHierarchy);

        // With the settings closed and no run going, this press has nothing to pause.
        BackKey.Press();
        Frames(30);
        Assert.False(SceneManager.ActiveScene.FindFirst<UIPause>(includeInactive: true)!.IsPaused);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void EscLeavesTheShopForTheStartScreenAsItsBackButtonDoes()
    {
        GameContent.Start();
        Frames(600);
        finger.Tap(Centre("Interface/StartMenu/Shop"));
        Frames(40);
        var shop = SceneManager.ActiveScene.FindFirst<UIShop>()!;
        Assert.True(shop.GameObject.ActiveSelf);

        BackKey.Press();
        Frames(40);
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.True(User.instance!.UIManager!.startMenu!.GameObject.ActiveInHierarchy);
        // Full alpha matters besides being active: the start screen must have faded back in
        // completely.
        Assert.Equal(1f, User.instance!.UIManager!.startMenu!.Alpha);
    }

    [Fact]
    public void TheWindowGoingToTheBackgroundPausesTheRunAndComingBackKeepsItPaused()
    {
        StartARun();

        // The window leaves and returns with a few frames between. The return alone must not
        // resume, so the player comes back to a paused game.
        FrameLoop.ApplicationPause(true);
        Frames(5);
        FrameLoop.ApplicationPause(false);
        Frames(60);

        Assert.True(SceneManager.ActiveScene.FindFirst<UIPause>(includeInactive: true)!.IsPaused);
        Assert.Equal(0f, Clock.TimeScale);
    }

    // A knife into the first stage's barrel: the blast shakes the camera and slows time; Esc a few frames later
    // must leave the view under the panel where it stood, not sink it a little further every frame.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCameraShakeOfABlastStaysAroundTheHerosEyesInSlowMotionAndUnderThePausePanel(bool pauseAfterTheBlast)
    {
        // One finger for the interface and the scene, as in the window.
        var pointer = new ScriptedPointer();
        Pointer.Use(pointer);
        UiSystem.PointerSource = new FingerOnInterface();
        GameContent.Start();
        Frames(600);
        pointer.Tap(Centre("Interface/StartMenu/Play/Face"));
        Frames(60);
        Assert.True(User.instance!.gameIsRunning);
        // The stage's barrel stands behind its guards: it is brought out in front of them, in clear view.
        var barrel = SceneManager.ActiveScene.FindFirst<Game.World.ExplosionItem>()!;
        // The barrel goes 1.5 to the side and 6 ahead of the player, and two frames let the new
        // place take effect before the aim is worked out.
        barrel.Transform.Position = User.instance!.player!.Transform.Position + new Vector3(-1.5f, 0f, 6f);
        Frames(2);
        var camera = User.instance!.UIManager!.userCamera!;
        // The resting position is taken before the throw, as the reference for all later
        // distances.
        var eyes = camera.Transform.Position;

        // The aim is 0.6 above the barrel's own position, so the tap points at its body and not
        // its foot.
        var onScreen = Engine.Rendering.Camera.Main!.WorldToScreenPoint(barrel.Transform.Position + new Vector3(0f, 0.6f, 0f));
        pointer.Tap(new Vector2(onScreen.X, onScreen.Y));
        // A hit barrel may be switched off or destroyed, and either counts as the blast.
        Assert.True(HeadlessDriver.RunUntil(() => !barrel.GameObject.ActiveSelf || barrel.GameObject.IsDestroyed, 120), "the knife never reached the barrel");
        Frames(3);
        if (pauseAfterTheBlast)
        {
            BackKey.Press();
            Frames(20);
            Assert.True(SceneManager.ActiveScene.FindFirst<UIPause>(includeInactive: true)!.IsPaused);
        }
        var lowest = float.MaxValue;
        var farthest = 0f;
        // Each frame is measured, not just the last, since a shake added onto its own result would
        // drift further with time. The lowest height serves the failure message.
        for (int i = 0; i < 120; i++)
        {
            Frames(1);
            lowest = MathF.Min(lowest, camera.Transform.Position.Y);
            farthest = MathF.Max(farthest, Vector3.Distance(camera.Transform.Position, eyes));
        }
        // The shake is 0.4 m strong: the view never leaves the hero's eyes by more, nor sinks towards the floor.
        Assert.True(farthest <= 0.45f, $"the camera strayed {farthest:0.00} m from the hero's eyes (lowest at {lowest:0.00} m, eyes at {eyes.Y:0.00} m)");
    }

    /// <summary>
    /// The long wait covers loading and the start screen's opening, the shorter one the change into
    /// the run. The final check stops a test here if the play tap missed, before it could fail
    /// somewhere misleading.
    /// </summary>
    private void StartARun()
    {
        GameContent.Start();
        Frames(600);
        finger.Tap(Centre("Interface/StartMenu/Play/Face"));
        Frames(60);
        Assert.True(User.instance!.gameIsRunning);
    }
}
