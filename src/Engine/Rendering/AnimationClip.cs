namespace Engine.Rendering;

/// <summary>Keyframed local transforms of named children over <see cref="Length"/> seconds, looping or once.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<AnimationTrack> tracks)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a positive length.");
        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks { get; }

    /// <summary>The time inside the clip after playing <paramref name="elapsed"/> seconds: wrapped when looping, else held at the end.</summary>
    public float ClipTime(float elapsed)
    {
        if (elapsed <= 0f) return 0f;
        if (!Loop) return MathF.Min(elapsed, Length);
        float t = elapsed % Length;
        return t;
    }
}
