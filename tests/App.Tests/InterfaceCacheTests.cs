/*
 * Compares screenshots of a half-transparent veil over a solid clear colour to check the painter's
 * cached texture. Shot captures one frame and returns a reader for two fixed points, one under the
 * veil and one beside it. The test takes a first picture, one after the interface has stood still,
 * and one right after the veil has moved, and reads painter.Repaints between them to tell a reused
 * texture from a fresh painting. The order of frames is therefore part of the test: an extra step
 * or change shifts what each picture and count stands for.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Time;
using Engine.Ui;
using Raylib_cs;
using Color = Engine.Core.Color;
using Image = Engine.Ui.Image;

namespace App.Tests;

/// <summary>
/// The interface painter keeps a still interface in a texture: what the window shows from it
/// must be what painting shows, see-through parts included, and a change must show in the very
/// frame it happens.
/// </summary>
[Collection(OneProcess.Name)]
public class InterfaceCacheTests : WorldTest
{
    /// <summary>
    /// Centre is the middle of the 540 × 960 window, under the veil at first. Aside lies 480 - 150
    /// = 330 pixels higher, clear of the veil until it moves there.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);
    private static readonly Vector2 Aside = new(270, 150);

    [Fact]
    public void A_still_interface_drawn_from_the_cache_looks_painted_and_a_change_shows_at_once()
    {
        Assert.True(Window.Open(540, 960, "interface cache", false));
        var pipeline = new RenderPipeline();
        FrameLoop.AddSystem(pipeline);
        var painter = new UiPainter();
        RenderPipeline.AddOverlay(painter);
        using var folder = new TempFolder();
        try
        {
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.ClearMode = CameraClear.SolidColor;
            camera.ClearColor = new Color(0.1f, 0.3f, 0.8f);
            UiSystem.Install();
            UiScreen.SetSize(540, 960);
            var root = RectTransform.Create("Interface");
            root.GameObject.AddComponent<Canvas>();
            root.Stretch();
            var veil = RectTransform.Create("Veil", root);
            veil.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 400), Vector2.Zero);
            var image = veil.GameObject.AddComponent<Image>();
            image.Color = new Color(1f, 0.5f, 0f, 0.5f);

            var painted = Shot(pipeline, folder.File("painted.png"));
            FrameLoop.Step(1 / 60f);
            // The count is taken after a further still frame, so it includes the painting done
            // while the interface settled. The cached shot and the step after it must then leave
            // it unchanged.
            int repaints = painter.Repaints;
            var cached = Shot(pipeline, folder.File("cached.png"));
            FrameLoop.Step(1 / 60f);

            Assert.Equal(repaints, painter.Repaints);
            foreach (var at in new[] { Centre, Aside })
            {
                // A texture drawn back to the screen may round differently, so a total of 6 over
                // three channels is let through, such as 2 in each.
                Assert.True(Difference(painted(at), cached(at)) <= 6, $"At {at} the cached frame shows {cached(at)}, the painted one {painted(at)}.");
            }
            // Without this check two pictures that both lacked the veil would pass as equal. Plain
            // half-and-half blending gives about (0.55, 0.4, 0.4) over the clear colour (0.1, 0.3,
            // 0.8), a difference near 242.
            Assert.True(Difference(cached(Centre), cached(Aside)) > 100, "The see-through veil does not show over the clear colour.");

            veil.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 400), new Vector2(0, 660));
            var moved = Shot(pipeline, folder.File("moved.png"));

            // Exactly one more repaint: none would mean a stale texture, and more would mean the
            // frame painted the interface repeatedly.
            Assert.Equal(repaints + 1, painter.Repaints);
            Assert.True(Difference(moved(Aside), cached(Centre)) <= 6, $"The moved veil is not where it went: {moved(Aside)}.");
            Assert.True(Difference(moved(Centre), cached(Aside)) <= 6, $"The veil still shows where it was: {moved(Centre)}.");
        }
        finally
        {
            Engine.Core.EngineRuntime.Current.DestroyScenes();
            RenderPipeline.RemoveOverlay(painter);
            painter.Dispose();
            FrameLoop.RemoveSystem(pipeline);
            pipeline.Dispose();
            Window.Close();
        }
    }

    /// <summary>Runs a frame, saves it, and returns a reader of its pixels.</summary>
    private static Func<Vector2, Raylib_cs.Color> Shot(RenderPipeline pipeline, string path)
    {
        pipeline.RequestScreenshot(path);
        FrameLoop.Step(1 / 60f);
        Assert.True(pipeline.LastScreenshotSaved, "The screenshot was not written.");
        var image = Raylib.LoadImage(path);
        var colours = new Dictionary<Vector2, Raylib_cs.Color>();
        // The colours are copied out so the image can be freed before the reader is used. The
        // reader knows these two points only and throws for another.
        foreach (var at in new[] { Centre, Aside }) colours[at] = Raylib.GetImageColor(image, (int)at.X, (int)at.Y);
        Raylib.UnloadImage(image);
        return at => colours[at];
    }

    private static int Difference(Raylib_cs.Color a, Raylib_cs.Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
