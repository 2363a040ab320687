/*
 * Times the same kind of scene with plain Raylib calls and no engine, as a baseline for the
 * figures Scratch.Profile prints. It opens its own window, draws 0 and then 200 cubes, and writes
 * a median frame time for each.
 */
using System.Diagnostics;
using Raylib_cs;
using Xunit.Abstractions;

namespace App.Tests;

public class Scratch2(ITestOutputHelper output)
{
    [Fact]
    public void RawRaylib()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "raw");
        Raylib.SetTargetFPS(0);
        var cam = new Camera3D(new System.Numerics.Vector3(0, 5, -8), new System.Numerics.Vector3(0, 0, 10), System.Numerics.Vector3.UnitY, 60, CameraProjection.Perspective);
        var model = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(0.6f, 0.6f, 0.6f));
        var rnd = new Random(1);
        // The seed, the ranges and the order of draws match those in Scratch.Profile, so the 200
        // positions are the same.
        var pos = Enumerable.Range(0, 200).Select(_ => new System.Numerics.Vector3(rnd.Next(-6, 6), 1, rnd.Next(2, 28))).ToArray();
        foreach (int n in new[] { 0, 200 })
        {
            var list = new List<double>();
            for (int f = 0; f < 200; f++)
            {
                long t = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.SkyBlue);
                Raylib.BeginMode3D(cam);
                for (int i = 0; i < n; i++) Raylib.DrawModel(model, pos[i], 1f, Color.Red);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
                // The first 50 of 200 frames are warm-up and are dropped; the median is then index
                // 75 of the 150 kept.
                if (f >= 50) list.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            list.Sort();
            output.WriteLine($"raw {n} cubes: median {list[list.Count / 2]:0.00}");
        }
        Raylib.CloseWindow();
    }
}
