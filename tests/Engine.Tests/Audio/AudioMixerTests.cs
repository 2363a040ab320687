/*
 * Exercises the mixer's named parameters through the static SetFloat and GetFloat, checking that
 * values are held to their range, that an unknown name is refused, and that a new world starts
 * from the defaults. A value set stays for later reads in the same world, so the tests count on
 * starting from a mixer at rest.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public class AudioMixerTests : AudioTest
{
    [Theory]
    [InlineData("masterPitch", 0.5f, 0.5f)]
    [InlineData("masterPitch", 10f, AudioMixer.MaxPitch)]
    [InlineData("masterPitch", -1f, 0f)]
    [InlineData("masterVolume", 2f, 1f)]
    [InlineData("musicVolume", 0.3f, 0.3f)]
    [InlineData("sfxVolume", -0.5f, 0f)]
    public void AParameterReadsBackWhatWasSetWithinItsRange(string name, float value, float expected)
    {
        Assert.True(AudioMixer.SetFloat(name, value));
        Assert.True(AudioMixer.GetFloat(name, out float read));
        Assert.Equal(expected, read);
    }

    [Fact]
    public void AnUnknownParameterIsRefusedWithOneWarning()
    {
        // Three refusals of the same misspelt name, two sets and a get, leave one warning between
        // them.
        Assert.False(AudioMixer.SetFloat("masterPich", 0.5f));
        Assert.False(AudioMixer.SetFloat("masterPich", 0.6f));
        Assert.False(AudioMixer.GetFloat("masterPich", out _));
        Assert.Equal(1, Log.Warnings);
        Assert.True(AudioMixer.GetFloat("masterPitch", out float pitch));
        Assert.Equal(1f, pitch);
    }

    [Fact]
    public void ANewWorldStartsWithTheMixerAtRest()
    {
        AudioMixer.SetFloat("masterPitch", 0.3f);
        // The nested run has mixer values of its own, and disposing it brings the outer 0.3 back.
        using (new global::Tests.Shared.TestRun())
        {
            AudioMixer.GetFloat("masterPitch", out float fresh);
            Assert.Equal(1f, fresh);
        }
        AudioMixer.GetFloat("masterPitch", out float kept);
        Assert.Equal(0.3f, kept);
    }
}
