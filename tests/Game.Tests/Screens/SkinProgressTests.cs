/*
 * Checks the bar that fills towards a stage skin: InitializeProgress sets start and step,
 * ProgressNext animates one step, and the result must agree in the callback, the stored value and
 * the displays.
 */
using Engine.Rendering;
using Engine.Storage;
using Engine.Time;
using Engine.Ui;
using Game.Economy;
using Game.Screens;

namespace Game.Tests.Screens;

public class SkinProgressTests : GameTest
{
    private readonly UIShopItem skin = Engine.Core.Assets.Load<UIShopItem>("Data/Shop/dragon");

    /// <summary>
    /// 0.8 + 0.25 = 1.05 is stored uncapped, while fill, slider and text stop at full; 0.5 + 0.25 =
    /// 0.75 reports nothing.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.25f, true, "100%")]
    [InlineData(0.5f, 0.25f, false, "75%")]
    public void AnAdvanceReportsTheSkinOnceWhenItEndsFullAndStoresTheValue(float start, float step, bool reported, string shown)
    {
        var bar = BarWithBothDisplays();
        var seen = new List<string>();
        bar.onProgressComplete.Add(s => seen.Add(s.GetName()));
        bar.InitializeProgress(start, step, skin);

        bar.ProgressNext(0.75f, false);
        // Runs past the end of the advance, since the displays are compared with their final
        // values.
        HeadlessDriver.RunSeconds(1.5f);

        Assert.Equal(reported ? ["dragon"] : [], seen);
        Assert.Equal(start + step, Prefs.GetFloat(UISkinProgress.ProgressKey), 4);
        Assert.Equal(shown, bar.itemProgress!.Text);
        Assert.Equal(MathF.Min(start + step, 1f), bar.itemFill!.FillAmount, 4);
        Assert.Equal(MathF.Min(start + step, 1f), bar.itemSliderFill!.Value, 4);
    }

    /// <summary>
    /// A null start falls back to the stored 0.4 and a null step to 0.2.
    /// </summary>
    [Fact]
    public void WithoutAStartTheStoredValueIsUsedAndTheIconIsTheSkins()
    {
        Prefs.SetFloat(UISkinProgress.ProgressKey, 0.4f);
        var bar = BarWithBothDisplays();

        bar.InitializeProgress(null, null, skin);

        Assert.Equal(0.4f, bar.ProgressValue);
        Assert.Equal(0.2f, bar.progressValue);
        Assert.Equal("40%", bar.itemProgress!.Text);
        Assert.Same(skin.GetIcon(), bar.itemIcon!.Picture);
    }

    /// <summary>
    /// Fits both the filled image and the slider, so one advance checks the two displays together.
    /// </summary>
    private static UISkinProgress BarWithBothDisplays()
    {
        var bar = ScreenFixture.Make<UISkinProgress>("SkinBar");
        bar.itemIcon = ScreenFixture.Make<Image>("Icon", bar.Transform);
        bar.itemFill = ScreenFixture.Make<Image>("Fill", bar.Transform);
        bar.itemFill.Fill = ImageFill.Horizontal;
        bar.itemSliderFill = ScreenFixture.Make<Slider>("Slider", bar.Transform);
        bar.itemProgress = ScreenFixture.Make<Label>("Percent", bar.Transform);
        return bar;
    }
}
