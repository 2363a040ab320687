using Engine.Core;
using Engine.Sdk;
using Engine.Time;
using Engine.Ui;
using Game.Economy;
using Game.Flow;
using Game.Services;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>The shipped skin-unlock screen as it opens for an earned stage skin.</summary>
public class SkinUnlockScreenTests : ShippedGameTest
{
    [Fact]
    public void TheScreenNamesTheSkinAsPlayersKnowItAndShowsItBelowTheTitle()
    {
        ADManager.Sdk = new TestAdNetwork();
        GameContent.Start();
        Frames(600);
        var gift = SceneManager.ActiveScene.FindFirst<UIExposedGift>(true)!;
        var pirate = UIShop.CurrentCatalogue!.categories.SelectMany(c => c.pages).SelectMany(p => p.stock).First(i => i.Name == "pirate");

        gift.EnableGift(pirate);
        HeadlessDriver.RunSeconds(1f);

        Assert.Equal("海盗刀", gift.treasureNameText!.Text);
        UiSystem.RefreshLayout();
        var title = gift.header!.RectTransform.PixelRect;
        foreach (var shown in new[] { gift.previewImage!.RectTransform.PixelRect, gift.treasureNameText.RectTransform.PixelRect })
        {
            // Screen pixels grow downwards: everything of the prize sits under the title's bottom edge.
            Assert.True(shown.YMin >= title.YMax, $"{shown} reaches into the title {title}");
        }
    }
}
