/*
 * Draws one effect per test case in a real window and checks that it reaches the screen. Build
 * sets up the scene through Particles, Trail or a plain mesh, steps the frame loop where the
 * effect needs time to grow, and returns a world point the effect should cover. The test then
 * captures one more frame to a PNG, projects that point to a pixel and compares it with a corner
 * pixel. The window, frame loop and scenes belong to the whole process, so the finally block must
 * hand them back before another test runs.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Time;
using Raylib_cs;
using BlendMode = Engine.Rendering.BlendMode;
using Color = Engine.Core.Color;
using Material = Engine.Rendering.Material;

namespace App.Tests;

/// <summary>
/// Particles, trails and see-through meshes as the window shows them: each scene is drawn, the
/// screen is saved, and the pixels where the effect stands must differ from the background.
/// </summary>
[Collection(OneProcess.Name)]
public class EffectDrawingTests : WorldTest
{
    public enum Scene
    {
        DefaultParticles,
        AdditiveParticles,
        OpaqueParticles,
        DefaultTrail,
        AdditiveTrail,
        ParticlesWhileANewMeshUploads,
        SeeThroughMeshAfterAnOpaqueOne,
    }

    private static readonly Vector3 Centre = new(0, 1, 0);

    [Theory]
    [InlineData(Scene.DefaultParticles)]
    [InlineData(Scene.AdditiveParticles)]
    [InlineData(Scene.OpaqueParticles)]
    [InlineData(Scene.DefaultTrail)]
    [InlineData(Scene.AdditiveTrail)]
    [InlineData(Scene.ParticlesWhileANewMeshUploads)]
    [InlineData(Scene.SeeThroughMeshAfterAnOpaqueOne)]
    public void The_effect_covers_its_place_on_screen(Scene scene)
    {
        Assert.True(Window.Open(540, 960, "effects", false));
        var pipeline = new RenderPipeline();
        FrameLoop.AddSystem(pipeline);
        using var folder = new TempFolder();
        try
        {
            var cameraObject = new GameObject("Camera");
            cameraObject.Transform.Position = new Vector3(0, 1, -5);
            var camera = cameraObject.AddComponent<Camera>();
            camera.ClearMode = CameraClear.SolidColor;
            // An opaque mesh beside the effect, so a pass that draws meshes but not effects shows.
            MeshRenderer.CreatePrimitive(PrimitiveType.Box, new Material("Box", ShaderKind.Unlit), new Vector3(1.5f, 1, 0), Vector3.One * 0.6f);

            var at = Build(scene);

            var shot = folder.File("frame.png");
            // The request only marks the next frame for saving. The step below draws and writes
            // it, so the result can be checked only after that step.
            pipeline.RequestScreenshot(shot);
            FrameLoop.Step(1 / 60f);
            Assert.True(pipeline.LastScreenshotSaved, "The screenshot was not written.");

            // The camera turns the world point into window pixels, which index the saved picture
            // directly. The pixel at (4, 4) lies in the corner, away from the box and the effect,
            // and stands for the clear colour.
            var pixel = camera.WorldToScreenPoint(at);
            var (background, effect) = ReadPixels(shot, new Vector2(4, 4), new Vector2(pixel.X, pixel.Y));
            // The threshold is a sum over three channels, so 60 is reached by, say, 20 in each of
            // them, well beyond rounding noise.
            Assert.True(Difference(background, effect) > 60, $"{scene}: the pixel at {pixel} is {effect}, the background {background}.");
        }
        finally
        {
            // Teardown runs in reverse of the setup. The window goes last because closing it ends
            // the GL context in which the pipeline's resources live.
            Engine.Core.EngineRuntime.Current.DestroyScenes();
            FrameLoop.RemoveSystem(pipeline);
            pipeline.Dispose();
            Window.Close();
        }
    }

    /// <summary>Makes the scene, runs it until its effect is on screen, and says where it is.</summary>
    private static Vector3 Build(Scene scene)
    {
        switch (scene)
        {
            case Scene.DefaultParticles:
                Particles(null);
                break;
            case Scene.AdditiveParticles:
                Particles(new Material("Glow", ShaderKind.Unlit) { BlendMode = BlendMode.Additive, MainTexture = ParticleSystem.SoftDisc });
                break;
            case Scene.OpaqueParticles:
                Particles(new Material("Chips", ShaderKind.Unlit) { BlendMode = BlendMode.Opaque });
                break;
            case Scene.DefaultTrail:
                return Trail(null);
            case Scene.AdditiveTrail:
                return Trail(new Material("Streak", ShaderKind.Unlit) { BlendMode = BlendMode.Additive });
            case Scene.ParticlesWhileANewMeshUploads:
                // The particles come first because their own warm-up frames would otherwise draw
                // the sphere too, and its upload would be over before the captured frame.
                Particles(null);
                // A mesh first seen on the drawn frame goes to the GPU in the middle of the pass.
                MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, new Material("Ball", ShaderKind.Unlit), new Vector3(-1.5f, 1, 0), Vector3.One * 0.6f);
                break;
            case Scene.SeeThroughMeshAfterAnOpaqueOne:
                var glass = new Material("Glass", ShaderKind.Unlit) { BlendMode = BlendMode.Transparent, Color = new Color(1f, 0.9f, 0.2f, 0.9f) };
                MeshRenderer.CreatePrimitive(PrimitiveType.Box, glass, Centre, Vector3.One * 0.6f);
                break;
        }
        return Centre;
    }

    private static void Particles(Material? material)
    {
        var emitter = new GameObject("Particles");
        emitter.Transform.Position = Centre;
        var system = emitter.AddComponent<ParticleSystem>();
        // With no speed the particles stay at Centre, the point that is sampled, and a life of 10
        // seconds keeps them there until the capture. Five steps of 1/60 s at 50 a second make
        // about four particles (50 × 5/60 ≈ 4.2).
        system.StartSpeed = new FloatRange(0f);
        system.StartSize = new FloatRange(0.5f);
        system.StartLifetime = new FloatRange(10f);
        system.EmissionRate = 50f;
        system.Material = material;
        for (int i = 0; i < 5; i++) FrameLoop.Step(1 / 60f);
        Assert.True(system.ParticleCount > 0, "The system emitted nothing.");
    }

    /// <summary>Sweeps a trail from left to right through the centre; returns a point it left behind.</summary>
    private static Vector3 Trail(Material? material)
    {
        var knife = new GameObject("Knife");
        knife.Transform.Position = Centre - new Vector3(1f, 0, 0);
        var trail = knife.AddComponent<TrailRenderer>();
        trail.Time = 5f;
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0.4f;
        trail.EndColor = Color.White;
        trail.Material = material;
        // The 21 steps carry the knife from x = -1 to x = +1 in tenths, taking 0.35 s. That is far
        // below the 5 s a trail point lasts, so the whole sweep is still there when the frame is
        // captured.
        for (int i = 0; i <= 20; i++)
        {
            knife.Transform.Position = Centre + new Vector3(-1f + i * 0.1f, 0, 0);
            FrameLoop.Step(1 / 60f);
        }
        Assert.True(trail.PositionCount > 2, "The trail kept no points.");
        // The knife passed x = -0.3 at i = 7 and ended at +1, so only the trail can colour this
        // point.
        return Centre - new Vector3(0.3f, 0, 0);
    }

    private static (Raylib_cs.Color Background, Raylib_cs.Color Effect) ReadPixels(string path, Vector2 background, Vector2 effect)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // Both colours are copied out before the finally block frees the image's native
            // memory.
            return (Raylib.GetImageColor(image, (int)background.X, (int)background.Y), Raylib.GetImageColor(image, (int)effect.X, (int)effect.Y));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Adds the absolute differences of red, green and blue, giving 0 to 765, and ignores alpha.
    /// Bytes widen to int before subtracting, so a negative step does not wrap: (10, 20, 30)
    /// against (30, 10, 30) gives 30.
    /// </summary>
    private static int Difference(Raylib_cs.Color a, Raylib_cs.Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
