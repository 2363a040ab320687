using Engine.Storage;

namespace Game.Economy;

/// <summary>
/// The fortune wheel's spins taken today, kept in the profile as the day (a calendar day on the
/// player's clock) and the count taken on it, so a restart neither gives them back nor loses
/// them, and the next day starts again from none.
/// </summary>
public static class DailySpins
{
    public const string DayKey = "FortuneWheelDay";
    public const string TakenKey = "FortuneWheelSpins";

    /// <summary>The local calendar day of a Unix timestamp, as a day number.</summary>
    public static int Day(double timestamp)
    {
        const double Limit = 253_402_300_799d; // the last second DateTimeOffset can hold
        long seconds = (long)Math.Clamp(Math.Floor(double.IsFinite(timestamp) ? timestamp : 0d), 0d, Limit);
        return DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeSeconds(seconds).ToLocalTime().DateTime).DayNumber;
    }

    /// <summary>Spins taken on <paramref name="day"/>: none when the stored day is another one (a clock set back counts as a new day).</summary>
    public static int Taken(int day) => Prefs.GetInt(DayKey, int.MinValue) == day ? Math.Max(0, Prefs.GetInt(TakenKey, 0)) : 0;

    /// <summary>Counts one more spin on <paramref name="day"/>; written with the next profile save.</summary>
    public static void Take(int day)
    {
        int taken = Taken(day);
        Prefs.SetInt(DayKey, day);
        Prefs.SetInt(TakenKey, taken + 1);
    }
}
