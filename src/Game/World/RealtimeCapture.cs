using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.World;

/// <summary>Takes a picture of the scene from any point with a camera kept switched off for the purpose.</summary>
public class RealtimeCapture : Component
{
    public static RealtimeCapture? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    private static readonly RuntimeLocal<RealtimeCapture> instanceSlot = new();

    /// <summary>A camera with a render target; it is only switched on for the frame it captures.</summary>
    public Camera? captureCamera;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The scene as seen from <paramref name="cameraPosition"/> facing <paramref name="cameraRotation"/>, as a new picture the size of the camera's target.</summary>
    public Texture? CaptureTexture(Vector3 cameraPosition, Quaternion cameraRotation)
    {
        if (captureCamera?.TargetTexture is not { } target)
        {
            Log.Warning($"{Name}: the capture camera has no render target, so nothing was captured.");
            return null;
        }
        var cameraObject = captureCamera.GameObject;
        cameraObject.SetActive(true);
        cameraObject.Transform.SetPositionAndRotation(cameraPosition, cameraRotation);
        // Drawing the camera clears its target first, so no earlier capture shows through.
        captureCamera.Render();
        var picture = CaptureTool.RenderTextureToTexture2D(target);
        cameraObject.SetActive(false);
        return picture;
    }
}
