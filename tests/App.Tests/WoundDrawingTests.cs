/*
 * Renders a big enemy in a real window and takes three pictures: before the hit, right after it,
 * and once the flash is over. World positions are projected through the camera to pixels, and the
 * saved images are read there, so the checks rest on what was drawn. The pipeline must be in the
 * frame loop before a picture is asked for, because the picture comes from a stepped frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Time;
using Game.Combat;
using Raylib_cs;

namespace App.Tests;

/// <summary>
/// A big enemy's wounds as the window shows them: a knife in its body turns the body white at
/// once, and once the flash has faded a dark mark stays on screen where the knife went in.
/// </summary>
[Collection(OneProcess.Name)]
public class WoundDrawingTests : WorldTest
{
    [Fact]
    public void A_big_enemy_hit_in_the_body_flashes_at_once_and_keeps_a_mark_where_the_knife_struck()
    {
        Assert.True(Window.Open(540, 960, "wounds", false));
        var pipeline = new RenderPipeline();
        FrameLoop.AddSystem(pipeline);
        using var folder = new TempFolder();
        try
        {
            var cameraObject = new GameObject("Camera");
            cameraObject.Transform.Position = new Vector3(0f, 1.6f, -3.2f);
            var camera = cameraObject.AddComponent<Camera>();
            camera.ClearMode = CameraClear.SolidColor;
            var floor = new GameObject("Floor") { Layer = Layers.Of("Floor") };
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
            var enemy = GameObject.Instantiate(Template.Load("Characters/EnemyBig"), Vector3.Zero).GetComponent<Enemy>()!;
            HeadlessDriver.Run(10);
            var torso = enemy.GetComponentsInChildren<Collider>().First(c => c.GameObject.Layer == Game.Flow.GameLayers.EnemyTorso && c.GameObject.GetComponent<Rigidbody>() is not null).Transform;

            var before = Shot(pipeline, folder.File("before.png"));
            var knife = new GameObject("Knife").AddComponent<Shell>();
            knife.knifeDirection = Vector3.UnitZ;
            // Slightly off the torso's centre and 0.3 towards the camera, which looks from
            // negative Z while the knife flies along positive Z.
            knife.Transform.Position = torso.Position + new Vector3(0.1f, 0.05f, -0.3f);
            enemy.TakeHit(torso, knife);
            var flash = Shot(pipeline, folder.File("flash.png"));
            var torsoPixel = Pixel(camera, torso.Position);
            // The same pixel is read in both pictures. Brightness adds three channels, 0 to 765,
            // so 60 means about 20 more per channel.
            Assert.True(Brightness(flash, torsoPixel) > Brightness(before, torsoPixel) + 60, "the body did not flash");

            Engine.Time.HeadlessDriver.RunSeconds(HitLook.FlashSeconds + 0.2f);
            var mark = enemy.GetComponentsInChildren<MeshRenderer>().First(r => r.GameObject.Name == "HitMark");
            var after = Shot(pipeline, folder.File("after.png"));
            var markColour = Colour(after, Pixel(camera, mark.Transform.Position));
            // White fails both conditions, as its red equals its green and is 255; a dark red such
            // as (120, 30, 30) passes.
            Assert.True(markColour.R > markColour.G + 30 && markColour.R < 200, $"the mark shows as {markColour}");
        }
        finally
        {
            // Runs after a failed assert too. The window closes last, since graphics resources can
            // only be released while its context exists.
            Engine.Core.EngineRuntime.Current.DestroyScenes();
            FrameLoop.RemoveSystem(pipeline);
            pipeline.Dispose();
            Window.Close();
        }
    }

    private static string Shot(RenderPipeline pipeline, string path)
    {
        pipeline.RequestScreenshot(path);
        // The request alone writes nothing; this frame does, and it moves the game on by a
        // sixtieth of a second.
        FrameLoop.Step(1 / 60f);
        Assert.True(pipeline.LastScreenshotSaved, "The screenshot was not written.");
        return path;
    }

    private static Vector2 Pixel(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static Raylib_cs.Color Colour(string path, Vector2 at)
    {
        // The pixels are unmanaged memory, hence the unload in finally; the colour returned is a
        // value and outlives them.
        var image = Raylib.LoadImage(path);
        try
        {
            return Raylib.GetImageColor(image, (int)at.X, (int)at.Y);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int Brightness(string path, Vector2 at)
    {
        var c = Colour(path, at);
        return c.R + c.G + c.B;
    }
}
