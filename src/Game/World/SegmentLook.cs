using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.World;

/// <summary>
/// Dresses a jointed body: each piece is a flat-shaded primitive that follows its bone, coloured
/// by one of <see cref="colors"/>. Every instance gets its own materials, so greying one dead
/// character leaves the others in colour.
/// </summary>
public class SegmentLook : Component
{
    /// <summary>One primitive placed in its bone's space.</summary>
    public sealed class Piece
    {
        public Transform? bone;
        public PrimitiveType shape;
        public int slot;
        public Vector3 position;
        public Vector3 rotation;
        public Vector3 scale = Vector3.One;
    }

    public List<Color> colors = [];
    public List<Piece> pieces = [];

    protected override void Awake()
    {
        var body = GetComponent<SegmentedRenderer>() ?? GameObject.AddComponent<SegmentedRenderer>();
        var materials = new Material[Math.Max(1, colors.Count)];
        for (int i = 0; i < materials.Length; i++) materials[i] = new Material($"{GameObject.Name} {i}") { Color = i < colors.Count ? colors[i] : Color.White };
        body.Materials = materials;
        foreach (var piece in pieces)
        {
            if (piece.bone is null) continue;
            body.AddSegment(piece.bone, Mesh.Primitive(piece.shape), piece.slot, piece.position, MathX.Euler(piece.rotation), piece.scale);
        }
    }

    /// <summary>Sets "_Grayscale" on every slot: 3 is fully grey, 1 the normal colour.</summary>
    public static void SetGrayscale(Renderer? renderer, float value)
    {
        if (renderer is null) return;
        foreach (var material in renderer.Materials) material.SetFloat(Material.GrayscaleProperty, value);
    }
}
