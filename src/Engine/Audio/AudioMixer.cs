using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The master mixer's exposed parameters, set and read by name as a designer's mixer would be:
/// <c>"masterPitch"</c> multiplies every source's pitch (the game dips it during slow motion),
/// <c>"masterVolume"</c> scales everything, <c>"musicVolume"</c> and <c>"sfxVolume"</c> scale the
/// sources of each <see cref="AudioGroup"/>. The values belong to the running
/// <see cref="AudioSystem"/> and return to 1 with a new world.
/// </summary>
public static class AudioMixer
{
    public const string MasterPitchName = "masterPitch";
    public const string MasterVolumeName = "masterVolume";
    public const string MusicVolumeName = "musicVolume";
    public const string SfxVolumeName = "sfxVolume";

    /// <summary>The highest pitch multiplier; the resampler stays cheap and clean below it.</summary>
    public const float MaxPitch = 4f;

    private static readonly RuntimeLocal<HashSet<string>> warnedSets = new(static () => []);

    private static HashSet<string> warnedNames => warnedSets.Value!;

    /// <summary>
    /// Sets a named parameter; pitch is clamped to [0, <see cref="MaxPitch"/>], volumes to [0, 1].
    /// Returns false (and warns once per name) for an unknown name or a value that is not a number.
    /// </summary>
    public static bool SetFloat(string name, float value)
    {
        if (float.IsNaN(value))
        {
            Warn(name, $"audio: mixer parameter \"{name}\" cannot be set to NaN");
            return false;
        }
        var mix = AudioSystem.Instance.Parameters;
        switch (name)
        {
            case MasterPitchName: mix.MasterPitch = Math.Clamp(value, 0f, MaxPitch); return true;
            case MasterVolumeName: mix.MasterVolume = Math.Clamp(value, 0f, 1f); return true;
            case MusicVolumeName: mix.MusicVolume = Math.Clamp(value, 0f, 1f); return true;
            case SfxVolumeName: mix.SfxVolume = Math.Clamp(value, 0f, 1f); return true;
            default:
                Warn(name, $"audio: the mixer has no parameter \"{name}\"");
                return false;
        }
    }

    /// <summary>Reads a named parameter; false (and a one-time warning) for an unknown name.</summary>
    public static bool GetFloat(string name, out float value)
    {
        var mix = AudioSystem.Instance.Parameters;
        switch (name)
        {
            case MasterPitchName: value = mix.MasterPitch; return true;
            case MasterVolumeName: value = mix.MasterVolume; return true;
            case MusicVolumeName: value = mix.MusicVolume; return true;
            case SfxVolumeName: value = mix.SfxVolume; return true;
            default:
                value = 0f;
                Warn(name, $"audio: the mixer has no parameter \"{name}\"");
                return false;
        }
    }

    /// <summary>A new world may warn about a misspelt name again.</summary>
    internal static void ForgetWarnings() => warnedNames.Clear();

    // A tween driving a misspelt parameter would otherwise warn every frame.
    private static void Warn(string name, string line)
    {
        if (warnedNames.Add(name)) Log.Warning(line);
    }
}
