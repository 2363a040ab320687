/*
 * Tests the button that fires a group of traps: when a hit counts, when the button comes back up,
 * and which effects a press may start. Hits go straight into the button, and RecordingTrap counts
 * firings and ends its run on demand, which reports back to the button. A press opens one-time
 * gates for slow motion or shake, loop sound, fade and pitch, so the tests call an effect twice
 * and check that the second call is ignored. Most steps then advance time for the button to rise
 * or an effect to finish.
 */
using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Time;
using Engine.Tweens;
using Game.World.Traps;

namespace Game.Tests.World.Traps;

public class TrapActivatorTests : TrapTest
{
    [Fact]
    public void HitsWhileTheButtonIsDownOrRisingFireNothingAndClickNothingButStillBuzzAndLog()
    {
        var trap = TrapScene.Trap<RecordingTrap>();
        var button = TrapScene.Button(trap);
        HeadlessDriver.Run(1);
        // Starts the haptics log empty, so the three impacts counted below match the three hits
        // made by then.
        Haptics.Clear();

        Hit(button);
        Assert.Equal(1, trap.fired);
        Assert.Equal(1, Scene.SoundsPlaying);
        // Long enough for the click of the first press to end; a sound heard after the next hit
        // would therefore be a new one.
        TrapScene.Seconds(1f);

        Hit(button);
        Assert.Equal(0, Scene.SoundsPlaying);
        trap.EndRun();
        // The trap is ready and the button is on its way up, but two frames are too few to finish,
        // so the next hit must still be refused.
        HeadlessDriver.Run(2);
        Hit(button);

        Assert.Equal(1, trap.fired);
        Assert.Equal(0, Scene.SoundsPlaying);
        Assert.Equal(3, Haptics.Impacts.Count(i => i.Kind == HapticKind.Medium));
        Assert.Equal(3, LogLines.Count(line => line == "hit button"));

        TrapScene.Seconds(0.3f);
        Assert.False(button.IsPressed);
        Hit(button);
        Assert.Equal(2, trap.fired);
    }

    [Fact]
    public void TheButtonMovesAndChangesColourOnRealTimeAndComesBackToItsOwnLook()
    {
        var trap = TrapScene.Trap<RecordingTrap>();
        var button = TrapScene.Button(trap);
        HeadlessDriver.Run(1);
        var look = button.startMaterial;
        // Game time is slowed to a tenth to tell a button animated on real time from one that
        // follows the scaled clock.
        Clock.TimeScale = 0.1f;

        Hit(button);
        Assert.NotSame(look, button.button!.Material);
        TrapScene.Seconds(0.25f);
        Assert.Equal(button.pressedPos, button.button.Transform.LocalPosition);

        trap.EndRun();
        TrapScene.Seconds(0.25f);
        Assert.Equal(Vector3.Zero, button.button.Transform.LocalPosition);
        Assert.Same(look, button.button.Material);
    }

    [Fact]
    public void AButtonOfOneUseTrapsIsReleasedByTheFirstCompletionAndThenStaysDownFiringNothing()
    {
        var first = TrapScene.Trap<RecordingTrap>();
        var second = TrapScene.Trap<RecordingTrap>();
        first.onlyOneUse = second.onlyOneUse = true;
        var button = TrapScene.Button(first, second);
        HeadlessDriver.Run(1);

        Hit(button);
        // The second trap does not report; for a button with one-use traps alone, one completion
        // is enough.
        first.EndOneUseRun();
        TrapScene.Seconds(0.3f);
        Assert.False(button.IsPressed);

        Hit(button);
        Assert.Equal(1, Scene.SoundsPlaying);
        Assert.True(button.IsPressed);
        // The second press goes down and clicks, but both counts stay at 1. With no run left to
        // end, nothing releases the button again.
        Assert.Equal((1, 1), (first.fired, second.fired));
        TrapScene.Seconds(3f);
        Assert.True(button.IsPressed);
    }

    [Fact]
    public void TheButtonComesUpOnlyWhenEveryRepeatableTrapIsReadyAgain()
    {
        var quick = TrapScene.Trap<RecordingTrap>();
        var slow = TrapScene.Trap<RecordingTrap>();
        var once = TrapScene.Trap<RecordingTrap>();
        once.onlyOneUse = true;
        var button = TrapScene.Button(quick, slow, once);
        HeadlessDriver.Run(1);
        // The one-use trap is missing from this list, so the button does not wait for it.
        Assert.Equal([quick, slow], button.repeatTraps);

        Hit(button);
        quick.EndRun();
        TrapScene.Seconds(0.5f);
        Assert.True(button.IsPressed);

        slow.EndRun();
        TrapScene.Seconds(0.5f);
        Assert.False(button.IsPressed);

        Hit(button);
        // The one-use trap keeps its single firing from the first press while the repeatable ones
        // fire again.
        Assert.Equal((2, 2, 1), (quick.fired, slow.fired, once.fired));
    }

    [Fact]
    public void ATrapSwitchedOffWhenTheButtonIsCreatedIsNeverFiredEvenOnceSwitchedOn()
    {
        var live = TrapScene.Trap<RecordingTrap>();
        var off = TrapScene.Trap<RecordingTrap>();
        var button = TrapScene.Button([live, off], switchedOff: off);
        // Switched on before the first frame, yet still left out: the button had already chosen
        // its traps when it was created.
        off.GameObject.SetActive(true);
        HeadlessDriver.Run(1);

        Hit(button);

        Assert.Equal([live], button.traps);
        Assert.Equal((1, 0), (live.fired, off.fired));
    }

    [Fact]
    public void WithoutRepeatTheButtonNeverComesBackUp()
    {
        var trap = TrapScene.Trap<RecordingTrap>();
        var button = TrapScene.Button(trap);
        button.canRepeat = false;
        HeadlessDriver.Run(1);

        Hit(button);
        trap.EndRun();
        TrapScene.Seconds(2f);
        // The button is still down, so this hit is refused and the count stays at 1.
        Hit(button);

        Assert.True(button.IsPressed);
        Assert.Equal(1, trap.fired);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SlowMotionAndShakeShareOneGatePerPressAndTheReleaseOpensItAgain(bool slowFirst)
    {
        var trap = TrapScene.Trap<RecordingTrap>();
        var button = TrapScene.Button(trap);
        HeadlessDriver.Run(1);

        Hit(button);
        // Both effects are requested, and whichever comes first takes the gate: with slowFirst the
        // slow motion runs and the camera does not shake.
        Effects(button, slowFirst);
        Assert.Equal(slowFirst, Scene.User.SlowmotionTween.IsActive);
        Assert.Equal(!slowFirst, Tweens.IsTweening(Scene.Camera));

        // Ends what the first press started, so that an active tween after the second press can
        // come from that press alone.
        Tweens.Kill(Scene.Camera);
        Scene.User.SlowmotionTween.Kill();
        trap.EndRun();
        TrapScene.Seconds(0.3f);
        // The order is swapped on this press, which shows that the gate was reopened and does not
        // favour one effect.
        Hit(button);
        Effects(button, !slowFirst);
        Assert.Equal(!slowFirst, Scene.User.SlowmotionTween.IsActive);
        Assert.Equal(slowFirst, Tweens.IsTweening(Scene.Camera));
    }

    [Fact]
    public void TheLoopSoundStartsOnceAPressAndItsFadeStopsItAndRestoresTheVolume()
    {
        var trap = TrapScene.Trap<RecordingTrap>();
        var button = TrapScene.Button(trap);
        var loop = Scene.Audio.soundLoopSource!;
        HeadlessDriver.Run(1);

        Hit(button);
        button.PlayTrapClip("fire_start");
        Assert.True(loop.IsPlaying);
        // Stopped by hand so that a second start within the same press would show up as playing.
        loop.Stop();
        button.PlayTrapClip("fire_start");
        Assert.False(loop.IsPlaying);

        loop.Play();
        button.FadeSoundOut(0.4f, 0.2f);
        // Ignored, since a fade is already under way; had it counted, the loop would be silent
        // well before the next check.
        button.FadeSoundOut(0.01f, 0f);
        TrapScene.Seconds(0.3f);
        Assert.True(loop.IsPlaying);
        // The accepted fade waits 0.2 seconds and lasts 0.4, so at 0.3 it is a quarter through:
        // quieter than full, but still playing. At 0.7 it is over and the volume is back at 1 for
        // the next use.
        Assert.InRange(loop.Volume, 0.5f, 0.99f);
        TrapScene.Seconds(0.4f);
        Assert.False(loop.IsPlaying);
        Assert.Equal(1f, loop.Volume);
    }

    [Fact]
    public void ThePitchDipsOncePerPressAndComesBack()
    {
        var trap = TrapScene.Trap<RecordingTrap>();
        var button = TrapScene.Button(trap);
        HeadlessDriver.Run(1);

        Hit(button);
        button.UsePitch(0.6f, 0.7f);
        // Refused within the same press; otherwise the pitch would head for 0.2 instead of the 0.6
        // checked next.
        button.UsePitch(0.2f, 0f);
        TrapScene.Seconds(0.3f);
        Assert.Equal(0.6f, Pitch(), 3);
        TrapScene.Seconds(0.7f);
        Assert.Equal(1f, Pitch(), 3);
    }

    /// <summary>
    /// Requests both effects in the given order with the same arguments, so that order is the one
    /// difference between the rows.
    /// </summary>
    private static void Effects(TrapActivator button, bool slowFirst)
    {
        if (slowFirst)
        {
            button.StartSlowmotion(0.1f, 1f, true, 0f);
            button.StartShake(0.15f, 0.3f, 10, 0.05f);
        }
        else
        {
            button.StartShake(0.15f, 0.3f, 10, 0.05f);
            button.StartSlowmotion(0.1f, 1f, true, 0f);
        }
    }

    /// <summary>
    /// NaN for a missing mixer parameter makes the comparisons fail instead of passing on a default
    /// value.
    /// </summary>
    private static float Pitch() => Engine.Audio.AudioMixer.GetFloat(Engine.Audio.AudioMixer.MasterPitchName, out float pitch) ? pitch : float.NaN;

    private static void Hit(TrapActivator button) => button.TakeHitBuster(button.Transform, button.GameObject, null!);
}
