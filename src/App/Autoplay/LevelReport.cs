using System.Text.Json;
using System.Text.Json.Serialization;

namespace App.Autoplay;

/// <summary>One played level as the autoplay command prints it: one JSON object on one line.</summary>
/// <param name="Level">The level index, from 0.</param>
/// <param name="Stage">The stage's load key, e.g. "Stages/L0/S01".</param>
/// <param name="League">The league the level was played in.</param>
/// <param name="Result">"win" or "lose".</param>
/// <param name="Seconds">Game time from the play control to the end of the run.</param>
/// <param name="Knives">Knives the hero threw.</param>
/// <param name="Kills">Enemies killed.</param>
/// <param name="Hostages">Hostages freed.</param>
/// <param name="Problem">Why the bot gave the level up, when it did; absent otherwise.</param>
public sealed record LevelReport(
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("stage")] string Stage,
    [property: JsonPropertyName("league")] int League,
    [property: JsonPropertyName("result")] string Result,
    [property: JsonPropertyName("seconds")] double Seconds,
    [property: JsonPropertyName("knives")] int Knives,
    [property: JsonPropertyName("kills")] int Kills,
    [property: JsonPropertyName("hostages")] int Hostages,
    [property: JsonPropertyName("problem"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Problem = null)
{
    public const string Win = "win";
    public const string Lose = "lose";

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = false };

    /// <summary>Where the run left every enemy and knife (<see cref="WorldHash"/>): the same start and the same finger give the same hash.</summary>
    [JsonPropertyName("hash")]
    public string Hash { get; init; } = "";

    /// <summary>Frames since the previous level's line (loading and scene activation included, the program's first frame aside) that took longer than 33 ms of wall time.</summary>
    [JsonPropertyName("frames_over_33ms")]
    public int FramesOver33Ms { get; init; }

    /// <summary>The same frames over 50 ms.</summary>
    [JsonPropertyName("frames_over_50ms")]
    public int FramesOver50Ms { get; init; }

    /// <summary>The longest of those frames, in milliseconds.</summary>
    [JsonPropertyName("longest_frame_ms")]
    public double LongestFrameMs { get; init; }

    /// <summary>The player's coins when the run ended, before the finish screen pays the level's reward.</summary>
    [JsonPropertyName("coins")]
    public int Coins { get; init; }

    /// <summary>What ended a lost run, in a player's words (e.g. "a knife struck a hostage"); absent for a win.</summary>
    [JsonPropertyName("cause"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Cause { get; init; }

    /// <summary>In a replay, whether the run ended as the recorded one did; absent otherwise.</summary>
    [JsonPropertyName("matches"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public bool? Matches { get; init; }

    [JsonIgnore]
    public bool Won => Result == Win;

    /// <summary>The same run: every figure and the world's hash alike; how long the frames took on this machine does not count.</summary>
    public bool SameRunAs(LevelReport other) => Plain(this) == Plain(other);

    private static LevelReport Plain(LevelReport r) => r with { FramesOver33Ms = 0, FramesOver50Ms = 0, LongestFrameMs = 0, Matches = null };

    public string ToJson() => JsonSerializer.Serialize(this, Options);
}
