/*
 * Checks the screens around a run: money counter, fades, progress slider, haptics, load errors,
 * restart and the name field. Most tests build a Hub from the stage fixture, call one action on it
 * and step headless time to compare values before, during and after an animation. The fixture
 * needs the running test world, so it is made in the constructor and disposed before the base
 * class.
 */
using Engine.Core;
using Engine.Devices;
using Engine.Time;
using Engine.Tweens;
using Game.Flow;
using Game.Presentation;

namespace Game.Tests.Presentation;

public class ScreenManagerTests : GameTest
{
    private readonly StageFixture assets;

    // Made in the constructor: a field initialiser would run before the base class starts the test's world.
    public ScreenManagerTests() => assets = new();

    public override void Dispose()
    {
        // This time is static and would otherwise carry over from one test to the next.
        UIManager.currentTime = 0f;
        assets.Dispose();
        base.Dispose();
    }

    [Fact]
    public void RefreshWithTheShownValueStartsNoCounter()
    {
        var hub = Hub.Create(assets);
        // Marker text that any counter would overwrite, so its survival shows that none started.
        hub.Ui.coinsText!.Text = "untouched";

        hub.Ui.UpdateMoneyText(true, false, 50, 1f);
        HeadlessDriver.Run(5);

        Assert.Equal("untouched", hub.Ui.coinsText.Text);
    }

    [Fact]
    public void CoinCounterShowsWholeStepsAndEndsExactly()
    {
        var hub = Hub.Create(assets);
        // A duration of zero sets the starting value of 120 at once.
        hub.Ui.UpdateMoneyText(false, false, 120, 0f);
        var shown = new List<string>();

        hub.Ui.UpdateMoneyText(true, false, 170, 1f);
        for (int i = 0; i < 70; i++)
        {
            HeadlessDriver.Run(1);
            shown.Add(hub.Ui.coinsText!.Text);
        }

        Assert.All(shown, s => Assert.Matches("^[0-9]+$", s));
        Assert.Contains(shown, s => int.Parse(s) is > 120 and < 170);
        // Comparing the list with its sorted self proves that the counter never steps back, while
        // repeated values are allowed.
        Assert.Equal(shown.Select(int.Parse).Order(), shown.Select(int.Parse));
        Assert.Equal("170", shown[^1]);
        // Index 59 is the sixtieth frame, exactly one second in, so the counter must end on time
        // and not merely by the last sample.
        Assert.Equal("170", shown[59]);
    }

    [Fact]
    public void ShowAndHideFadeAndCloseOnlyOnce()
    {
        var screen = new GameObject("Screen").AddComponent<UIScreen>();
        screen.canvas = screen.GameObject.AddComponent<Engine.Ui.FadeGroup>();
        int closed = 0;
        screen.onScreenClose.Add(() => closed++);
        // The screen starts inactive, so Show() has to activate it as well as fade it in.
        screen.GameObject.SetActive(false);

        screen.Show();
        Assert.Equal(0f, screen.canvas.Alpha);
        HeadlessDriver.RunSeconds(0.35f);
        Assert.Equal(1f, screen.canvas.Alpha);

        screen.Hide();
        // Input is cut at once, before the fade ends, so a closing screen takes no more taps.
        Assert.False(screen.canvas.Interactable);
        HeadlessDriver.RunSeconds(0.15f);
        // The close callback waits for the fade: nothing at 0.15 s, one call by 0.35 s, when the
        // object is also switched off.
        Assert.Equal(0, closed);
        Assert.True(screen.GameObject.ActiveSelf);
        HeadlessDriver.RunSeconds(0.2f);
        Assert.Equal(1, closed);
        Assert.False(screen.GameObject.ActiveSelf);

        // Hiding a screen that is already hidden must not report a second close.
        screen.Hide();
        HeadlessDriver.RunSeconds(0.4f);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void SliderMovesAtHalfASecondOnRealTimeAndRetargetsFromWhereItIs()
    {
        var hub = Hub.Create(assets);
        var slider = hub.Game.progressSlider!;
        // Slowed time tells the clocks apart: half a unit per second for 0.5 s gives 0.25 on real
        // time but only 0.025 on scaled time.
        Clock.TimeScale = 0.1f;

        hub.Game.UpdateSlider(0.5f);
        HeadlessDriver.RunSeconds(0.5f);
        Assert.InRange(slider.Value, 0.24f, 0.26f);

        // The new target is approached from 0.25, so another half second reaches 0.5. The last 0.5
        // takes one second more, within the 1.1 s that follow.
        hub.Game.UpdateSlider(1f);
        HeadlessDriver.RunSeconds(0.5f);
        Assert.InRange(slider.Value, 0.49f, 0.51f);
        HeadlessDriver.RunSeconds(1.1f);
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void ContinuousHapticPulsesOnEverySixthCallAtTheDefaultStep()
    {
        Haptics.Clear();
        var calls = new List<int>();
        // The callback reads the loop variable, which is shared by the whole loop. The right
        // number is recorded only because the callback runs inside the call and is not kept for
        // later.
        for (int call = 1; call <= 18; call++) UIManager.ContinuousHaptic(0.1f, () => calls.Add(call));

        Assert.Equal([6, 12, 18], calls);
        Assert.Equal(3, Haptics.TotalImpacts);
    }

    [Fact]
    public void OpeningFadeCoversHalfASecondAndClearsBySevenTenths()
    {
        var hub = Hub.Create(assets);
        var black = hub.Ui.cameraBlackFade!;

        // The three checks fall at 0.45, 0.60 and 0.75 s: still fully black, part-way, and clear.
        HeadlessDriver.RunSeconds(0.45f);
        Assert.Equal(Color.Black, black.Color);
        HeadlessDriver.RunSeconds(0.15f);
        Assert.InRange(black.Color.A, 0.01f, 0.99f);
        HeadlessDriver.RunSeconds(0.15f);
        Assert.Equal(0f, black.Color.A);
    }

    [Fact]
    public void StartingARunHidesTheStartMenuAndShowsTheSlider()
    {
        var hub = Hub.Create(assets);
        // Set to zero so that the final alpha of 1 must come from starting the run.
        hub.Game.sliderGroup!.Alpha = 0f;

        hub.User.RunGame();
        HeadlessDriver.RunSeconds(0.6f);

        Assert.False(hub.Ui.startMenu!.GameObject.ActiveSelf);
        Assert.Equal(0f, hub.Ui.moneyText!.Alpha);
        Assert.Equal(1f, hub.Game.sliderGroup.Alpha);
        Assert.Equal("1", hub.Game.progressLevelText!.Text);
    }

    [Fact]
    public void ALevelWithoutAnEnemyIsRefusedAtLoadWithTheErrorPanel()
    {
        // The expected error is announced before the action that logs it.
        ExpectError("stage \"Stages/L0/Empty\" has no enemy; it cannot be played");
        string path = assets.Write("Stages/L0/Empty", """{ "name": "Empty", "components": [ { "type": "Stage" }, { "type": "Level" } ] }""");
        // The callback swaps the hub's first stage for the one just written, so RunGame() picks
        // it.
        var hub = Hub.Create(assets, h => h.Stages.stagesPacks[0].stagePath[0] = path);

        hub.User.RunGame();
        HeadlessDriver.Run(5);

        Assert.True(hub.Ui.dataErrorPanel!.GameObject.ActiveInHierarchy);
        Assert.False(hub.User.gameIsRunning);
        Assert.Null(Level.instance);
    }

    [Fact]
    public void AStageThatCannotLoadShowsTheErrorPanelAndNoRunStarts()
    {
        ExpectError("names stage \"Stages/L0/Lost\" that cannot be loaded");
        // The list holds a full path with folder and extension, while the messages name the stage
        // as "Stages/L0/Lost".
        var hub = Hub.Create(assets, h => h.Stages.stagesPacks[0].stagePath[0] = "assets/Templates/Stages/L0/Lost.json");

        hub.User.RunGame();
        HeadlessDriver.Run(5);

        // Exactly one error line is allowed, and it must name both the pack and the stage so that
        // the faulty entry can be found.
        var error = Assert.Single(LogLines, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Contains("pack 0 \"league 1\"", error);
        Assert.Contains("\"Stages/L0/Lost\"", error);
        Assert.True(hub.Ui.dataErrorPanel!.GameObject.ActiveInHierarchy);
        Assert.Contains("Stages/L0/Lost", hub.Ui.dataErrorText!.Text);
        Assert.False(hub.Ui.startMenu!.GameObject.ActiveSelf);
        Assert.False(hub.User.gameIsRunning);
        // A refused stage must not be reported as a started run either.
        Assert.Empty(hub.Analytics.Events);
    }

    [Fact]
    public void RestartFadesToBlackThenReloads()
    {
        var hub = Hub.Create(assets);
        // Lets the opening fade clear first, so the darkness measured later belongs to the restart
        // alone.
        HeadlessDriver.RunSeconds(1f);
        hub.User.moneys = 321;

        hub.Ui.Restart(0.25f);
        HeadlessDriver.RunSeconds(0.3f);
        Assert.InRange(hub.Ui.cameraBlackFade!.Color.A, 0.01f, 0.99f);
        // Part-way through the fade the new amount is still only in memory; it is stored by the
        // time the restart completes.
        Assert.NotEqual(321, Engine.Storage.Prefs.GetInt("moneys"));
        HeadlessDriver.RunSeconds(0.2f);

        Assert.Equal(321, Engine.Storage.Prefs.GetInt("moneys"));
        // No tween of the old screens may live on after the reload.
        Assert.Equal(0, Tweens.ActiveTweenCount);
    }

    /// <summary>
    /// Outer spaces and control characters are dropped and the rest is cut to 16 characters. Markup
    /// and quotes are kept as plain text: the fourth case simply ends after its sixteenth
    /// character, "R".
    /// </summary>
    [Theory]
    [InlineData("Ace", "Ace")]
    [InlineData("  Spaced  ", "Spaced")]
    [InlineData("Bell\u0007\nName\t", "BellName")]
    [InlineData("<b>Bold</b>'; DROP", "<b>Bold</b>'; DR")]
    [InlineData("刀锋战士刀锋战士刀锋战士刀锋战士刀锋", "刀锋战士刀锋战士刀锋战士刀锋战士")]
    [InlineData("", "")]
    public void NameFieldStoresACleanedShortName(string typed, string stored)
    {
        var hub = Hub.Create(assets);
        hub.Ui.nameField = new GameObject("Name").AddComponent<Engine.Ui.InputField>();

        hub.Ui.InputName(typed);

        Assert.Equal(stored, hub.User.nickname);
        Assert.Equal(stored, hub.Ui.nameField.Text);
        Assert.True(stored.Length <= PlayerName.MaxLength);
    }

    // A letter with its combining marks is one character on screen, but the marks are stored too: the stored length has a cap of its own.
    [Theory]
    [InlineData(20, 1, 16)]
    [InlineData(16, 3, 16)]
    [InlineData(16, 4, 12)]
    [InlineData(16, 5000, 0)]
    public void ANameOfMarkedLettersIsCappedInLettersAndInStoredLength(int letters, int marksEach, int lettersKept)
    {
        var hub = Hub.Create(assets);
        // A letter with n marks takes n + 1 stored characters. Sixteen letters with three marks
        // fill 64 and are kept whole; with four marks, 12 letters take 60 and a thirteenth would
        // make 65. Letters are dropped whole, so one with 5000 marks leaves an empty name.
        string letter = "a" + new string('\u0301', marksEach);

        hub.Ui.InputName(string.Concat(Enumerable.Repeat(letter, letters)));

        Assert.Equal(string.Concat(Enumerable.Repeat(letter, lettersKept)), hub.User.nickname);
        Assert.True(hub.User.nickname.Length <= PlayerName.MaxStoredLength);
    }
}
