using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Which local value of a transform a track drives.</summary>
public enum AnimatedProperty
{
    Position,

    /// <summary>Keys are Euler angles in degrees; samples are rotations.</summary>
    Rotation,

    Scale,
}

/// <summary>How a track moves between two keys.</summary>
public enum KeyInterpolation
{
    Linear,

    /// <summary>Eases out of one key and into the next.</summary>
    Smooth,

    /// <summary>Holds each key until the next.</summary>
    Step,
}

/// <summary>Keyframes of one local property of the transform at <see cref="Path"/> below the animated object.</summary>
public sealed class AnimationTrack
{
    private readonly float[] times;
    private readonly Vector3[] vectors;
    private readonly Quaternion[] rotations;

    /// <summary>Keys at ascending <paramref name="keyTimes"/>; for rotations the values are Euler angles in degrees.</summary>
    public AnimationTrack(string path, AnimatedProperty property, float[] keyTimes, Vector3[] keyValues, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        if (keyTimes.Length == 0 || keyTimes.Length != keyValues.Length) throw new ArgumentException($"Track '{path}' {property}: {keyTimes.Length} times for {keyValues.Length} values (at least one key).", nameof(keyValues));
        for (int i = 1; i < keyTimes.Length; i++)
        {
            if (!(keyTimes[i] > keyTimes[i - 1])) throw new ArgumentException($"Track '{path}' {property}: key times must rise, but key {i} is at {keyTimes[i]} after {keyTimes[i - 1]}.", nameof(keyTimes));
        }
        Path = path;
        Property = property;
        Interpolation = interpolation;
        times = (float[])keyTimes.Clone();
        if (property == AnimatedProperty.Rotation)
        {
            vectors = [];
            rotations = keyValues.Select(MathX.Euler).ToArray();
        }
        else
        {
            vectors = (Vector3[])keyValues.Clone();
            rotations = [];
        }
    }

    /// <summary>Slash-separated child names from the animated object ("" is the object itself).</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    public KeyInterpolation Interpolation { get; }

    public float EndTime => times[^1];

    public int KeyCount => times.Length;

    /// <summary>A position or scale at <paramref name="time"/> (held before the first and after the last key).</summary>
    public Vector3 SampleVector(float time)
    {
        var (i, t) = Locate(time);
        return t <= 0f ? vectors[i] : Vector3.Lerp(vectors[i], vectors[i + 1], t);
    }

    public Quaternion SampleRotation(float time)
    {
        var (i, t) = Locate(time);
        return t <= 0f ? rotations[i] : Quaternion.Slerp(rotations[i], rotations[i + 1], t);
    }

    /// <summary>The key before <paramref name="time"/> and the eased fraction of the way to the next.</summary>
    private (int Index, float Fraction) Locate(float time)
    {
        if (time <= times[0] || times.Length == 1) return (0, 0f);
        if (time >= times[^1]) return (times.Length - 1, 0f);
        int hi = Array.BinarySearch(times, time);
        if (hi >= 0) return (hi, 0f);
        hi = ~hi;
        int lo = hi - 1;
        float t = (time - times[lo]) / (times[hi] - times[lo]);
        return Interpolation switch
        {
            KeyInterpolation.Step => (lo, 0f),
            KeyInterpolation.Smooth => (lo, t * t * (3f - 2f * t)),
            _ => (lo, t),
        };
    }
}
