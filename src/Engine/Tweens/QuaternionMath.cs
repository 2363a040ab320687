using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>Rotations: the shortest way between two orientations; a change is applied in the start's own frame.</summary>
internal readonly struct QuaternionMath : ITweenMath<Quaternion>
{
    public static Quaternion Lerp(Quaternion from, Quaternion to, float t) => Quaternion.Slerp(from, to, t);

    public static Quaternion Add(Quaternion value, Quaternion change) => Quaternion.Normalize(value * change);

    public static Quaternion Subtract(Quaternion to, Quaternion from) => Quaternion.Normalize(Quaternion.Inverse(from) * to);

    public static float Distance(Quaternion from, Quaternion to) => MathX.Angle(from, to);
}
