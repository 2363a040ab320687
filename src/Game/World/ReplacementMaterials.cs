/*
 * At start it reads the current league, or 0 when any link to it is missing, and puts that
 * league's material into one slot of each listed renderer.
 */
using Engine.Core;
using Game.Flow;
using Game.Presentation;

namespace Game.World;

/// <summary>Dresses scenery in the current league's materials.</summary>
public class ReplacementMaterials : Component
{
    public List<MaterialObject> materialObjects = [];

    protected override void Start() => ReplaceMaterials();

    public void ReplaceMaterials()
    {
        int league = User.instance?.UIManager?.leaguesProgress?.league ?? 0;
        foreach (var entry in materialObjects)
        {
            if (entry.locationMaterials.ForLeague(league) is not { } material) continue;
            foreach (var renderer in entry.mesh)
            {
                var materials = renderer.Materials;
                // The unsigned cast rejects both ends in one test: an index of -1 becomes
                // 4294967295, so that renderer is skipped.
                if ((uint)entry.numMaterial >= (uint)materials.Length) continue;
                materials[entry.numMaterial] = material;
                renderer.Materials = materials;
            }
        }
    }
}
