/*
 * Runs one script over six screens: open the screen, press its rewarded button twice while the
 * advertisement fails, wait, then decline. Open brings the game to the screen and returns what the
 * script needs: the button to press, the placement expected in analytics, the decline button and a
 * check that the screen was left. A further screen therefore needs a row in the theory and a case
 * in Open.
 */
using Engine.Core;
using Engine.Sdk;
using Engine.Storage;
using Engine.Time;
using Engine.Ui;
using Game.Combat;
using Game.Economy;
using Game.Flow;
using Game.Services;
using Game.Tests.Doubles;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>
/// Every rewarded ad of the shipped scene fails to display, so none is ever answered: each screen
/// that offers one must still let the player ask again and decline.
/// </summary>
public class UnansweredAdTests : ShippedGameTest
{
    private readonly Finger finger = new();
    private readonly RecordingAnalytics analytics = new();
    /// <summary>
    /// The fixed seed makes the network's random choices the same on each run.
    /// </summary>
    private readonly TestAdNetwork network = new(new TestAdNetworkOptions
    {
        Interstitial = new TestAdFormatOptions(0f, 1f, 0f, 1f, 0f),
        Rewarded = new TestAdFormatOptions(0f, 1f, 1f, 1f, 0f),
        Banner = new TestAdFormatOptions(0f, 1f, 0f, 0f, 30f),
    }, new Random(5));

    public UnansweredAdTests()
    {
        UiSystem.PointerSource = finger;
    }

    [Theory]
    [InlineData("fail screen")]
    [InlineData("revive offer")]
    [InlineData("skin unlock")]
    [InlineData("chest room")]
    [InlineData("shop")]
    [InlineData("fortune wheel")]
    public void AScreenWhoseRewardedAdNeverAnswersStillLetsThePlayerAskAgainAndDecline(string screen)
    {
        // Seeded before the start so that the chest room has a full set of keys to spend.
        Prefs.SetInt("Keys", UIChestRoom.KeysPerSet);
        ADManager.Sdk = network;
        GameContent.Start();
        ADManager.Analytics = analytics;
        Frames(660);
        var (ask, placement, decline, declined) = Open(screen);

        finger.Tap(Centre(ask));
        Frames(3);
        // No advertisement is on screen, so the second press meets a screen still waiting on the
        // first request.
        Assert.False(network.IsShowingAd);
        finger.Tap(Centre(ask));
        Frames(3);
        // Two start events for this placement show that the second press was accepted and not
        // swallowed by a button left disabled.
        Assert.Equal(2, analytics.Events.Count(e => e.Name == "video_ads_started" && RecordingAnalytics.Map(e.Parameters).Contains(("placement", placement))));

        // Every decline button wakes three seconds after its offer.
        HeadlessDriver.RunSeconds(3.5f);
        finger.Tap(Centre(decline));
        Frames(3);
        HeadlessDriver.RunSeconds(1.5f);
        Assert.True(declined(), screen + " was not left by its decline");
    }

    /// <summary>
    /// The returned check is run only after the decline, so it may read live state or run frames
    /// itself.
    /// </summary>
    private (string Ask, string Placement, string Decline, Func<bool> Declined) Open(string screen)
    {
        var user = User.instance!;
        switch (screen)
        {
            case "fail screen":
            case "revive offer":
                finger.Tap(Centre("Interface/StartMenu/Play/Face"));
                Frames(40);
                ((Fighter)user.player!).GetKilled();
                HeadlessDriver.RunSeconds(1.5f);
                // Declining the revive offer leads to the fail screen, so that screen being active
                // proves the offer was left.
                if (screen == "revive offer") return ("Interface/Revive/Watch", UIReviveScreen.RevivePlacement, "Interface/Revive/NoThanks", () => Find<UIFinish>().failScreen!.ActiveInHierarchy);
                // Together with the 1.5 seconds above this makes 3.5, enough for the decline
                // button of the revive offer to wake.
                HeadlessDriver.RunSeconds(2f);
                finger.Tap(Centre("Interface/Revive/NoThanks"));
                Frames(3);
                HeadlessDriver.RunSeconds(1f);
                return ("Interface/Finish/Fail/Revive", UIFinish.RevivePlacement, "Interface/Finish/Fail/Retry", () =>
                {
                    // Retry replaces the User, which takes time, so the check runs 150 frames
                    // before comparing with the instance captured at the start.
                    Frames(150);
                    return User.instance != user;
                });
            case "skin unlock":
                var gift = Find<UIExposedGift>();
                var skin = UIShop.CurrentCatalogue!.categories.SelectMany(c => c.pages).SelectMany(p => p.stock).First(i => i.onlyForPassedLevel);
                gift.EnableGift(skin);
                HeadlessDriver.RunSeconds(0.5f);
                // This screen reports its own object's name as the placement, where the others use
                // a constant.
                return ("Interface/SkinUnlock/Buttons/Claim", gift.GameObject.Name, "Interface/SkinUnlock/Buttons/NoThanks", () => !gift.GameObject.ActiveSelf);
            case "shop":
                finger.Tap(Centre("Interface/StartMenu/Shop"));
                Frames(40);
                var shop = Find<UIShop>();
                return ("Interface/Shop/Buttons/Skin", UIShop.ShopPlacement, "Interface/Shop/Exit", () => !shop.GameObject.ActiveSelf);
            case "fortune wheel":
                // Today's free spin is taken: the wheel opens on the spin for an advertisement.
                DailySpins.Take(DailySpins.Day(Utilities.GetTimestamp()));
                finger.Tap(Centre("Interface/StartMenu/Wheel"));
                Frames(3);
                var wheel = Find<UIFortuneWheel>();
                HeadlessDriver.RunSeconds(1f);
                // The wheel must be closed with no spin completed; a spin granted without an
                // answered advertisement would fail here.
                return ("Interface/FortuneWheel/Overlay/Spin", UIFortuneWheel.Placement, "Interface/FortuneWheel/Overlay/NoThanks", () => !wheel.IsOpen && wheel.spinsComplete == 0);
            default:
                finger.Tap(Centre("Interface/StartMenu/Chests"));
                Frames(3);
                var room = Find<UIChestRoom>();
                HeadlessDriver.RunSeconds(1.6f);
                // Opening as many chests as there are keys in a set uses them up, which brings the
                // offer of more keys.
                foreach (var chest in room.chests.Take(UIChestRoom.KeysPerSet))
                {
                    UiSystem.RefreshLayout();
                    finger.Tap(chest.GetComponent<RectTransform>()!.PixelRect.Center);
                    Frames(3);
                }
                HeadlessDriver.RunSeconds(4.6f);
                return ("Interface/ChestRoom/MoreKeys", UIChestRoom.KeysPlacement, "Interface/ChestRoom/NoThanks", () => !room.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Passing true also finds screens that are not open yet, such as the skin unlock before
    /// EnableGift.
    /// </summary>
    private static T Find<T>() where T : Component => SceneManager.ActiveScene.FindFirst<T>(true)!;
}
