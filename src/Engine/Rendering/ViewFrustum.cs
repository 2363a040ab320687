using System.Numerics;

namespace Engine.Rendering;

/// <summary>A camera's view volume in world space, for skipping objects that cannot be seen.</summary>
internal readonly struct ViewFrustum
{
    private readonly Vector3 position;
    private readonly Quaternion inverseRotation;
    private readonly float near;
    private readonly float far;
    private readonly Vector3 right;
    private readonly Vector3 left;
    private readonly Vector3 top;
    private readonly Vector3 bottom;

    public ViewFrustum(Camera camera)
    {
        position = camera.Transform.Position;
        inverseRotation = Quaternion.Inverse(camera.Transform.Rotation);
        near = camera.Near;
        far = camera.Far;
        float tanV = MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        float tanH = tanV * camera.Aspect;
        // Outward normals of the side planes, in camera space (the planes pass through the eye).
        right = Vector3.Normalize(new Vector3(1f, 0f, -tanH));
        left = Vector3.Normalize(new Vector3(-1f, 0f, -tanH));
        top = Vector3.Normalize(new Vector3(0f, 1f, -tanV));
        bottom = Vector3.Normalize(new Vector3(0f, -1f, -tanV));
    }

    /// <summary>Whether the bounds, placed by <paramref name="localToWorld"/>, may be in view.</summary>
    public bool MayContain(Bounds bounds, in Matrix4x4 localToWorld)
    {
        var centre = Vector3.Transform(bounds.Center, localToWorld);
        float scale = MathF.Max(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length(),
            MathF.Max(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length(), new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length()));
        float radius = bounds.Size.Length() * 0.5f * scale;
        var p = Vector3.Transform(centre - position, inverseRotation);
        if (p.Z < near - radius || p.Z > far + radius) return false;
        return Vector3.Dot(right, p) <= radius && Vector3.Dot(left, p) <= radius && Vector3.Dot(top, p) <= radius && Vector3.Dot(bottom, p) <= radius;
    }
}
