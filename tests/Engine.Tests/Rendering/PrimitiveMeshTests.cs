using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class PrimitiveMeshTests : EngineTest
{
    [Theory]
    [InlineData(PrimitiveType.Box, 0.5f)]
    [InlineData(PrimitiveType.Sphere, 0.5f)]
    [InlineData(PrimitiveType.Capsule, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f)]
    public void A_solid_primitive_is_closed_wound_one_way_and_faces_outwards(PrimitiveType type, float halfHeight)
    {
        var mesh = Mesh.Primitive(type);
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var edges = new Dictionary<(Key From, Key To), int>();
        int windingSign = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = vertices[t * 3];
            var b = vertices[t * 3 + 1];
            var c = vertices[t * 3 + 2];
            var normal = normals[t * 3];
            var centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(normal, centre) > 0f, $"{type} triangle {t} faces inwards");
            int sign = Math.Sign(Vector3.Dot(Vector3.Cross(b - a, c - a), normal));
            Assert.NotEqual(0, sign);
            if (windingSign == 0) windingSign = sign;
            Assert.Equal(windingSign, sign);
            foreach (var (from, to) in new[] { (a, b), (b, c), (c, a) })
            {
                var edge = (Key.Of(from), Key.Of(to));
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }
        // Closed and consistently wound: every edge is walked once each way, by its two neighbours.
        foreach (var ((from, to), count) in edges)
        {
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"{type} has an open edge");
        }
        // One unit across (a round one has a corner on x; z may meet a flat side) and the documented height.
        var bounds = mesh.Bounds;
        Assert.Equal(-0.5f, bounds.Min.X, 1e-5f);
        Assert.Equal(0.5f, bounds.Max.X, 1e-5f);
        Assert.Equal(-halfHeight, bounds.Min.Y, 1e-5f);
        Assert.Equal(halfHeight, bounds.Max.Y, 1e-5f);
        Assert.InRange(bounds.Min.Z, -0.5f - 1e-5f, -0.45f);
        Assert.InRange(bounds.Max.Z, 0.45f, 0.5f + 1e-5f);
    }

    /// <summary>A vertex position to 1e-4, so that the two triangles sharing an edge agree on its ends.</summary>
    private readonly record struct Key(int X, int Y, int Z)
    {
        public static Key Of(Vector3 p) => new((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
    }
}
