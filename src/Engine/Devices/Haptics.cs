using Engine.Core;
using Engine.Time;

namespace Engine.Devices;

/// <summary>
/// Light, medium and heavy impacts, silent while the player's haptics switch is off. The
/// desktop cannot vibrate, so each impact is recorded instead, the newest
/// <see cref="Capacity"/> kept, for tests to read and the debug overlay to show.
/// </summary>
public static class Haptics
{
    private static readonly RuntimeLocal<State> state = new(static () => new());

    private static State S => state.Value!;

    public const int Capacity = 64;

    private static List<HapticImpact> impacts => S.impacts;

    /// <summary>The player's "haptic" setting; when off nothing happens and nothing is recorded.</summary>
    public static bool Enabled
    {
        get => S.Enabled;
        set => S.Enabled = value;
    }

    /// <summary>The recorded impacts, oldest first.</summary>
    public static IReadOnlyList<HapticImpact> Impacts => impacts;

    /// <summary>Every impact since the last <see cref="Clear"/>, including those no longer kept.</summary>
    public static int TotalImpacts
    {
        get => S.TotalImpacts;
        private set => S.TotalImpacts = value;
    }

    public static void Light() => Impact(HapticKind.Light);

    public static void Medium() => Impact(HapticKind.Medium);

    public static void Heavy() => Impact(HapticKind.Heavy);

    public static void Impact(HapticKind kind)
    {
        if (!Enabled) return;
        // The list never grows past its capacity, so recording costs no allocation.
        if (impacts.Count == Capacity) impacts.RemoveAt(0);
        impacts.Add(new HapticImpact(Clock.UnscaledTime, Clock.FrameCount, kind));
        TotalImpacts++;
    }

    public static void Clear()
    {
        impacts.Clear();
        TotalImpacts = 0;
    }

    /// <summary>One run's share of this: each runtime has its own.</summary>
    private sealed class State
    {
        public readonly List<HapticImpact> impacts = new(Capacity);
        public bool Enabled = true;
        public int TotalImpacts;
    }
}
