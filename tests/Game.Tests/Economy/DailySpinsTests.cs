using Engine.Storage;
using Game.Economy;

namespace Game.Tests.Economy;

public class DailySpinsTests : GameTest
{
    [Theory]
    // Stored day relative to today, spins stored, spins counted as taken today.
    [InlineData(0, 1, 1)]
    [InlineData(0, 2, 2)]
    [InlineData(-1, 2, 0)]
    [InlineData(-400, 1, 0)]
    // A clock set back to before the stored day is a new day, not a lock until that day comes.
    [InlineData(3, 2, 0)]
    [InlineData(0, -5, 0)]
    public void TheSpinsTakenCountOnlyOnTheirOwnDay(int storedDay, int stored, int taken)
    {
        int today = DailySpins.Day(1_766_600_000d);
        Prefs.SetInt(DailySpins.DayKey, today + storedDay);
        Prefs.SetInt(DailySpins.TakenKey, stored);

        Assert.Equal(taken, DailySpins.Taken(today));
        DailySpins.Take(today);
        Assert.Equal(taken + 1, DailySpins.Taken(today));
        Assert.Equal(today, Prefs.GetInt(DailySpins.DayKey));
    }

    [Fact]
    public void ADayIsACalendarDayOnThePlayersClock()
    {
        double now = 1_766_600_000d;
        var local = DateTimeOffset.FromUnixTimeSeconds((long)now).ToLocalTime();
        double midnight = now - local.TimeOfDay.TotalSeconds;

        Assert.Equal(DailySpins.Day(now), DailySpins.Day(midnight));
        Assert.Equal(DailySpins.Day(now) - 1, DailySpins.Day(midnight - 1));
        Assert.Equal(DailySpins.Day(now) + 1, DailySpins.Day(midnight + 86_400));
        Assert.Equal(DailySpins.Day(0d), DailySpins.Day(double.NaN));
    }
}
