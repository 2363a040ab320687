/*
 * Checks the actual sample values the audio system submits to its device. The constructor starts
 * the system on a capturing output that accepts one buffer per frame, so Buffers[0] is the mix of
 * the first frame a test runs and Buffers[1] that of the second. A test sets mixer volumes or
 * pitch, plays clips of known content, advances frames and then compares the captured buffers.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

/// <summary>What reaches the device: one buffer of <see cref="AudioSystem.BufferFrames"/> samples per frame here.</summary>
public class AudioMixingTests : AudioTest
{
    private readonly CaptureOutput output = new();

    public AudioMixingTests() => AudioSystem.Start(output);

    [Fact]
    public void WithoutADeviceTheSystemRunsSilentAfterOneLogLine()
    {
        // The constructor has already started a system on a device that opens, so it is shut down
        // before one is started on a device that refuses.
        AudioSystem.Running!.Shutdown();
        var lines = new List<string>();
        Log.AddSink(lines.Add);
        try
        {
            var system = AudioSystem.Start(new CaptureOutput(opens: false));
            var source = Speaker(Seconds(0.5f));
            source.Play();
            // The clip still ends on time with nothing to play it: 0.5 s at 60 frames a second is
            // 30 frames.
            AssertStopsAfterFrames(source, 30);

            Assert.False(system.HasOutput);
            Assert.Equal(["audio: no output device; running silent"], lines);
        }
        finally
        {
            Log.RemoveSink(lines.Add);
        }
    }

    [Fact]
    public void ASourceIsMixedAtItsVolumeTimesItsGroupVolume()
    {
        AudioMixer.SetFloat("sfxVolume", 0.5f);
        var source = Speaker(Constant(4096, 0.5f));
        source.Volume = 0.5f;
        source.Play();
        Frames(1);

        // Clip level 0.5 times source volume 0.5 times group volume 0.5 gives 0.125.
        Assert.All(output.Buffers[0], s => Assert.Equal(0.125f, s, 1e-6f));
    }

    [Fact]
    public void MusicAnswersToTheMusicVolume()
    {
        AudioMixer.SetFloat("musicVolume", 0.25f);
        // With the effects volume at zero, 0.8 × 0.25 = 0.2 can come out only if the music group
        // ignores it.
        AudioMixer.SetFloat("sfxVolume", 0f);
        var source = Speaker(Constant(4096, 0.8f));
        source.Group = AudioGroup.Music;
        source.Play();
        Frames(1);

        Assert.Equal(0.2f, output.Buffers[0][0], 1e-6f);
    }

    // A ramp clip of two buffers' length: at an effective rate of 2 it is used up in one buffer.
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(1f, 2f)]
    public void PitchResamplesTheClipAndMasterPitchMultipliesIt(float pitch, float masterPitch)
    {
        AudioMixer.SetFloat("masterPitch", masterPitch);
        int length = 2 * AudioSystem.BufferFrames;
        // Sample i holds i / length, so an output value tells which clip position was read. At
        // rate 2, output sample 100 reads clip sample 200, and the last of the buffer reads sample
        // length − 2.
        var ramp = new AudioClip("ramp", AudioSystem.SampleRate, Enumerable.Range(0, length).Select(i => (float)i / length).ToArray());
        var source = Speaker(ramp);
        source.Pitch = pitch;
        source.Play();
        Frames(2);

        var first = output.Buffers[0];
        Assert.Equal(200f / length, first[100], 1e-5f); // every other sample of the clip
        Assert.Equal((length - 2f) / length, first[^1], 1e-5f);
        Assert.All(output.Buffers[1], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void OverlappingOneShotsAddUpAndTheMixIsHeldToFullScale()
    {
        var source = Speaker();
        source.PlayOneShot(Constant(4096, 0.25f));
        source.PlayOneShot(Constant(4096, 0.25f));
        Frames(1);
        Assert.Equal(0.5f, output.Buffers[0][0], 1e-6f);

        // The four new one-shots alone add up to 2, twice full scale, so the mix must be held at
        // 1.
        for (int i = 0; i < 4; i++) source.PlayOneShot(Constant(4096, 0.5f));
        Frames(1);
        Assert.All(output.Buffers[1], s => Assert.Equal(1f, s));
    }

    [Fact]
    public void AStoppedClipFadesOutOverOneBufferThenFallsSilent()
    {
        var source = Speaker(Constant(4096, 0.5f));
        // Looping keeps the clip from running out by itself, so the fall to silence can come only
        // from Stop.
        source.Loop = true;
        source.Play();
        Frames(1);
        source.Stop();
        // One frame captures the fade, and the next shows that nothing follows it.
        Frames(2);

        var fading = output.Buffers[1];
        Assert.True(fading[0] > 0.49f, "the fade starts at the level playing");
        Assert.True(fading[^1] < 0.001f, "and ends silent");
        Assert.True(fading.Zip(fading.Skip(1)).All(p => p.Second <= p.First), "falling all the way");
        Assert.All(output.Buffers[2], s => Assert.Equal(0f, s));
        Assert.Equal(0, AudioSystem.Instance.ActiveVoices);
    }

    [Fact]
    public void ALoopingClipRunsOnAcrossItsEnd()
    {
        // The level is constant, so a gap or a dip where the clip wraps would show as a sample
        // other than 0.5.
        var source = Speaker(Constant(300, 0.5f));
        source.Loop = true;
        source.Play();
        Frames(3);

        Assert.All(output.Buffers.SelectMany(b => b), s => Assert.Equal(0.5f, s, 1e-6f));
    }

    [Fact]
    public void ShutdownClosesTheDevice()
    {
        AudioSystem.Running!.Shutdown();
        Assert.True(output.Closed);
        Assert.Null(AudioSystem.Running);
    }
}
