using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>What a camera draws before the scene.</summary>
public enum CameraClear
{
    /// <summary>The sky of <see cref="RenderSettings.Sky"/> (the clear colour when there is none).</summary>
    Sky,

    /// <summary>The camera's <see cref="Camera.ClearColor"/> (a transparent one for interface previews).</summary>
    SolidColor,
}

/// <summary>
/// A perspective camera looking along its transform's forward axis. Screen points are pixels
/// from the top-left corner with y down; viewport points run 0–1 the same way. Cameras draw in
/// ascending <see cref="Depth"/>; one with a <see cref="TargetTexture"/> draws into it first
/// (3D previews on the interface), the others onto the screen.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees, 1–179.</summary>
    public float FieldOfView
    {
        get;
        set => field = Math.Clamp(value, 1f, 179f);
    } = 60f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 1000f;

    /// <summary>The layers this camera draws (bit n = layer n).</summary>
    public int CullingMask { get; set; } = -1;

    public CameraClear ClearMode { get; set; } = CameraClear.Sky;

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public int Depth { get; set; }

    /// <summary>When set, the camera draws into this render target instead of the screen.</summary>
    public Texture? TargetTexture { get; set; }

    /// <summary>
    /// The enabled camera tagged "MainCamera"; without one, the screen camera of lowest depth;
    /// null when no camera is enabled.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            Camera? fallback = null;
            foreach (var camera in RenderRegistry.Cameras)
            {
                if (camera.CompareTag(MainCameraTag)) return camera;
                if (camera.TargetTexture is null && (fallback is null || camera.Depth < fallback.Depth)) fallback = camera;
            }
            return fallback;
        }
    }

    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;

    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;

    /// <summary>Width over height of what the camera draws into.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>Whether objects on <paramref name="layer"/> show through this camera's <see cref="CullingMask"/>.</summary>
    public bool Renders(int layer) => Layers.InMask(layer, CullingMask);

    /// <summary>The ray from the near plane through a screen pixel (top-left origin, y down).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ViewportPointToRay(ScreenToViewportPoint(screenPoint));

    /// <summary>The ray through a viewport point ((0, 0) top-left, (1, 1) bottom-right).</summary>
    public Ray ViewportPointToRay(Vector2 viewportPoint)
    {
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        var local = new Vector3((viewportPoint.X * 2f - 1f) * tanHalf * Aspect, (1f - viewportPoint.Y * 2f) * tanHalf, 1f);
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(local, rotation);
        return new Ray(Transform.Position + direction * Near, direction);
    }

    /// <summary>
    /// A world point as screen pixels (x, y from the top-left) and z, its distance in front of
    /// the camera along the view axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>A world point as a viewport point (0–1, top-left origin) and its depth in z.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        float depth = local.Z;
        float safe = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = local.X / (safe * tanHalf * Aspect);
        float ndcY = local.Y / (safe * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f, (1f - ndcY) * 0.5f, depth);
    }

    /// <summary>The world point at screen pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = ScreenToViewportPoint(new Vector2(screen.X, screen.Y));
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        var local = new Vector3((v.X * 2f - 1f) * tanHalf * Aspect * screen.Z, (1f - v.Y * 2f) * tanHalf * screen.Z, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector2 ScreenToViewportPoint(Vector2 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight);

    public Vector2 ViewportToScreenPoint(Vector2 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight);

    /// <summary>
    /// Draws this camera into its <see cref="TargetTexture"/> now (a capture outside the frame's
    /// normal order). Headless, or without a target, nothing is drawn.
    /// </summary>
    public void Render()
    {
        if (TargetTexture is not null) RenderPipeline.Active?.RenderNow(this);
    }

    /// <summary>
    /// The world-to-view matrix in OpenGL's right-handed frame: our left-handed world is mirrored
    /// in z on the way in, so view space looks down −z as OpenGL expects.
    /// </summary>
    internal Matrix4x4 GlViewMatrix()
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return GlFrame.Mirror * worldToCamera * GlFrame.Mirror;
    }

    /// <summary>The OpenGL perspective projection (clip depth −1 to 1).</summary>
    internal Matrix4x4 GlProjectionMatrix()
    {
        float f = 1f / MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        float near = MathF.Max(Near, 1e-4f);
        float far = MathF.Max(Far, near * 1.001f);
        return new Matrix4x4(
            f / Aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Cameras, this);

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Cameras, this);
}
