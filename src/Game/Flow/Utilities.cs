using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Time;

namespace Game.Flow;

/// <summary>Small algorithms several parts of the game share: the shuffle, rotation smoothing, epoch timestamps.</summary>
public static class Utilities
{
    /// <summary>Fisher–Yates (Durstenfeld) shuffle in place, drawing from the run's "shuffles" stream.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        var random = EngineRandom.Stream("shuffles");
        int n = list.Count;
        while (n > 1)
        {
            int k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>
    /// Critically damped smoothing of a rotation treated as a 4D vector; <paramref name="deriv"/>
    /// is the velocity, kept tangent to the unit sphere.
    /// </summary>
    public static Quaternion QuaternionSmoothDamp(Quaternion rot, Quaternion target, ref Quaternion deriv, float time)
    {
        float dt = Clock.DeltaTime;
        if (dt < float.Epsilon) return rot;
        if (Quaternion.Dot(rot, target) <= 0f) target = new Quaternion(-target.X, -target.Y, -target.Z, -target.W);

        var current = new Vector4(rot.X, rot.Y, rot.Z, rot.W);
        var goal = new Vector4(target.X, target.Y, target.Z, target.W);
        var velocity = new Vector4(deriv.X, deriv.Y, deriv.Z, deriv.W);
        var result = new Vector4(
            Damp(current.X, goal.X, ref velocity.X, time, dt),
            Damp(current.Y, goal.Y, ref velocity.Y, time, dt),
            Damp(current.Z, goal.Z, ref velocity.Z, time, dt),
            Damp(current.W, goal.W, ref velocity.W, time, dt));
        result = Vector4.Normalize(result);
        velocity -= Vector4.Dot(velocity, result) * result;
        deriv = new Quaternion(velocity.X, velocity.Y, velocity.Z, velocity.W);
        return new Quaternion(result.X, result.Y, result.Z, result.W);
    }

    /// <summary>Seconds since 1970-01-01 00:00:00 UTC, with fraction, by the engine's calendar clock (so a replay sees the recorded dates).</summary>
    public static double GetTimestamp() => Clock.UnixTime;

    /// <summary>
    /// Seconds between a timestamp written by the profile and now. A stored value that is not a
    /// number (a damaged profile) counts as written just now, with a warning, rather than failing.
    /// </summary>
    public static float SecondsPassedFromTimestamp(string _timestamp)
    {
        if (double.TryParse(_timestamp, NumberStyles.Float, CultureInfo.InvariantCulture, out double then))
            return (float)(GetTimestamp() - then);
        Log.Warning($"timestamp \"{_timestamp}\" is not a number; counting it as now");
        return 0f;
    }

    /// <summary>The profile's text form of a timestamp (round-trips through <see cref="SecondsPassedFromTimestamp"/>).</summary>
    public static string FormatTimestamp(double timestamp) => timestamp.ToString("R", CultureInfo.InvariantCulture);

    private static float Damp(float current, float goal, ref float velocity, float time, float dt) =>
        MathX.SmoothDamp(current, goal, ref velocity, MathF.Max(time, 0.0001f), dt);
}
