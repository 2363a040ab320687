/*
 * Tests the shining button and the gift screen on small hand-built objects. Shine returns an
 * active button that waits for Play, while Gift returns a dormant screen that the tests start with
 * EnableGift. The tests then run the headless clock and read the result from tween counts,
 * transforms, the user's coins and the close callback. Gift tests need a hub first, as the coins
 * go to its user.
 */
using System.Numerics;
using Engine.Time;
using Engine.Tweens;
using Engine.Ui;
using Game.Economy;
using Game.Flow;
using Game.Screens;

namespace Game.Tests.Screens;

public class GiftAndShineTests : GameTest, IDisposable
{
    private readonly StageFixture assets;

    public GiftAndShineTests()
    {
        assets = new();
        UiSystem.Install();
    }

    public override void Dispose()
    {
        assets.Dispose();
        base.Dispose();
    }

    [Fact]
    public void PlayingTwiceKeepsOneShineAndStopRestoresTheFirstScaleAndDisablesTheButton()
    {
        var shine = Shine();
        // A scale other than 1 shows that Stop restores the scale found at Play and not a default.
        shine.Transform.LocalScale = new Vector3(1.5f);

        shine.Play();
        HeadlessDriver.RunSeconds(0.6f);
        // Counted while the first shine runs, so a second sequence started by the next Play would
        // show as a higher number.
        int running = Tweens.ActiveSequenceCount;
        shine.Play();
        Assert.Equal(running, Tweens.ActiveSequenceCount);
        Assert.True(shine.button!.Interactable);
        Assert.NotEqual(new Vector3(1.5f), shine.Transform.LocalScale);

        shine.Stop();
        Assert.Equal(new Vector3(1.5f), shine.Transform.LocalScale);
        Assert.False(shine.button.Interactable);
        Assert.Equal(0f, shine.flash!.Color.A);
        Assert.Equal(-50f, shine.flare!.RectTransform.AnchoredPosition.X);
        // Exactly one sequence ends with Stop. The comparison is relative, so other running
        // sequences do not matter.
        Assert.Equal(running - 1, Tweens.ActiveSequenceCount);
    }

    [Fact]
    public void TheShineRunsOnRealTimeWhileTheGameIsPaused()
    {
        var shine = Shine();
        // At scale 0 game time stands still, so only a tween on real time can move the flare from
        // -50. The clock is shared state, hence the return to 1 at the end.
        Clock.TimeScale = 0f;
        shine.Play();
        HeadlessDriver.RunSeconds(0.35f);
        Assert.NotEqual(-50f, shine.flare!.RectTransform.AnchoredPosition.X);
        Clock.TimeScale = 1f;
    }

    [Fact]
    public void AGiftWithoutASkinShowsThreeToFourHundredOddCoinsAndPaysThemForTheAdvertisement()
    {
        var hub = Hub.Create(assets);
        var gift = Gift();
        int closed = 0;
        gift.onGiftClose.Add(() => closed++);
        int before = hub.User.moneys;

        // Null means no skin to offer, which makes the gift fall back to a random number of coins.
        gift.EnableGift(null);
        Assert.InRange(gift.moneysCount, 300, 449);
        Assert.Equal("+" + gift.moneysCount, gift.rubiesText!.Text);
        // No advertisement manager: the reward is granted at once.
        gift.WatchAD();
        HeadlessDriver.RunSeconds(3.5f);

        Assert.Equal(before + gift.moneysCount, hub.User.moneys);
        Assert.Equal(1, closed);
        Assert.False(gift.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The gifts keep their own random source. Two equal offers may happen by chance, so the test
    /// fails only when all three are the same.
    /// </summary>
    [Fact]
    public void TheGiftOfTheNextSceneOffersFreshCoinsNotTheLastOnesAgain()
    {
        Hub.Create(assets);
        var offered = new List<int>();
        for (int scene = 0; scene < 3; scene++)
        {
            var gift = Gift();
            gift.EnableGift(null);
            offered.Add(gift.moneysCount);
        }
        Assert.True(offered.Distinct().Count() > 1, "every scene's gift offered " + offered[0]);
    }

    [Fact]
    public void DecliningAGiftClosesItWithoutAPrizeAndStillTellsTheOpener()
    {
        var hub = Hub.Create(assets);
        var gift = Gift();
        int closed = 0;
        gift.onGiftClose.Add(() => closed++);
        int before = hub.User.moneys;

        gift.EnableGift(null);
        // False declines the prize. The coins must stay as they were, yet the close callback still
        // runs once, or the screen that opened the gift would wait forever.
        gift.OpenGift(false);
        HeadlessDriver.RunSeconds(1f);

        Assert.Equal(before, hub.User.moneys);
        Assert.Equal(1, closed);
        Assert.False(gift.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Turns playOnAwake off before activation, so that no sequence runs until a test calls Play.
    /// The button field is not set here: the component has to pick up the Face child itself.
    /// </summary>
    private static UIPerfectButton Shine()
    {
        var shine = ScreenFixture.Dormant<UIPerfectButton>("Shine");
        shine.playOnAwake = false;
        RectTransform.Of(shine.GameObject).SizeDelta = new Vector2(400f, 120f);
        ScreenFixture.Make<Button>("Face", shine.Transform);
        shine.flare = ScreenFixture.Make<Image>("Flare", shine.Transform);
        // This start position is the value the tests compare with after Stop and during the pause.
        shine.flare.RectTransform.AnchoredPosition = new Vector2(-50f, 0f);
        shine.flash = ScreenFixture.Make<Image>("Flash", shine.Transform);
        shine.GameObject.SetActive(true);
        return shine;
    }

    /// <summary>
    /// The half second of showDelay is part of the time the tests wait before they expect the gift
    /// to be closed.
    /// </summary>
    private static UIGift Gift()
    {
        var gift = ScreenFixture.Dormant<UIGift>("Gift");
        gift.group = gift.GameObject.AddComponent<FadeGroup>();
        gift.rubiesText = ScreenFixture.Make<Label>("Amount", gift.Transform);
        gift.treasureIcon = ScreenFixture.Make<Image>("Icon", gift.Transform);
        gift.treasureCanvas = ScreenFixture.Make<FadeGroup>("Prize", gift.Transform);
        gift.buttonCanvas = ScreenFixture.Make<FadeGroup>("Buttons", gift.Transform);
        gift.showDelay = 0.5f;
        return gift;
    }
}
