using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

/// <summary>A world whose audio system (silent, its own) plays through speaker objects.</summary>
public abstract class AudioTest : EngineTest
{
    protected static AudioSource Speaker(AudioClip? clip = null)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>A clip of <paramref name="samples"/> samples at 44.1 kHz, all of <paramref name="level"/>: easy to find in a mix.</summary>
    protected static AudioClip Constant(int samples, float level = 0.5f) =>
        new("constant", AudioSystem.SampleRate, Enumerable.Repeat(level, samples).ToArray());

    /// <summary>Asserts the main clip is still playing after <paramref name="frames"/> − 1 frames and has stopped after one more.</summary>
    protected static void AssertStopsAfterFrames(AudioSource source, int frames)
    {
        Frames(frames - 1);
        Assert.True(source.IsPlaying, $"still playing after {frames - 1} frames");
        Frames(1);
        Assert.False(source.IsPlaying, $"stopped after {frames} frames");
    }

    protected static AudioClip Seconds(float seconds) => Constant((int)(seconds * AudioSystem.SampleRate));
}
