namespace App.Report;

/// <summary>What the report reads from one autoplay line; keys it does not chart are ignored.</summary>
/// <param name="Coins">The coin balance when the run ended; null for lines from before the key existed.</param>
/// <param name="Cause">Why a lost run ended; null for a win.</param>
public sealed record RunLine(int Level, string Stage, bool Won, double Seconds, int Knives, int Kills, int? Coins, string? Cause);
