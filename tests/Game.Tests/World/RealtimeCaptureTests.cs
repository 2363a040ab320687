/*
 * Checks that a RealtimeCapture renders its camera from a given position and rotation into a
 * picture of the render target's size, and that without a target it returns null and logs the
 * reason.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.World;

namespace Game.Tests.World;

public class RealtimeCaptureTests : GameTest
{
    [Fact]
    public void ACaptureTakesATargetSizedPictureFromTheGivenPlaceAndSwitchesTheCameraOffAgain()
    {
        var capture = new GameObject("Capture").AddComponent<RealtimeCapture>();
        var cameraObject = new GameObject("Capture camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.TargetTexture = new Texture("Capture target", 64, 32);
        cameraObject.SetActive(false);
        capture.captureCamera = camera;
        var place = new Vector3(1f, 2f, 3f);
        var turn = Quaternion.CreateFromAxisAngle(MathX.Up, 0.5f);

        var picture = RealtimeCapture.instance!.CaptureTexture(place, turn);

        Assert.NotNull(picture);
        Assert.Equal((64, 32), (picture.Width, picture.Height));
        // One entry per pixel: 64 by 32 gives 2048.
        Assert.Equal(64 * 32, picture.Pixels!.Length);
        // The caller gets a texture of its own, not the camera's target object.
        Assert.NotSame(camera.TargetTexture, picture);
        Assert.False(cameraObject.ActiveSelf);
        Assert.Equal(place, cameraObject.Transform.Position);
        // The dot product is the cosine of half the angle between the rotations, so 0.9999 allows
        // about 1.6 degrees of difference.
        Assert.True(Quaternion.Dot(turn, cameraObject.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void WithoutARenderTargetNothingIsCapturedAndTheReasonIsLogged()
    {
        var capture = new GameObject("Capture").AddComponent<RealtimeCapture>();
        capture.captureCamera = new GameObject("Plain camera").AddComponent<Camera>();

        Assert.Null(capture.CaptureTexture(Vector3.Zero, Quaternion.Identity));
        Assert.Contains(LogLines, l => l.Contains("no render target", StringComparison.Ordinal));
    }
}
