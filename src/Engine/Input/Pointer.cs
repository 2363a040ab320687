using System.Numerics;
using Engine.Core;
using Engine.Time;

namespace Engine.Input;

/// <summary>
/// The primary pointer as the game reads it for the current frame: whether it went down this
/// frame, is held, or went up this frame, and where it is in window pixels (origin top-left, y
/// down). It changes only at the start of a frame, so every reader in a frame sees the same thing.
/// </summary>
/// <remarks>
/// Choosing another source while the pointer is held ends that hold: the next frame is a went-up
/// frame at the hold's last position, and the new source is first sampled on the frame after, so
/// the old hold's end and anything the new source does are always separate frames.
/// Main thread only.
/// </remarks>
public static class Pointer
{
    private static readonly RuntimeLocal<State> state = new(static () => new());

    private static State S => state.Value!;

    /// <summary>The pointer went down this frame.</summary>
    public static bool WentDown => S.WentDown;

    /// <summary>The pointer is down (also on the frame it went down).</summary>
    public static bool IsHeld => S.IsHeld;

    /// <summary>The pointer went up this frame.</summary>
    public static bool WentUp => S.WentUp;

    /// <summary>Where the pointer is, in window pixels; it keeps its last place while the pointer is up.</summary>
    public static Vector2 Position => S.Position;

    /// <summary>Where the pointer last went down.</summary>
    public static Vector2 DownPosition => S.DownPosition;

    /// <summary>The device feeding the pointer, or null for none (the pointer then stays up).</summary>
    public static IPointerSource? Source => S.Source;

    /// <summary>
    /// Feeds the pointer from <paramref name="newSource"/> from the next frame on; the run's
    /// <see cref="PointerSystem"/> samples it. The program chooses the window source; tests and the
    /// autoplay bot a <see cref="ScriptedPointer"/>.
    /// </summary>
    public static void Use(IPointerSource? newSource)
    {
        var s = S;
        if (ReferenceEquals(s.Source, newSource)) return;
        s.Source = newSource;
        s.ReleasePending = s.IsHeld;
    }

    internal static void Sample()
    {
        var s = S;
        if (s.ReleasePending)
        {
            s.ReleasePending = false;
            s.WentDown = false;
            s.WentUp = true;
            s.IsHeld = false;
            return;
        }

        var sampled = s.Source?.Sample() ?? new PointerState(false, s.Position);
        s.WentDown = sampled.Held && !s.IsHeld;
        s.WentUp = !sampled.Held && s.IsHeld;
        s.IsHeld = sampled.Held;
        s.Position = sampled.Position;
        if (s.WentDown) s.DownPosition = s.Position;
    }

    /// <summary>One run's pointer.</summary>
    private sealed class State
    {
        public IPointerSource? Source;
        public bool ReleasePending;
        public bool WentDown;
        public bool IsHeld;
        public bool WentUp;
        public Vector2 Position;
        public Vector2 DownPosition;
    }
}
