using System.Numerics;

namespace Engine.Rendering;

/// <summary>What every scene program reads for a camera, in OpenGL's frame; the matrix in raylib's layout.</summary>
internal readonly record struct FrameUniforms(Matrix4x4 ViewProjection, Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient, Vector3 Eye, Vector4 Fog, float Time);
