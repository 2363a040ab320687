using System.Text.Json.Serialization;

namespace Engine.Tweens;

/// <summary>
/// A designer curve: keyframes joined by cubic Hermite segments, as animation curves are. Before
/// the first key it holds the first value and after the last key the last value. Data files hold
/// it as <c>{"keys": [[time, value, inTangent, outTangent], ...]}</c>.
/// </summary>
public sealed class Curve
{
    /// <summary>
    /// The keyframes. Keys are evaluated in time order; an unsorted array is sorted into a private
    /// copy when first evaluated. Assign a new array to change a curve that is in use.
    /// </summary>
    [JsonInclude]
    public CurveKey[] keys = [];

    private CurveKey[]? checkedKeys;
    private CurveKey[] sorted = [];

    public Curve()
    {
    }

    public Curve(params CurveKey[] keys) => this.keys = keys;

    /// <summary>The time of the last key (0 for an empty curve).</summary>
    [JsonIgnore]
    public float EndTime
    {
        get
        {
            var k = Keys();
            return k.Length == 0 ? 0f : k[^1].Time;
        }
    }

    /// <summary>The curve's value at <paramref name="time"/>; an empty curve reads 0.</summary>
    public float Evaluate(float time)
    {
        var k = Keys();
        if (k.Length == 0) return 0f;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;

        // The segment whose start is the last key at or before time.
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float s = (time - a.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value
            + (s3 - 2f * s2 + s) * span * a.OutTangent
            + (-2f * s3 + 3f * s2) * b.Value
            + (s3 - s2) * span * b.InTangent;
    }

    private CurveKey[] Keys()
    {
        if (ReferenceEquals(keys, checkedKeys)) return sorted;
        checkedKeys = keys;
        sorted = keys ?? [];
        for (int i = 1; i < sorted.Length; i++)
        {
            if (sorted[i].Time < sorted[i - 1].Time)
            {
                sorted = SortedCopy(sorted);
                break;
            }
        }
        return sorted;
    }

    private static CurveKey[] SortedCopy(CurveKey[] source)
    {
        // Insertion sort: stable, so two keys at one time (a step) keep their order.
        var copy = (CurveKey[])source.Clone();
        for (int i = 1; i < copy.Length; i++)
        {
            var key = copy[i];
            int j = i - 1;
            while (j >= 0 && copy[j].Time > key.Time)
            {
                copy[j + 1] = copy[j];
                j--;
            }
            copy[j + 1] = key;
        }
        return copy;
    }
}
