/*
 * Deserializes recorded report lines and asks one fixed played report whether each describes the
 * same run.
 */
using App.Autoplay;

namespace App.Tests.Autoplay;

/// <summary>Whether a replayed run is the recorded one, for recordings from before and after lines kept the coins and the cause.</summary>
public class LevelReportTests
{
    /// <summary>
    /// The second case records a longest frame of 12 ms against the 40 here and still matches, so
    /// that figure does not count towards sameness.
    /// </summary>
    private static readonly LevelReport Played = new LevelReport(1, "Stages/L0/S01", 0, LevelReport.Lose, 20.5, 9, 3, 0) { Hash = "ab", Coins = 60, Cause = "a knife struck a hostage", LongestFrameMs = 40 };

    /// <summary>
    /// A key missing from the recording is not held against the run: the first case has neither
    /// coins nor cause and matches, while 61 coins against 60 do not. The last case lacks both as
    /// well, yet its 8 knives against 9 tell the runs apart.
    /// </summary>
    [Theory]
    [InlineData("""{"level":1,"stage":"Stages/L0/S01","league":0,"result":"lose","seconds":20.5,"knives":9,"kills":3,"hostages":0,"hash":"ab"}""", true)]
    [InlineData("""{"level":1,"stage":"Stages/L0/S01","league":0,"result":"lose","seconds":20.5,"knives":9,"kills":3,"hostages":0,"hash":"ab","coins":60,"cause":"a knife struck a hostage","longest_frame_ms":12}""", true)]
    [InlineData("""{"level":1,"stage":"Stages/L0/S01","league":0,"result":"lose","seconds":20.5,"knives":9,"kills":3,"hostages":0,"hash":"ab","coins":61,"cause":"a knife struck a hostage"}""", false)]
    [InlineData("""{"level":1,"stage":"Stages/L0/S01","league":0,"result":"lose","seconds":20.5,"knives":9,"kills":3,"hostages":0,"hash":"ab","coins":60,"cause":"given up"}""", false)]
    [InlineData("""{"level":1,"stage":"Stages/L0/S01","league":0,"result":"lose","seconds":20.5,"knives":8,"kills":3,"hostages":0,"hash":"ab"}""", false)]
    public void A_replayed_run_matches_what_its_recording_kept(string recorded, bool same)
    {
        Assert.Equal(same, Played.SameRunAs(System.Text.Json.JsonSerializer.Deserialize<LevelReport>(recorded)!));
    }
}
