using Engine.Core;
using Engine.Rendering;
using Engine.Time;
using Engine.Ui;
using Engine.Ui.Pictures;
using Image = Engine.Ui.Image;

namespace App.Tests;

/// <summary>
/// The icons the process has painted reach the GPU before a screen shows them, and stay there: a
/// screen full of them would otherwise upload them all in the frame that opens it, and again after
/// every level long enough for the painter to give unused pictures back.
/// </summary>
[Collection(OneProcess.Name)]
public class IconsAheadTests : WorldTest
{
    // Long enough for the painter to give back a picture nobody draws, wherever its count stands.
    private const int LongLevelFrames = 3700;

    [Fact]
    public void A_painted_icon_is_uploaded_before_it_shows_and_not_again_after_a_long_absence()
    {
        Assert.True(Window.Open(540, 960, "icons ahead", false));
        var pipeline = new RenderPipeline();
        FrameLoop.AddSystem(pipeline);
        var painter = new UiPainter();
        RenderPipeline.AddOverlay(painter);
        try
        {
            UiSystem.Install();
            UiScreen.SetSize(540, 960);
            var root = RectTransform.Create("Interface");
            root.GameObject.AddComponent<Canvas>();
            root.Stretch();
            var slot = RectTransform.Create("Slot", root);
            slot.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(128, 128), System.Numerics.Vector2.Zero);
            var image = slot.GameObject.AddComponent<Image>();
            var heart = Icons.Get(IconKind.Heart, 96);
            // One a frame, after the first few: every icon painted in this process so far.
            int uploads;
            do
            {
                uploads = painter.Uploads;
                Frames(30);
            }
            while (painter.Uploads != uploads);

            int ahead = painter.Uploads;
            image.Picture = heart;
            Frames(2);
            Assert.Equal(ahead, painter.Uploads);

            image.Picture = null;
            Frames(LongLevelFrames);
            image.Picture = heart;
            Frames(2);
            Assert.Equal(ahead, painter.Uploads);
        }
        finally
        {
            EngineRuntime.Current.DestroyScenes();
            RenderPipeline.RemoveOverlay(painter);
            painter.Dispose();
            FrameLoop.RemoveSystem(pipeline);
            pipeline.Dispose();
            Window.Close();
        }
    }
}
