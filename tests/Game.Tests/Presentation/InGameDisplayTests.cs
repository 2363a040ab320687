/*
 * Plays the shipped scene without a display and checks what its interface shows. The constructor
 * installs the test finger and ad network, starts the content and runs 600 frames, so each test
 * begins at the start menu. Tests then tap the centre of elements found by path, run frames until
 * the animations settle, and read anchors, rectangles, captions or alpha.
 */
using Engine.Core;
using Engine.Devices;
using Engine.Sdk;
using Engine.Time;
using Engine.Ui;
using Game.Combat;
using Game.Flow;
using Game.Presentation;
using Game.Screens;
using Game.Services;
using Game.Tests.Doubles;

namespace Game.Tests.Presentation;

/// <summary>What the shipped scene's interface shows around play: the kill bar, the pickup popups, the settings switches, and a prompt that outlives the stage.</summary>
public class InGameDisplayTests : ShippedGameTest
{
    private readonly Finger finger = new();

    public InGameDisplayTests()
    {
        UiSystem.PointerSource = finger;
        ADManager.Sdk = new TestAdNetwork();
        GameContent.Start();
        Frames(600);
    }

    public override void Dispose()
    {
        // These switches are static, so the ones a test taps off would stay off for later tests.
        Haptics.Enabled = true;
        AudioHandler.soundsOn = true;
        AudioHandler.musicOn = true;
        base.Dispose();
    }

    [Fact]
    public void TheKillBarStartsEmptyAndFillsWithEachKill()
    {
        var fill = Rect("Interface/Game/Progress/Bar/Area/Fill");
        finger.Tap(Centre("Interface/StartMenu/Play/Face"));
        Frames(40);
        Assert.Equal(0f, fill.AnchorMax.X);

        var level = Level.instance!;
        level.allEnemies[0].TakeDamage(0f, true, false);
        HeadlessDriver.RunSeconds(2f);
        // The right anchor is the filled share of the bar: one kill among four enemies would give
        // 0.25. The two seconds before it let the bar finish moving.
        Assert.Equal(1f / level.totalEnemiesCount, fill.AnchorMax.X, 3);
    }

    [Theory]
    [InlineData("Interface/Popups/CoinPickup")]
    [InlineData("Interface/Popups/RubyPopup")]
    public void APickupPopupKeepsClearOfTheLevelBadgeAndTheKillBar(string popup)
    {
        // Rectangles are read straight afterwards, so the layout has to be current.
        UiSystem.RefreshLayout();
        var shown = Rect(popup).PixelRect;
        foreach (var covered in new[] { "Interface/Game/Progress/Badge", "Interface/Game/Progress/Bar" })
        {
            var other = Rect(covered).PixelRect;
            // Two rectangles overlap only if they cross on both axes. The strict comparisons let
            // edges touch: spans 0 to 100 and 100 to 200 do not overlap.
            bool overlap = shown.XMin < other.XMax && other.XMin < shown.XMax && shown.YMin < other.YMax && other.YMin < shown.YMax;
            Assert.False(overlap, $"{popup} {shown} over {covered} {other}");
        }
    }

    [Fact]
    public void ASwitchTurnedOffReadsOffAndOnAgainReadsOn()
    {
        finger.Tap(Centre("Interface/StartMenu/Settings"));
        HeadlessDriver.RunSeconds(0.6f);
        string[] switches = ["Music", "Sounds", "Haptic"];
        foreach (var name in switches)
        {
            finger.Tap(Centre($"Interface/Settings/Panel/{name}/Switch"));
            Frames(3);
        }
        // One tap each is enough because all three switches begin on.
        Assert.All(switches, name => Assert.Equal("关", Reading(name)));

        finger.Tap(Centre("Interface/Settings/Panel/Music/Switch"));
        Frames(3);
        Assert.Equal("开", Reading("Music"));
        Assert.True(AudioHandler.musicOn);
    }

    // The interface outlives the stage and the hero under it: taking either down leaves its animations playing.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APromptFadingInWhenTheStageOrTheHeroGoesStillFadesInAndTakesTaps(bool hero)
    {
        var prompt = Find("Interface/RateUs").GetComponent<UIRateUs>()!;
        var gone = hero
            ? SceneManager.ActiveScene.FindFirst<Fighter>()!.GameObject
            : Level.instance!.GameObject;
        User.temporalGameFinishedCount = 2;
        prompt.Show();
        Frames(2);
        // The alpha must be caught part-way, otherwise the object would be destroyed after the
        // fade and the test would prove nothing.
        Assert.InRange(prompt.canvas!.Alpha, 0.01f, 0.5f);

        GameObject.Destroy(gone);
        HeadlessDriver.RunSeconds(0.5f);
        Assert.Equal(1f, prompt.canvas.Alpha);

        finger.Tap(Centre("Interface/RateUs/Panel/Stars/S2"));
        Frames(3);
        // The star names count from zero, so tapping S2 lights S0, S1 and S2.
        Assert.Equal(3, prompt.stars.Count(s => s.ActiveSelf));
    }

    /// <summary>The caption a player sees on a switch: the one label drawn there.</summary>
    private static string Reading(string name)
    {
        var shown = Rect($"Interface/Settings/Panel/{name}/Switch").GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled).ToList();
        // Fails if both captions or neither are drawn, so a switch showing on and off together is
        // caught.
        return Assert.Single(shown).Text;
    }

    /// <summary>
    /// Splits at the first slash only: "Interface/Game/Progress" becomes the root "Interface" and
    /// the child path "Game/Progress". A path without a slash has no second part and throws.
    /// </summary>
    private static RectTransform Rect(string path)
    {
        var parts = path.Split('/', 2);
        return SceneManager.ActiveScene.FindRoot(parts[0])!.Transform.Find(parts[1])!.GameObject.GetComponent<RectTransform>()!;
    }
}
