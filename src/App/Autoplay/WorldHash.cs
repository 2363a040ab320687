using System.Globalization;
using System.Numerics;
using Engine.Core;
using Game.Combat;

namespace App.Autoplay;

/// <summary>
/// A fingerprint of where a run left its world: every enemy's body and every knife, to the bit,
/// in scene order. Two runs from the same start state and the same finger must give the same one;
/// a difference means something in the simulation is not deterministic.
/// </summary>
public static class WorldHash
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>Sixteen hex digits over the positions in <paramref name="scene"/>.</summary>
    public static string Of(Scene scene)
    {
        ulong hash = OffsetBasis;
        foreach (var enemy in scene.FindAll<Enemy>(includeInactive: true)) hash = Mix(hash, (enemy.pelvis?.Transform ?? enemy.Transform).Position);
        foreach (var knife in scene.FindAll<Shell>(includeInactive: true)) hash = Mix(hash, knife.Transform.Position);
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }

    private static ulong Mix(ulong hash, Vector3 position)
    {
        hash = Mix(hash, BitConverter.SingleToUInt32Bits(position.X));
        hash = Mix(hash, BitConverter.SingleToUInt32Bits(position.Y));
        return Mix(hash, BitConverter.SingleToUInt32Bits(position.Z));
    }

    private static ulong Mix(ulong hash, uint bits)
    {
        for (int i = 0; i < 4; i++)
        {
            hash = (hash ^ (bits & 0xFF)) * Prime;
            bits >>= 8;
        }
        return hash;
    }
}
