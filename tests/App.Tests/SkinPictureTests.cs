using Engine.Core;
using Engine.Rendering;
using Engine.Time;
using Game.Economy;
using Game.Screens;

namespace App.Tests;

/// <summary>Each knife skin's picture is its own model, photographed once in a window; a run that draws nothing shows the painted icon.</summary>
[Collection(OneProcess.Name)]
public class SkinPictureTests : WorldTest
{
    [Fact]
    public void TwoSkinsShowTheirOwnModelsAndEachIsPhotographedOnce()
    {
        Assert.True(Window.Open(160, 160, "skin pictures", false));
        var pipeline = new RenderPipeline();
        FrameLoop.AddSystem(pipeline);
        try
        {
            FrameLoop.Step(1 / 60f);
            var plain = Assets.Load<UIShopItem>("Data/Shop/default");
            var golden = Assets.Load<UIShopItem>("Data/Shop/golden");

            var first = SkinPictures.Of(plain);
            var second = SkinPictures.Of(golden);

            Assert.Same(first, SkinPictures.Of(plain));
            var a = first.ReadPixels("plain").Pixels!;
            var b = second.ReadPixels("golden").Pixels!;
            int shown = a.Count(p => p.A > 0.5f);
            // The knife fills a fair part of its square, and the two knives differ.
            Assert.InRange(shown, SkinPictures.Size * SkinPictures.Size / 50, SkinPictures.Size * SkinPictures.Size / 2);
            Assert.True(a.Zip(b).Count(p => MathF.Abs(p.First.R - p.Second.R) + MathF.Abs(p.First.G - p.Second.G) + MathF.Abs(p.First.B - p.Second.B) > 0.2f) > shown / 10);
        }
        finally
        {
            Engine.Core.EngineRuntime.Current.DestroyScenes();
            FrameLoop.RemoveSystem(pipeline);
            pipeline.Dispose();
            Window.Close();
        }
    }

    // A headless run beside another's window (tests side by side) has no pipeline to photograph with.
    [Fact]
    public void A_run_without_a_pipeline_shows_the_painted_icon_while_a_window_is_open()
    {
        Assert.True(Window.Open(160, 160, "another run's window", false));
        try
        {
            var plain = Assets.Load<UIShopItem>("Data/Shop/default");

            Assert.Same(plain.GetIcon(), SkinPictures.Of(plain));
        }
        finally
        {
            Engine.Core.EngineRuntime.Current.DestroyScenes();
            Window.Close();
        }
    }
}
