/*
 * Measures how long a frame takes as a scene is built up in a real window: empty, then with a
 * camera, a sky, a light and 200 boxes, then spheres, then fog. The steps add to one another, so a
 * figure's cost is its difference from the one before. The figures go to the test output, and only
 * the opening of the window is asserted.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Time;
using Xunit.Abstractions;

namespace App.Tests;

public class Scratch(ITestOutputHelper output) : WorldTest
{
    /// <summary>
    /// Runs 30 untimed frames first so that the last scene change has settled, then returns the
    /// median in milliseconds, which a few slow frames hardly move. For 100 frames that is index 50
    /// of the sorted times.
    /// </summary>
    private double Time(int frames)
    {
        for (int i = 0; i < 30; i++) FrameLoop.Step(1 / 60f);
        var list = new List<double>();
        for (int i = 0; i < frames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            FrameLoop.Step(1 / 60f);
            list.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        list.Sort();
        return list[list.Count / 2];
    }

    [Fact]
    public void Profile()
    {
        Assert.True(Window.Open(540, 960, "x", false));
        Window.ApplyTargetFrameRate(0);
        var pipeline = new RenderPipeline();
        FrameLoop.AddSystem(pipeline);
        try
        {
            output.WriteLine($"empty: {Time(100):0.00}");
            var cam = new GameObject("c");
            cam.Transform.Position = new Vector3(0, 5, -8);
            cam.Transform.EulerAngles = new Vector3(20, 0, 0);
            cam.AddComponent<Camera>();
            output.WriteLine($"camera clear: {Time(100):0.00}");
            RenderSettings.Sky = Material.CreateSky("s", Color.Blue, Color.White, Color.Gray);
            output.WriteLine($"sky: {Time(100):0.00}");
            new GameObject("Sun").AddComponent<Light>();
            var m = new Material("m");
            var rnd = new Random(1);
            for (int i = 0; i < 200; i++)
                MeshRenderer.CreatePrimitive(PrimitiveType.Box, m, new Vector3(rnd.Next(-6, 6), 1, rnd.Next(2, 28)), Vector3.One * 0.6f);
            output.WriteLine($"200 boxes: {Time(100):0.00} dc {pipeline.DrawCalls} tris {pipeline.Triangles}");
            // Swaps the mesh on the existing objects, so count and positions stay equal and only
            // the shape differs.
            foreach (var r in SceneManager.ActiveScene.FindAll<MeshRenderer>()) r.Mesh = Mesh.Primitive(PrimitiveType.Sphere);
            output.WriteLine($"200 spheres: {Time(100):0.00} dc {pipeline.DrawCalls} tris {pipeline.Triangles}");
            RenderSettings.FogEnabled = true;
            output.WriteLine($"fog: {Time(100):0.00}");
        }
        finally
        {
            FrameLoop.Reset();
            FrameLoop.RemoveSystem(pipeline);
            // The pipeline leaves the loop before it is disposed, and the window closes last.
            pipeline.Dispose();
            Window.Close();
        }
    }
}
