using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The one place that knows OpenGL is right-handed: world points are mirrored in z on their
/// way to the GPU, which also turns our clockwise front faces into OpenGL's back faces, so the
/// back end culls OpenGL's "front" faces instead.
/// </summary>
internal static class GlFrame
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToGl(Vector3 world) => new(world.X, world.Y, -world.Z);
}
