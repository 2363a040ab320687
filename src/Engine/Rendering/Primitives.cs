/*
 * Turns a primitive type into a finished mesh, building each one anew in its own MeshBuilder. The
 * box and the plane are laid out directly from flat quads and cells. The round shapes start as a
 * profile of (radius, height) points, written out or sampled by Arc, which Revolve spins around
 * the y axis. Faces are handed to the builder with the direction they should look in.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Builds the low-poly primitive meshes: few faces, so flat shading shows them.</summary>
internal static class Primitives
{
    // Ten sides and 30° rings still read as round at phone-game scale; every triangle costs the
    // frame under software GL, and round props make up most of a scene's triangles.
    private const int RoundSegments = 10;

    /// <summary>
    /// Profiles run from top to bottom, as Revolve needs. The capsule's two arcs end and begin at
    /// radius 0.5, heights 0.5 and -0.5, so the segment joining them becomes its straight side.
    /// </summary>
    public static Mesh Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => Box(),
        PrimitiveType.Sphere => Revolve("Sphere", Arc(Vector2.Zero, 0.5f, 90f, -90f, 6)),
        PrimitiveType.Capsule => Revolve("Capsule", [.. Arc(new Vector2(0, 0.5f), 0.5f, 90f, 0f, 3), .. Arc(new Vector2(0, -0.5f), 0.5f, 0f, -90f, 3)]),
        PrimitiveType.Cylinder => Revolve("Cylinder", [new(0, 1), new(0.5f, 1), new(0.5f, -1), new(0, -1)]),
        PrimitiveType.Plane => Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive."),
    };

    private static Mesh Box()
    {
        var builder = new MeshBuilder();
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // The helper axis must not be parallel to n, or the cross product would be zero: the
            // top and bottom faces take x, the other four y.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            u *= 0.5f;
            v *= 0.5f;
            builder.AddQuadFacing(c - u - v, c + u - v, c + u + v, c - u + v, n);
        }
        return builder.Build("Box");
    }

    private static Mesh Plane()
    {
        const int cells = 10;
        var builder = new MeshBuilder();
        for (int i = 0; i < cells; i++)
        {
            for (int j = 0; j < cells; j++)
            {
                // Cell 0 spans -5 to -4 and cell 9 spans 4 to 5, which centres the plane on its
                // origin.
                float x0 = i - 5f, x1 = i - 4f, z0 = j - 5f, z1 = j - 4f;
                Vector2 Uv(float x, float z) => new((x + 5f) / 10f, 1f - (z + 5f) / 10f);
                var a = new Vector3(x0, 0, z0);
                var b = new Vector3(x1, 0, z0);
                var c = new Vector3(x1, 0, z1);
                var d = new Vector3(x0, 0, z1);
                builder.AddTriangleFacing(a, b, c, Vector3.UnitY, Uv(x0, z0), Uv(x1, z0), Uv(x1, z1));
                builder.AddTriangleFacing(a, c, d, Vector3.UnitY, Uv(x0, z0), Uv(x1, z1), Uv(x0, z1));
            }
        }
        return builder.Build("Plane");
    }

    /// <summary>Points (radius, height) on an arc around <paramref name="centre"/>, from one angle to another in degrees.</summary>
    private static Vector2[] Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees, int steps)
    {
        // Both ends are included, so 6 steps from 90° to -90° give 7 points 30° apart; steps must
        // be at least 1.
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * (MathF.PI / 180f);
            points[i] = centre + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        return points;
    }

    /// <summary>Spins a profile of (radius, height) points, top to bottom, around the y axis.</summary>
    private static Mesh Revolve(string name, Vector2[] profile)
    {
        var builder = new MeshBuilder();
        for (int p = 0; p + 1 < profile.Length; p++)
        {
            var p0 = profile[p];
            var p1 = profile[p + 1];
            var d = p1 - p0;
            if (d.LengthSquared() < 1e-12f) continue;
            // Points outward only for a profile going down: the cylinder's side, d = (0, -2),
            // gives (2, 0), and its top cap, d = (0.5, 0), gives (0, 0.5). It is not unit length.
            var profileNormal = new Vector2(-d.Y, d.X);
            float v0 = 1f - (float)p / (profile.Length - 1);
            float v1 = 1f - (float)(p + 1) / (profile.Length - 1);
            for (int s = 0; s < RoundSegments; s++)
            {
                float a0 = MathF.Tau * s / RoundSegments;
                float a1 = MathF.Tau * (s + 1) / RoundSegments;
                // The angle halfway across the segment gives one direction for the whole flat
                // facet.
                float am = (a0 + a1) * 0.5f;
                var outward = new Vector3(profileNormal.X * MathF.Cos(am), profileNormal.Y, profileNormal.X * MathF.Sin(am));
                var q00 = OnRing(p0, a0);
                var q01 = OnRing(p0, a1);
                var q11 = OnRing(p1, a1);
                var q10 = OnRing(p1, a0);
                float u0 = (float)s / RoundSegments, u1 = (float)(s + 1) / RoundSegments;
                // On the axis a ring shrinks to a point and one triangle of the quad has no area,
                // so it is left out. The tolerance is needed because the cosine of 90° comes out
                // as a tiny non-zero float.
                if (p0.X > 1e-6f) builder.AddTriangleFacing(q00, q01, q11, outward, new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1));
                if (p1.X > 1e-6f) builder.AddTriangleFacing(q00, q11, q10, outward, new Vector2(u0, v0), new Vector2(u1, v1), new Vector2(u0, v1));
            }
        }
        return builder.Build(name);
    }

    private static Vector3 OnRing(Vector2 profilePoint, float angle) =>
        new(profilePoint.X * MathF.Cos(angle), profilePoint.Y, profilePoint.X * MathF.Sin(angle));
}
