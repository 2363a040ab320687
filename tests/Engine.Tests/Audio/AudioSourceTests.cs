/*
 * Checks how long sources play and when they stop, counted in frames of 1/60 s. Each test makes a
 * speaker, starts its main clip or one-shots, advances the clock with Frames or
 * AssertStopsAfterFrames, and reads the playing state, the time or the number of voices in use.
 * The main clip and the one-shots are counted apart on the source, while the system's ActiveVoices
 * covers both, so a zero there shows that nothing was left behind.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Time;

namespace Engine.Tests.Audio;

/// <summary>Sources keep time on the engine's clock, the same with or without a device (these run without one).</summary>
public class AudioSourceTests : AudioTest
{
    // One frame is 1/60 s, so a 0.5 s clip at pitch 1 lasts 30 frames.
    [Theory]
    [InlineData(1f, 1f, 30)]
    [InlineData(2f, 1f, 15)]
    [InlineData(1f, 0.5f, 60)]
    [InlineData(2f, 0.5f, 30)]
    public void AClipPlaysForItsLengthOverTheSourcePitchTimesTheMasterPitch(float pitch, float masterPitch, int frames)
    {
        // The two pitches multiply: at 2 × 0.5 the rate is 1 and the clip takes its plain 30
        // frames, while 1 × 0.5 doubles that to 60.
        AudioMixer.SetFloat("masterPitch", masterPitch);
        var source = Speaker(Seconds(0.5f));
        source.Pitch = pitch;
        source.Play();

        AssertStopsAfterFrames(source, frames);
        // A clip that has run out reports time 0, not its length.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void SlowMotionDoesNotStretchASound()
    {
        // If sounds followed game time, the 30 frames would become 150 at this scale.
        Clock.TimeScale = 0.2f;
        var source = Speaker(Seconds(0.5f));
        source.Play();

        AssertStopsAfterFrames(source, 30);
    }

    [Fact]
    public void ALoopingClipKeepsPlayingAndItsTimeWraps()
    {
        var source = Speaker(Seconds(0.5f));
        source.Loop = true;
        source.Play();

        // 45 frames are 0.75 s, which is 0.25 s into the second pass of a 0.5 s clip.
        Frames(45);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 0.001f);
    }

    [Fact]
    public void OneShotsOverlapAndEachEndsOnItsOwn()
    {
        var clip = Seconds(0.5f);
        var source = Speaker();
        source.PlayOneShot(clip);
        source.PlayOneShot(clip, 0.5f);
        // The first two are halfway through when the third starts, so the third must outlast them
        // by 15 frames.
        Frames(15);
        source.PlayOneShot(clip);
        Assert.Equal(3, source.OneShotsPlaying);
        Assert.False(source.IsPlaying); // one-shots are not the main clip

        Frames(15); // the first two have played 0.5 s
        Assert.Equal(1, source.OneShotsPlaying);
        Frames(15);
        Assert.Equal(0, source.OneShotsPlaying);
        Assert.Equal(0, AudioSystem.Instance.ActiveVoices);
    }

    [Fact]
    public void AOneShotBeyondThePoolReplacesTheOldestOneShot()
    {
        var clip = Seconds(1f);
        var source = Speaker();
        // Five more than the pool holds: each extra takes over a voice, so the count stays at the
        // maximum, and no warning is logged.
        for (int i = 0; i < AudioSystem.MaxVoices + 5; i++) source.PlayOneShot(clip);

        Assert.Equal(AudioSystem.MaxVoices, source.OneShotsPlaying);
        Assert.Equal(0, Log.Warnings);
    }

    [Fact]
    public void StopEndsTheMainClipAndEveryOneShot()
    {
        var clip = Seconds(0.5f);
        var source = Speaker(clip);
        source.Play();
        source.PlayOneShot(clip);
        Frames(5);

        source.Stop();
        // No frame runs between Stop and these checks, so the voices must be given up within the
        // call.
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotsPlaying);
        Assert.Equal(0, AudioSystem.Instance.ActiveVoices);
    }

    [Fact]
    public void PauseHoldsTheClipWhereItIsAndUnPauseContinuesFromThere()
    {
        var source = Speaker(Seconds(0.5f));
        source.Play();
        Frames(10);
        source.Pause();
        float held = source.Time;

        // Only 20 frames of the clip are left, so if time ran on during the pause, these 60 would
        // end it.
        Frames(60);
        Assert.False(source.IsPlaying);
        Assert.Equal(held, source.Time);

        source.UnPause();
        // 10 frames before the pause and 20 after it make up the clip's 30.
        AssertStopsAfterFrames(source, 20);
    }

    [Fact]
    public void PlayStartsOverFromTheBeginning()
    {
        var source = Speaker(Seconds(0.5f));
        source.Play();
        Frames(20);
        // Ten frames were left here, and a restart must give the full 30 again.
        source.Play();

        AssertStopsAfterFrames(source, 30);
    }

    [Fact]
    public void DisablingTheSourceStopsItAndEnablingItPlaysOnAwake()
    {
        var source = Speaker(Seconds(0.5f));
        source.PlayOnAwake = true;
        // Speaker adds the source to an active object, so it was enabled before PlayOnAwake was
        // set. Switching the object off and on gives the enabling that starts the clip.
        source.GameObject.SetActive(false);
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.Instance.ActiveVoices);
    }

    [Fact]
    public void ChangingTheClipStopsTheMainClip()
    {
        var source = Speaker(Seconds(0.5f));
        source.Play();
        source.Clip = Seconds(1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AMutedSourceKeepsTime()
    {
        var source = Speaker(Seconds(0.5f));
        source.Mute = true;
        source.Play();
        Frames(15);
        Assert.True(source.IsPlaying);
        // Muted, the source still advances: 15 frames are 0.25 s.
        Assert.Equal(0.25f, source.Time, 0.001f);
    }

    [Fact]
    public void PlayingWithoutAClipWarnsAndPlaysNothing()
    {
        var source = Speaker();
        source.Play();
        // A null clip is refused like a missing one, and each of the two calls gives its own
        // warning.
        source.PlayOneShot(null);

        Assert.Equal(2, Log.Warnings);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotsPlaying);
    }

    [Fact]
    public void DestroyingTheSpeakerFreesItsVoices()
    {
        var source = Speaker(Seconds(2f));
        source.Loop = true;
        source.Play();
        // Neither voice could end by itself within one frame: the main clip loops and the one-shot
        // lasts 2 s. The frame is needed because Destroy takes effect at the end of it.
        source.PlayOneShot(Seconds(2f));
        GameObject.Destroy(source.GameObject);
        Frames(1);

        Assert.Equal(0, AudioSystem.Instance.ActiveVoices);
    }
}
