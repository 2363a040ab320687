namespace App.Bench;

/// <summary>The <c>bench</c> command's own options.</summary>
/// <param name="Only">The benches to run (all when empty); a bench's raw baseline always runs with it.</param>
/// <param name="Stage">The stage <c>stage_sim</c> plays (a load key); null picks the heaviest shipped one.</param>
/// <param name="Ragdolls">Ragdolls in the physics benches.</param>
/// <param name="Objects">Lit objects in the render benches.</param>
public sealed record BenchOptions(IReadOnlyList<string> Only, string? Stage, int Ragdolls, int Objects)
{
    public static readonly BenchOptions Default = new([], null, 15, 200);
}
