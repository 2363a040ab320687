/*
 * Holds the multipliers AudioSystem reads whenever it computes pitch or gain, so a change reaches
 * playing voices; nothing here clamps, AudioMixer does that before writing.
 */
namespace Engine.Audio;

/// <summary>The values behind <see cref="AudioMixer"/>'s named parameters.</summary>
internal sealed class MixerParameters
{
    public float MasterPitch = 1f;
    public float MasterVolume = 1f;
    public float MusicVolume = 1f;
    public float SfxVolume = 1f;

    public float GroupVolume(AudioGroup group) => group == AudioGroup.Music ? MusicVolume : SfxVolume;

    public void Reset()
    {
        MasterPitch = 1f;
        MasterVolume = 1f;
        MusicVolume = 1f;
        SfxVolume = 1f;
    }
}
