/*
 * Renders one frame of a small scene into a 64 by 64 target through a real window and pipeline,
 * copies the target back and checks one pixel in each half. The row order of the copy is what is
 * at stake.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Time;

namespace App.Tests;

/// <summary>Pictures read back from a camera's render target hold what the camera saw, top row first.</summary>
[Collection(OneProcess.Name)]
public class RenderTargetReadBackTests : WorldTest
{
    [Fact]
    public void AReadBackHoldsTheSceneTheCameraDrewWithTheTopRowFirst()
    {
        Assert.True(Window.Open(160, 160, "read back", false));
        // The pipeline has to be in the frame loop before the step below, and is taken out of it
        // before it is disposed.
        var pipeline = new RenderPipeline();
        FrameLoop.AddSystem(pipeline);
        try
        {
            var cameraObject = new GameObject("Capture camera");
            var camera = cameraObject.AddComponent<Camera>();
            camera.ClearColor = Color.Black;
            camera.TargetTexture = new Texture("Target", 64, 64);
            cameraObject.Transform.Position = new Vector3(0f, 0f, -3f);
            // A red block filling the upper half of the view, nothing below it.
            MeshRenderer.CreatePrimitive(PrimitiveType.Box, new Material("Red", ShaderKind.Unlit) { Color = new Color(1f, 0f, 0f) }, new Vector3(0f, 1.5f, 0f), new Vector3(6f, 3f, 0.2f));
            FrameLoop.Step(1 / 60f);

            camera.Render();
            var picture = camera.TargetTexture.ReadPixels("Copy");

            // Pixels are row times width plus column: row 10, column 32 is index 672, and row 54
            // is index 3488. A copy with its rows upside down would swap the two colours.
            var top = picture.Pixels![10 * 64 + 32];
            var bottom = picture.Pixels[54 * 64 + 32];
            Assert.True(top.R > 0.9f && top.G < 0.1f, $"top {top}");
            Assert.True(bottom.R < 0.1f, $"bottom {bottom}");
        }
        finally
        {
            Engine.Core.EngineRuntime.Current.DestroyScenes();
            FrameLoop.RemoveSystem(pipeline);
            pipeline.Dispose();
            Window.Close();
        }
    }
}
