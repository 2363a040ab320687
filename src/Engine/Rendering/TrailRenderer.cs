using System.Numerics;
using Engine.Core;
using Engine.Time;

namespace Engine.Rendering;

/// <summary>
/// A ribbon through the recent positions of its object (a knife's flight): a point is kept
/// whenever the object has moved <see cref="MinVertexDistance"/>, and dropped once it is older
/// than <see cref="Time"/> seconds. The newest end follows the object itself. Points live in a
/// ring of <see cref="Capacity"/> entries, so a frame allocates nothing; they are recorded
/// headless too. Enabling the trail starts it afresh.
/// </summary>
public sealed class TrailRenderer : Component
{
    // Made once for the process and never changed: every run draws with it.
    private static readonly Material defaultMaterial = new("Trail", ShaderKind.Unlit) { BlendMode = BlendMode.Transparent };
    private Vector3[] positions = new Vector3[64];
    private float[] times = new float[64];
    private int first;
    private int count;

    /// <summary>Seconds a point stays: the trail's length in time.</summary>
    public float Time
    {
        get;
        set => field = float.IsNaN(value) || value < 0f ? 0f : value;
    } = 0.5f;

    /// <summary>Width at the object's end.</summary>
    public float StartWidth { get; set; } = 0.15f;

    /// <summary>Width at the oldest point.</summary>
    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>While false no new points are added; the old ones still age away.</summary>
    public bool Emitting { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    /// <summary>The ribbon's look (unlit white, alpha-blended, when not set).</summary>
    public Material? Material { get; set; }

    /// <summary>How many points the ring holds; past it the oldest point goes first.</summary>
    public int Capacity
    {
        get => positions.Length;
        set
        {
            int size = Math.Max(2, value);
            if (size == positions.Length) return;
            var p = new Vector3[size];
            var t = new float[size];
            int keep = Math.Min(count, size);
            for (int i = 0; i < keep; i++)
            {
                int from = (first + count - keep + i) % positions.Length;
                p[i] = positions[from];
                t[i] = times[from];
            }
            positions = p;
            times = t;
            first = 0;
            count = keep;
        }
    }

    /// <summary>Recorded points, oldest first (the moving end is the object's own position).</summary>
    public int PositionCount => count;

    public Vector3 GetPosition(int index) => positions[Recorded(index)];

    /// <summary>Seconds since point <paramref name="index"/> was recorded.</summary>
    public float GetAge(int index) => Now - times[Recorded(index)];

    /// <summary>Forgets every point.</summary>
    public void Clear()
    {
        first = 0;
        count = 0;
    }

    internal Material DrawMaterial => Material ?? defaultMaterial;

    private float Now => UseUnscaledTime ? Clock.UnscaledTime : Clock.Time;

    protected internal override void OnEnable()
    {
        Clear();
        RenderRegistry.Add(RenderRegistry.Trails, this);
    }

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Trails, this);

    protected internal override void LateUpdate()
    {
        float now = Now;
        while (count > 0 && now - times[first] > Time)
        {
            first = (first + 1) % positions.Length;
            count--;
        }
        if (!Emitting || Time <= 0f) return;
        var here = Transform.Position;
        if (count > 0 && Vector3.DistanceSquared(positions[Slot(count - 1)], here) < MinVertexDistance * MinVertexDistance) return;
        if (count == positions.Length)
        {
            first = (first + 1) % positions.Length;
            count--;
        }
        int slot = Slot(count);
        positions[slot] = here;
        times[slot] = now;
        count++;
    }

    private int Slot(int index) => (first + index) % positions.Length;

    private int Recorded(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {count} points.");
        return Slot(index);
    }
}
