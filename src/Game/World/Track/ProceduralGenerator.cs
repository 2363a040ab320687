using System.Numerics;
using Engine.Core;
using Game.Flow;

namespace Game.World.Track;

/// <summary>
/// Lays tiles one after another along this object's z axis as the player comes near the end of
/// what is laid, at most one a frame, and an end wall at <see cref="finalDistance"/>. A tile's
/// origin is its far end: it reaches back <see cref="Tile.offset"/> from where it is placed.
/// </summary>
public class ProceduralGenerator : Component
{
    /// <summary>How far ahead of the player the track is laid.</summary>
    public const float LayAhead = 150f;

    public sealed class Tile
    {
        public Template? template;

        /// <summary>The tile's length along z.</summary>
        public float offset;
    }

    /// <summary>The gap between tiles.</summary>
    public float space;
    public List<Tile> tiles = [];
    public Template? wall;
    public float finalDistance;
    public int lastTileIndex;
    public float totalDistance;
    [NotSerialized] public List<GameObject> generatedTiles = [];
    [NotSerialized] public List<GameObject> generatedWalls = [];

    protected override void Start()
    {
        if (tiles.Count > 0)
        {
            generatedTiles.Add(Lay(tiles[0].template, tiles[0].offset));
            totalDistance += tiles[0].offset;
        }
        if (wall is not null) generatedWalls.Add(Lay(wall, finalDistance));
    }

    protected override void Update() => Generate();

    /// <summary>Lays the next tile when the player has come within <see cref="LayAhead"/> of the end of the track.</summary>
    public void Generate()
    {
        if (lastTileIndex + 1 >= tiles.Count || User.instance?.player is not { } player) return;
        float playerZ = Transform.InverseTransformPoint(player.Transform.Position).Z;
        if (playerZ < totalDistance - space - LayAhead) return;
        var next = tiles[lastTileIndex + 1];
        generatedTiles.Add(Lay(next.template, totalDistance + space + next.offset));
        totalDistance += next.offset + space;
        lastTileIndex++;
    }

    private GameObject Lay(Template? template, float z)
    {
        var laid = template is null ? new GameObject("Tile") : GameObject.Instantiate(template, parent: Transform);
        if (template is null) laid.Transform.SetParent(Transform, false);
        laid.Transform.LocalPosition = new Vector3(0f, 0f, z);
        laid.Transform.LocalRotation = Quaternion.Identity;
        return laid;
    }
}
