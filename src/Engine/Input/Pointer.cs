using System.Numerics;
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
    private static IPointerSource? source;
    private static bool releasePending;

    /// <summary>The pointer went down this frame.</summary>
    public static bool WentDown { get; private set; }

    /// <summary>The pointer is down (also on the frame it went down).</summary>
    public static bool IsHeld { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public static bool WentUp { get; private set; }

    /// <summary>Where the pointer is, in window pixels; it keeps its last place while the pointer is up.</summary>
    public static Vector2 Position { get; private set; }

    /// <summary>Where the pointer last went down.</summary>
    public static Vector2 DownPosition { get; private set; }

    /// <summary>The device feeding the pointer, or null for none (the pointer then stays up).</summary>
    public static IPointerSource? Source => source;

    /// <summary>
    /// Feeds the pointer from <paramref name="newSource"/> from the next frame on, and makes sure a
    /// <see cref="PointerSystem"/> samples it. The program chooses the window source; tests and the
    /// autoplay bot a <see cref="ScriptedPointer"/>.
    /// </summary>
    public static void Use(IPointerSource? newSource)
    {
        if (FrameLoop.GetSystem<PointerSystem>() is null) FrameLoop.AddSystem(new PointerSystem());
        if (ReferenceEquals(source, newSource)) return;
        source = newSource;
        releasePending = IsHeld;
    }

    internal static void Sample()
    {
        if (releasePending)
        {
            releasePending = false;
            WentDown = false;
            WentUp = true;
            IsHeld = false;
            return;
        }

        var state = source?.Sample() ?? new PointerState(false, Position);
        WentDown = state.Held && !IsHeld;
        WentUp = !state.Held && IsHeld;
        IsHeld = state.Held;
        Position = state.Position;
        if (WentDown) DownPosition = Position;
    }

    internal static void Reset()
    {
        source = null;
        releasePending = false;
        WentDown = false;
        IsHeld = false;
        WentUp = false;
        Position = Vector2.Zero;
        DownPosition = Vector2.Zero;
    }
}
