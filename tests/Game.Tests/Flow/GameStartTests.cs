/*
 * Plays the start of the game end to end: a test calls GameContent.Start, advances frames, then
 * reads the scene, the labels, the log and the stored values. Stored values, the ad network, the
 * analytics and the window size are set before Start, so that start-up already runs with them.
 * Input goes through one Finger installed as the UI's pointer source, and a tap is followed by
 * some frames before its effect is read. User.instance belongs to the current game scene, so it
 * has to be read again after a restart.
 */
using System.Numerics;
using Engine.Core;
using Engine.Sdk;
using Engine.Storage;
using Engine.Time;
using Engine.Ui;
using Game.Economy;
using Game.Flow;
using Game.Presentation;
using Game.Services;
using Game.Tests.Doubles;

namespace Game.Tests.Flow;

/// <summary>The shipped scenes, driven headless from a fresh data folder as the program starts them.</summary>
public class GameStartTests : ShippedGameTest
{
    private readonly Finger finger = new();

    public GameStartTests()
    {
        // The base constructor has already run here, so nothing it sets up can replace this
        // source.
        UiSystem.PointerSource = finger;
    }

    [Fact]
    public void AFreshStartReachesLevelOneAndQuittingStoresTheDefaults()
    {
        ADManager.Sdk = new TestAdNetwork();
        GameContent.Start();

        Frames(600);

        Assert.Equal(User.GameScene, SceneManager.ActiveScene.Name);
        var ui = User.instance!.UIManager!;
        Assert.True(ui.startMenu!.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, ui.startMenu.Alpha);
        Assert.Equal(0f, ui.cameraBlackFade!.Color.A);
        Assert.Equal("关卡 1", ui.leaguesProgress!.levelText!.Text);
        Assert.Equal("1", ui.gameModule!.progressLevelText!.Text);
        Assert.Equal(("50", "0"), (ui.coinsText!.Text, ui.rubiesText!.Text));
        Assert.Equal("Player", ui.nameField!.Text);
        Assert.Equal("City 01", User.instance!.stageManager!.currentStage!.Name);
        Assert.NotNull(Level.instance);
        Assert.Contains("Stages/L0/S00", LogLines);
        // Warnings count as failures too, so the shipped data has to load without a single
        // complaint.
        Assert.DoesNotContain(LogLines, l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("warning:", StringComparison.Ordinal));
        Assert.NotNull(ADManager.instance);

        FrameLoop.ApplicationQuit();
        // Closing the store and opening it again from the folder makes the reads below come from
        // disk and not from values still held in memory.
        Prefs.Close();
        Prefs.Open(dataDir);
        // The fallbacks differ from the expected values, so a key that was not written cannot
        // pass: a missing lastLevelNumber would read 0, not -1.
        Assert.Equal((50, "Player", -1), (Prefs.GetInt("moneys", 0), Prefs.GetString("nickname", ""), Prefs.GetInt("lastLevelNumber", 0)));
        Assert.True(Prefs.HasKey("previous_time"));
    }

    // Values no play produces, from a hand edit or another build: each is brought into range, logged, and the game starts.
    [Theory]
    [InlineData("Stage", -3, "关卡 1", "50")]
    [InlineData("Stage", int.MaxValue, "关卡 1000001", "50")]
    [InlineData("moneys", -40, "关卡 1", "0")]
    [InlineData("lastLevelNumber", -9, "关卡 1", "50")]
    public void AStoredValueOutOfRangeIsBroughtIntoRangeAndTheGameStarts(string key, int stored, string levelLabel, string coins)
    {
        Prefs.SetInt(key, stored);
        ADManager.Sdk = new TestAdNetwork();
        GameContent.Start();

        Frames(600);

        var ui = User.instance!.UIManager!;
        Assert.True(ui.startMenu!.GameObject.ActiveInHierarchy);
        // The label shows the stage plus one: -3 is raised to 0 and reads 1, while the largest int
        // is held at 1000000 and reads 1000001.
        Assert.Equal((levelLabel, coins), (ui.leaguesProgress!.levelText!.Text, ui.coinsText!.Text));
        // Exactly one warning may name this key, and it has to quote the raw stored value, not the
        // corrected one.
        Assert.Single(LogLines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains($"\"{key}\" {stored} is out of range"));
        Assert.DoesNotContain(LogLines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void ConsentHoldsTheSwitchUntilTheAgreeButtonIsPressed()
    {
        ADManager.Sdk = new TestAdNetwork(consentRequired: true);
        GameContent.Start();

        Frames(600);

        Assert.Equal(GameContent.LoadingScene, SceneManager.ActiveScene.Name);
        var loading = SceneManager.ActiveScene.FindFirst<Loading>()!;
        // The network answered before the bar reached 70 %: the bar holds there while the panel is open.
        Assert.Equal(0.7f, loading.loadingSlider!.Value, 0.001f);
        Assert.True(loading.gdpr!.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, loading.gdpr.Alpha);

        finger.Tap(Centre("Loading/Consent/Card/Agree/Face"));
        Frames(3);
        Assert.True(ADManager.Sdk.HasUserConsent);
        // Then the rest of the bar: 0.5 s pause, a second of filling, 0.5 s pause.
        Frames(110);
        // The tap was 113 frames ago, still inside the two seconds that remain. The next 30 frames
        // bring it to 143, past the 120 that two seconds take at 60 frames a second.
        Assert.Equal(GameContent.LoadingScene, SceneManager.ActiveScene.Name);
        Frames(30);

        Assert.Equal(User.GameScene, SceneManager.ActiveScene.Name);
        Assert.NotNull(ADManager.instance);
    }

    [Fact]
    public void AnEditedNameAndThePlayButtonStartTheRunAndReportItToTheAnalyticsFile()
    {
        using var analytics = new LocalAnalytics(dataDir, "test-key");
        // This has to be in place before Start, because the banner event expected below is
        // reported while the game starts.
        ADManager.Analytics = analytics;
        GameContent.Start();
        Frames(600);
        Frames(60);
        var user = User.instance!;

        var field = User.instance!.UIManager!.nameField!;
        finger.Tap(Centre("Interface/StartMenu/Name/Field"));
        Frames(3);
        Assert.True(field.IsFocused);
        // The bell takes the fourth of the 16 places, so the cut falls right after the "a" of
        // "and" and the cleaned name is 15 characters long.
        field.Text = "Ace\u0007 of knives and more";
        // Changing the text does not commit it: the profile keeps the old name until the edit
        // ends.
        Assert.Equal("Player", user.nickname);

        // Pressing the play control ends the edit first, so the run starts with the new name.
        finger.Tap(Centre("Interface/StartMenu/Play/Face"));
        Frames(40);

        Assert.True(user.gameIsRunning);
        // The field stops at 16 characters as typed; the bell among them is dropped from the name.
        Assert.Equal("Ace of knives a", user.nickname);
        Assert.False(User.instance!.UIManager!.startMenu!.GameObject.ActiveSelf);
        Assert.Equal(1f, User.instance!.UIManager!.gameModule!.sliderGroup!.Alpha);
        // The file is read only once Drain has reported success, as lines still waiting to be
        // written would be missing from it.
        Assert.True(analytics.Drain(TimeSpan.FromSeconds(5)));
        var lines = File.ReadAllLines(Path.Combine(dataDir, LocalAnalytics.FileName));
        // The banner's first load, reported while the game started, waited in the buffer and goes out with the level event.
        Assert.Equal(2, lines.Length);
        // Only the head of this line is compared, which leaves the parameters after the result
        // open.
        Assert.StartsWith("""{"event":"video_ads_watch","params":{"ad_type":"banner","placement":"main screen","result":"watched",""", lines[0], StringComparison.Ordinal);
        Assert.Equal(
            """{"event":"level_start","params":{"level_number":1,"level_name":"Stage 1","level_count":1,"level_diff":"default","level_loop":1,"level_random":false,"level_type":"normal"}}""",
            lines[1]);
        // The log prints the flag as C# does, False, where the file holds JSON's false.
        Assert.Contains("Events sended:level_start & 1 & Stage 1 & 1 & default & 1 & False & normal", LogLines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANameTypedWithoutEnterIsKeptWhenTheFieldLosesFocusAndWhenTheGameCloses(bool tapElsewhere)
    {
        GameContent.Start();
        Frames(660);
        var field = User.instance!.UIManager!.nameField!;
        finger.Tap(Centre("Interface/StartMenu/Name/Field"));
        Frames(3);
        field.Text = "Knife Queen";
        // Without the tap the field is still being edited when the game quits, so the quit itself
        // has to commit the text before the profile is stored.
        if (tapElsewhere)
        {
            finger.Tap(Centre("Interface/StartMenu/League"));
            Frames(3);
            Assert.False(field.IsFocused);
            Assert.Equal("Knife Queen", User.instance!.nickname);
        }
        FrameLoop.ApplicationQuit();
        Assert.Equal("Knife Queen", Prefs.GetString("nickname"));
    }

    [Fact]
    public void ASixteenCharacterNameStaysOnOneLineInsideTheField()
    {
        GameContent.Start();
        Frames(660);
        var field = User.instance!.UIManager!.nameField!;
        // W is among the widest letters, and 16 of them fill the field's limit, so this stands for
        // the worst case in width.
        field.Text = "WWWWWWWWWWWWWWWW";
        Frames(2);
        // The label is measured only after a layout pass, so its lines and its rectangle belong to
        // the new text.
        UiSystem.RefreshLayout();
        var label = field.TextLabel!;
        // Single fails on a second line, so a name that wraps is caught here. The lower bound of 1
        // then rejects a line without any width.
        var line = Assert.Single(label.Lines);
        Assert.InRange(line.Width, 1f, label.RectTransform.Rect.Width);
    }

    [Fact]
    public void AWonLevelRestartsIntoTheNextStageWithANewHub()
    {
        GameContent.Start();
        Frames(600);
        var first = User.instance!;
        first.RunGame();
        Frames(30);

        // The argument false is the winning end: the stage index moves from 0 to 1, and the label,
        // which shows the index plus one, reads 2.
        first.Finish(false);
        User.instance!.UIManager!.Restart(0.15f);
        Frames(30);

        var second = User.instance!;
        Assert.NotSame(first, second);
        Assert.Equal(1, second.currentStage);
        Assert.Equal(1, Prefs.GetInt("Stage"));
        Assert.Equal("City 05", second.stageManager!.currentStage!.Name);
        Assert.Equal("关卡 2", User.instance!.UIManager!.leaguesProgress!.levelText!.Text);
        // The ad manager sits in the persistent scene, which outlives the restart, so a start-up
        // that made another one would show as a second match.
        Assert.Single(SceneManager.PersistentScene.RootObjects, o => o.GetComponent<ADManager>() is not null);
        Assert.DoesNotContain(LogLines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    // A player who drags the window narrower, or wider, still has every start-screen control whole in view, and the shop opens under the finger.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(380, 980)]
    [InlineData(300, 900)]
    [InlineData(900, 600)]
    public void EveryStartScreenControlStaysWholeInAWindowOfAnyShape(int width, int height)
    {
        ADManager.Sdk = new TestAdNetwork();
        // The UI and the renderer each hold a size of their own, so both are given the same one
        // before the scenes are built.
        UiScreen.SetSize(width, height);
        Engine.Rendering.Screen.SetSize(width, height);
        GameContent.Start();
        Frames(600);

        UiSystem.RefreshLayout();
        foreach (var path in new[] { "StartMenu/Shop", "StartMenu/Settings", "StartMenu/Wheel", "StartMenu/Play", "StartMenu/Upgrades", "StartMenu/Name", "StartMenu/League", "Money/Coins", "Money/Rubies" })
        {
            var rect = SceneManager.ActiveScene.FindRoot("Interface")!.Transform.Find(path)!.GameObject.GetComponent<RectTransform>()!.PixelRect;
            // Half a pixel of slack on each side absorbs rounding: in a window 300 wide a control
            // may end at 300.5 but not at 301.
            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.X + rect.Width <= width + 0.5f && rect.Y + rect.Height <= height + 0.5f,
                $"{path} lies at {rect} in a {width}×{height} window");
        }

        finger.Tap(Centre("Interface/StartMenu/Shop"));
        Frames(40);
        Assert.True(SceneManager.ActiveScene.FindFirst<Game.Screens.UIShop>()!.GameObject.ActiveSelf);
    }
}
