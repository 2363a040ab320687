using System.Numerics;
using Engine.Rendering;
using Engine.Time;
using Engine.Ui;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace App.Replay;

/// <summary>
/// Where the recorded finger touched, drawn over a replay in the window: each press leaves a dot
/// and a widening ring that fade out over <see cref="Seconds"/> of the recording's time, so a
/// viewer sees where and when every tap landed.
/// </summary>
public sealed class TapMarks : IOverlayPainter
{
    public const float Seconds = 0.8f;

    // More taps than this within one fade is beyond any finger; the oldest mark gives way.
    private const int MaxMarks = 16;
    // In the interface's reference units (1080×1920), so the marks keep their size against the screen.
    private const float DotRadius = 28f;
    private const float RingFrom = 36f;
    private const float RingTo = 140f;
    private const float RingWidth = 12f;

    private readonly Vector2[] positions = new Vector2[MaxMarks];
    private readonly float[] times = new float[MaxMarks];
    private int next;
    private int count;

    /// <summary>Over the interface and the advertisements, under nothing: the marks are about the finger.</summary>
    public int OverlayOrder => 10_000;

    /// <summary>A press at <paramref name="at"/> (window pixels) now.</summary>
    public void Add(Vector2 at)
    {
        positions[next] = at;
        times[next] = Clock.UnscaledTime;
        next = (next + 1) % MaxMarks;
        count = Math.Min(count + 1, MaxMarks);
    }

    public void PaintOverlay(int windowWidth, int windowHeight)
    {
        float scale = UiScreen.Scale;
        float now = Clock.UnscaledTime;
        for (int i = 0; i < count; i++)
        {
            float age = (now - times[i]) / Seconds;
            if (age is < 0f or >= 1f) continue;
            byte alpha = (byte)(255f * (1f - age));
            var at = positions[i];
            float ring = (RingFrom + (RingTo - RingFrom) * age) * scale;
            Raylib.DrawRing(at, ring, ring + RingWidth * scale, 0f, 360f, 48, new RlColor((byte)255, (byte)255, (byte)255, alpha));
            Raylib.DrawCircleV(at, DotRadius * scale, new RlColor((byte)40, (byte)200, (byte)255, alpha));
        }
    }
}
