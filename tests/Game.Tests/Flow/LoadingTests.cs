/*
 * Steps the loading screen through game time and reads the slider's value and whether the active
 * scene has become the game scene. The constructor builds and activates the screen, Network then
 * installs the ad network, and no time passes before the first step. The steps end shortly before
 * and after an expected change.
 */
using Engine.Core;
using Engine.Sdk;
using Engine.Time;
using Engine.Ui;
using Game.Flow;
using Game.Services;

namespace Game.Tests.Flow;

/// <summary>The loading bar's timeline against an ad network that answers at once, never, or asks for consent.</summary>
public class LoadingTests : GameTest
{
    private readonly Loading loading;

    public LoadingTests()
    {
        // No scene documents: the background load is ready at once, so only the bar's own timeline counts.
        SceneManager.Source = null;
        var go = new GameObject("Loading");
        // The object stays inactive until the slider and the panel are assigned, so the component
        // does not come up without them.
        go.SetActive(false);
        loading = go.AddComponent<Loading>();
        loading.loadingSlider = go.AddComponent<Slider>();
        var panel = new GameObject("Consent");
        panel.SetActive(false);
        loading.gdpr = panel.AddComponent<FadeGroup>();
        go.SetActive(true);
    }

    public override void Dispose()
    {
        // The network is static, so a silent one left here would reach later tests.
        ADManager.Sdk = new TestAdNetwork();
        base.Dispose();
    }

    private float Bar => loading.loadingSlider!.Value;

    private static bool Switched => SceneManager.ActiveScene.Name == User.GameScene;

    [Fact]
    public void AReadyNetworkSwitchesAfterThreeAndAHalfSecondsWithTheBarPausedAtSeventyPercent()
    {
        Network(new TestAdNetwork());

        // The steps end at 1.75, 3.35 and 3.6 seconds, the last two on either side of the switch
        // at 3.5.
        HeadlessDriver.RunSeconds(1.75f);
        Assert.Equal(0.7f, Bar, 0.001f);
        Assert.False(Switched);
        HeadlessDriver.RunSeconds(1.6f);
        Assert.Equal(1f, Bar);
        Assert.False(Switched);
        HeadlessDriver.RunSeconds(0.25f);

        Assert.True(Switched);
    }

    [Fact]
    public void ANetworkThatNeverAnswersHoldsTheBarAtFortyTwoPercentForThreeSeconds()
    {
        Network(new TestAdNetwork(initializationDelay: 1000f));

        HeadlessDriver.RunSeconds(1.2f);
        float held = Bar;
        Assert.Equal(0.42f, held, 0.015f);
        // The bar still stands at 4 seconds and has moved by 4.3.
        HeadlessDriver.RunSeconds(2.8f);
        Assert.Equal(held, Bar);
        HeadlessDriver.RunSeconds(0.3f);
        Assert.True(Bar > held);

        // The budget is spent once: the rest runs on the ordinary timeline.
        HeadlessDriver.RunSeconds(3.3f);
        Assert.True(Switched);
    }

    [Fact]
    public void AConsentPanelOpenedLateLetsTheBarFillButHoldsTheSwitchUntilAgreed()
    {
        var network = new TestAdNetwork(consentRequired: true);
        Network(network);
        HeadlessDriver.RunSeconds(2.5f);

        loading.ShowGDPR();
        Assert.True(loading.gdpr!.GameObject.ActiveSelf);
        // At 5.5 seconds the bar is full and only the missing consent holds the switch. After
        // agreement it comes between 0.45 and 0.55 seconds.
        HeadlessDriver.RunSeconds(3f);
        Assert.Equal((1f, 1f, false), (Bar, loading.gdpr.Alpha, Switched));

        loading.AgreeGDPR();
        Assert.True(network.HasUserConsent);
        HeadlessDriver.RunSeconds(0.45f);
        Assert.False(Switched);
        HeadlessDriver.RunSeconds(0.1f);
        Assert.True(Switched);
    }

    private static void Network(TestAdNetwork network)
    {
        ADManager.Sdk = network;
        network.Initialize(() => { });
    }
}
