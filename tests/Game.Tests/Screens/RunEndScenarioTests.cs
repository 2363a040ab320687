/*
 * Follows a run from its start to what comes after it: win, revive, fail or retry. Each test
 * begins with StartRun, which installs the test ad network, starts the game and taps Play, and
 * then ends the run by a win, a blow to the hero or a hit on a hostage. From there taps through
 * the shared Finger alternate with stepped headless time, because the screens fade, count and wait
 * by the clock. Screens are looked up in the active scene, and a changed User.instance is the sign
 * that a new level has loaded.
 */
using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Input;
using Engine.Sdk;
using Engine.Storage;
using Engine.Time;
using Engine.Ui;
using Game.Combat;
using Game.Economy;
using Game.Flow;
using Game.Presentation;
using Game.Services;
using Game.Tests.Doubles;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>
/// The end of a run in the shipped game scene, driven through its buttons: the win screen and the
/// next level, the revive offer, the fail screen and the retry. Test ads load at once and run one second.
/// </summary>
public class RunEndScenarioTests : ShippedGameTest
{
    private readonly Finger finger = new();
    private readonly RecordingAnalytics analytics = new();
    /// <summary>
    /// Null until StartRun sets it, so a test has to call that before it looks at the
    /// advertisement.
    /// </summary>
    private TestAdNetwork network = null!;

    public RunEndScenarioTests()
    {
        UiSystem.PointerSource = finger;
    }

    public override void Dispose()
    {
        // The switch is static and would outlast the test, leaving later tests without a network.
        Reachability.ForceOffline = false;
        base.Dispose();
    }

    [Fact]
    public void AWinPaysFiveCoinsAKillSavesThemAndTheInterstitialLeadsToTheNextLevel()
    {
        var user = StartRun();
        int coinsBefore = user.moneys;
        int kills = KillEnemies(3);

        user.Finish(true);
        // Time for the win screen to count up and pop in its button; the texts and the scale below
        // are end values.
        HeadlessDriver.RunSeconds(2.6f);

        var finish = Screen<UIFinish>();
        Assert.Equal("关卡 1 完成", finish.levelComplete!.Text);
        Assert.Equal("x" + kills, finish.killsText!.Text);
        Assert.Equal("+" + kills * 5, finish.moneysText!.Text);
        Assert.Equal(coinsBefore + kills * 5, user.moneys);
        Assert.Equal(1f, finish.winButton!.Transform.LocalScale.X, 3);
        // The kills' experience is in the profile at once, and the rank bar fills with it.
        Assert.Equal(kills * UIFinish.ExperiencePerKill, user.rankXP);
        Assert.Equal(kills * UIFinish.ExperiencePerKill, finish.rankBar!.slider!.Value, 1);

        finger.Tap(Centre("Interface/Finish/Win/Next"));
        HeadlessDriver.RunSeconds(0.5f);
        // The interstitial is up and the game waits behind it.
        Assert.True(network.IsShowingAd);
        // The old User is still in place while the advertisement shows; the next level replaces it
        // only afterwards.
        Assert.Same(user, User.instance);
        Assert.Contains(analytics.Events, e => e.Name == "video_ads_started" && RecordingAnalytics.Map(e.Parameters).Contains(("placement", "Finish Screen")));

        Frames(150);
        var next = User.instance!;
        Assert.NotSame(user, next);
        // The index counts from zero while the texts count from one: stage 0 was shown as 关卡 1,
        // and stage 1 appears as 关卡 2 below.
        Assert.Equal(1, next.currentStage);
        // Checked in Prefs as well as on the new User, so the coins are known to have been stored
        // and not merely carried over in memory.
        Assert.Equal(coinsBefore + kills * 5, Prefs.GetInt("moneys"));
        Assert.Equal(coinsBefore + kills * 5, next.moneys);
        Assert.Equal(kills * UIFinish.ExperiencePerKill, next.rankXP);
        // The next start screen's league row completes the point just won.
        var row = next.UIManager!.leaguesProgress!;
        Assert.Equal("关卡 2", row.levelText!.Text);
        HeadlessDriver.RunSeconds(2.5f);
        Assert.Same(row.completeSprite!.Texture, row.levelsPointsFill[0].Picture);
        Assert.Equal(1f, row.levelsPointsFill[0].Color.A, 2);
        Assert.DoesNotContain(LogLines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void AWinWithoutKillsPaysNothingAndTheFailOfThatStageCarriesTheSameNumber()
    {
        var user = StartRun();
        int coinsBefore = user.moneys;

        user.Finish(true);
        HeadlessDriver.RunSeconds(2.6f);

        var finish = Screen<UIFinish>();
        Assert.Equal("x0", finish.killsText!.Text);
        // The counter runs from 1 down to 0 and ends on the sign and 0.
        Assert.Equal("+0", finish.moneysText!.Text);
        Assert.Equal(coinsBefore, user.moneys);
        // Kept now because the failure below writes its title into the same label.
        string won = finish.levelComplete!.Text;

        // The same stage failed on the next try: the level index was not yet advanced then.
        user.currentStage--;
        user.gameIsRunning = true;
        user.Fail(false);
        // Only the last word may differ: 关卡 1 完成 becomes 关卡 1 失败, with the number unchanged.
        Assert.Equal(won.Replace("完成", "失败", StringComparison.Ordinal), finish.levelComplete.Text);
    }

    [Fact]
    public void AWatchedReviveFadesToBlackKillsTheNearEnemiesAndResumesTheRunAtOnePointTwoFiveSeconds()
    {
        var user = StartRun();
        var level = Level.instance!;
        var hero = (Fighter)user.player!;

        hero.GetKilled();
        // The guard that struck stands close: put the paused hero three metres in front of the first one.
        var striker = level.allEnemies[0].PelvisObject!.Transform.Position;
        hero.Transform.Position = striker - new Vector3(0f, 0f, 3f);
        // Split after the hero has been moved, by the distance from hero to pelvis. The guard
        // three metres away falls within the ten metres, so the near group cannot be empty.
        var near = level.allEnemies.Where(e => Vector3.Distance(e.PelvisObject!.Transform.Position, hero.Transform.Position) < 10f).ToList();
        var far = level.allEnemies.Except(near).ToList();
        Assert.True(hero.Cutscene);
        var revive = Screen<UIReviveScreen>();
        Assert.True(revive.GameObject.ActiveSelf);
        Assert.Equal("关卡 1 失败", revive.header!.Text);
        HeadlessDriver.RunSeconds(1.5f);

        finger.Tap(Centre("Interface/Revive/Watch"));
        Frames(2);
        Assert.True(network.IsShowingAd);
        // The rewarded ad runs its second; the revive starts when it grants.
        Assert.True(HeadlessDriver.RunUntil(() => !network.IsShowingAd, 180));
        var black = User.instance!.UIManager!.cameraBlackFade!;
        float reviveAt = Clock.Time;

        HeadlessDriver.RunSeconds(0.6f);
        // At 0.6 seconds, about halfway through the revive, the screen is fully black and the near
        // enemies are already dead, while the hero is still held.
        Assert.Equal(1f, black.Color.A, 2);
        Assert.All(near, e => Assert.True(e.IsDead));
        Assert.All(far, e => Assert.False(e.IsDead));
        Assert.True(hero.Cutscene);

        HeadlessDriver.RunUntil(() => !hero.Cutscene, 120);
        // The end of the advertisement and of the cutscene are both noticed on whole frames, so
        // 1.25 seconds is checked with 0.05 to spare on either side.
        Assert.InRange(Clock.Time - reviveAt, 1.2f, 1.3f);
        Assert.Equal(0f, black.Color.A, 2);
        Assert.True(user.gameIsRunning);
        Assert.False(revive.GameObject.ActiveSelf);
        Assert.False(Screen<UIFinish>().GameObject.ActiveSelf);

        // One revive a run: the second blow fails the run at once.
        hero.GetKilled();
        Assert.False(user.gameIsRunning);
        Assert.False(revive.GameObject.ActiveSelf);
        Assert.True(Screen<UIFinish>().failScreen!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARefusedOrTimedOutOfferFailsTheRunAndContinueRestartsTheSameLevel(bool pressNoThanks)
    {
        var user = StartRun();
        var hero = (Fighter)user.player!;
        hero.GetKilled();
        HeadlessDriver.RunSeconds(3.5f);
        // Pressed after 3.5 seconds, when the button is awake. Left alone, the offer has had 3.5 +
        // 3.6 = 7.1 seconds and must have run out by itself.
        if (pressNoThanks) finger.Tap(Centre("Interface/Revive/NoThanks"));
        else HeadlessDriver.RunSeconds(3.6f);
        Frames(3);

        var finish = Screen<UIFinish>();
        Assert.False(user.gameIsRunning);
        Assert.True(finish.failScreen!.ActiveSelf);
        Assert.Equal("关卡 1 失败", finish.levelComplete!.Text);
        // The offer's own close opens the fail screen without its fade: only the retry button pops in.
        Assert.Equal(1f, finish.canvas!.Alpha);
        Assert.Equal(1f, Clock.TimeScale);
        HeadlessDriver.RunSeconds(0.8f);

        finger.Tap(Centre("Interface/Finish/Fail/Retry"));
        Frames(3);
        Assert.Contains(analytics.Events, e => e.Name == "video_ads_started" && RecordingAnalytics.Map(e.Parameters).Contains(("placement", "Fail screen")));
        // The retry does not wait for the advertisement.
        Frames(150);
        var next = User.instance!;
        Assert.NotSame(user, next);
        // A failed run does not advance the stage, so the new User starts again at index 0.
        Assert.Equal(0, next.currentStage);
        Assert.Equal("City 01", next.stageManager!.currentStage!.Name);
    }

    [Fact]
    public void TheFailScreensReviveBringsTheRunBackAndAWinThenShowsOnlyTheWin()
    {
        var user = StartRun();
        var hero = (Fighter)user.player!;
        hero.GetKilled();
        // The give-up button wakes only after three seconds.
        finger.Tap(Centre("Interface/Revive/NoThanks"));
        Frames(3);
        // The early tap had no effect and the offer is still open; the same tap after 3.5 seconds
        // closes it.
        Assert.True(Screen<UIReviveScreen>().GameObject.ActiveSelf);
        HeadlessDriver.RunSeconds(3.5f);
        finger.Tap(Centre("Interface/Revive/NoThanks"));
        Frames(3);
        var finish = Screen<UIFinish>();
        Assert.True(finish.failScreen!.ActiveSelf);
        HeadlessDriver.RunSeconds(1f);

        finger.Tap(Centre("Interface/Finish/Fail/Revive"));
        Frames(2);
        Assert.True(network.IsShowingAd);
        Assert.True(HeadlessDriver.RunUntil(() => !network.IsShowingAd, 180));
        // Longer than the 1.25 seconds of a revive, so the run has resumed before it is checked.
        HeadlessDriver.RunSeconds(1.5f);

        Assert.True(user.gameIsRunning);
        Assert.False(hero.Cutscene);
        Assert.False(finish.GameObject.ActiveSelf);
        Assert.Equal(1f, User.instance!.UIManager!.gameModule!.canvas!.Alpha, 2);

        user.Finish(true);
        Assert.True(finish.winScreen!.ActiveSelf);
        // The same UIFinish showed its fail part earlier in this run, so the win has to switch
        // that part off as well as turn its own on.
        Assert.False(finish.failScreen.ActiveSelf);
    }

    [Fact]
    public void AHeroRevivedFromTheFailScreenThrowsAndFallsAgainAndTheSecondFailScreenShowsAndRetries()
    {
        var user = StartRun();
        var hero = (Fighter)user.player!;
        var finish = Screen<UIFinish>();
        GiveUp(hero);
        Assert.True(hero.dead);
        HeadlessDriver.RunSeconds(1f);
        finger.Tap(Centre("Interface/Finish/Fail/Revive"));
        Frames(2);
        Assert.True(HeadlessDriver.RunUntil(() => !network.IsShowingAd, 180));
        HeadlessDriver.RunSeconds(1.5f);

        // A new hero: hands back on the camera, a tap throws.
        Assert.False(hero.dead);
        Assert.False(hero.isFinish);
        Assert.Same(User.instance!.UIManager!.userCamera!.Transform, hero.handAnim!.Transform.Parent);
        // The camera's rotation smoothing must be back at the value from the settings once the
        // hero is revived.
        Assert.Equal(user.settings!.cameraRotationSmooth, User.instance!.UIManager!.userCamera!.rotationSmoothDamp);
        var pointer = new ScriptedPointer();
        // Feeds the throwing controls only. Buttons keep listening to the Finger set in the
        // constructor, which is why the Retry tap further down still works.
        Pointer.Use(pointer);
        var held = hero.currentShell;
        pointer.Tap(new Vector2(270f, 400f));
        HeadlessDriver.RunSeconds(0.5f);
        // A throw puts a new shell in the hero's hand, so a different currentShell proves that the
        // tap was taken as one.
        Assert.NotSame(held, hero.currentShell);

        // The second fall offers the revive again; given up, the fail screen shows and works.
        GiveUp(hero);
        Assert.False(user.gameIsRunning);
        Assert.True(finish.failScreen!.ActiveInHierarchy);
        Assert.Equal(1f, finish.canvas!.Alpha);
        Assert.True(finish.canvas.Interactable);
        HeadlessDriver.RunSeconds(0.8f);
        finger.Tap(Centre("Interface/Finish/Fail/Retry"));
        Frames(150);
        Assert.NotSame(user, User.instance);
    }

    [Theory]
    [InlineData(false, "英雄倒下了")]
    [InlineData(true, "误杀了人质")]
    public void TheFailScreenNamesWhatEndedTheRun(bool hostageKilled, string reason)
    {
        var user = StartRun();
        if (hostageKilled)
        {
            var hostage = SceneManager.ActiveScene.FindFirst<Hostage>()!;
            // A bare Shell striking one body segment is enough to end the run. GiveUp cannot serve
            // in this case because it strikes the hero, which would give the other reason.
            hostage.TakeHit(hostage.rgSegments[1].Transform, new GameObject("Knife").AddComponent<Shell>());
            HeadlessDriver.RunSeconds(1f);
            Assert.True(Screen<UIReviveScreen>().GameObject.ActiveSelf);
            // With the second already run this makes four since the hit, enough for the give-up
            // button to wake.
            HeadlessDriver.RunSeconds(3f);
            finger.Tap(Centre("Interface/Revive/NoThanks"));
            Frames(3);
        }
        else
        {
            GiveUp((Fighter)user.player!);
        }
        Assert.True(Screen<UIFinish>().failScreen!.ActiveInHierarchy);
        Assert.Equal(reason, Screen<UIFinish>().failReason!.Text);
    }

    [Fact]
    public void WithoutNetworkTheOfferIsSkippedAndTheRunFailsAtOnce()
    {
        var user = StartRun();
        // Switched off only after StartRun, so the game starts up with a network and loses it
        // during the run.
        Reachability.ForceOffline = true;

        ((Fighter)user.player!).GetKilled();

        // No frame is run after the blow: the run must fail within the GetKilled call itself.
        Assert.False(user.gameIsRunning);
        Assert.False(Screen<UIReviveScreen>().GameObject.ActiveSelf);
        Assert.True(Screen<UIFinish>().failScreen!.ActiveSelf);
    }

    private User StartRun()
    {
        network = PromptAds();
        ADManager.Sdk = network;
        GameContent.Start();
        ADManager.Analytics = analytics;
        Frames(600);
        var user = User.instance!;
        finger.Tap(Centre("Interface/StartMenu/Play/Face"));
        Frames(40);
        // Stops a test here if the Play tap missed, before the failure can show up as a puzzling
        // result on a later screen.
        Assert.True(user.gameIsRunning);
        return user;
    }

    /// <summary>A guard's blow, and the revive offer given up once its button wakes.</summary>
    private void GiveUp(Fighter hero)
    {
        hero.GetKilled();
        HeadlessDriver.RunSeconds(3.5f);
        finger.Tap(Centre("Interface/Revive/NoThanks"));
        Frames(3);
    }

    private static int KillEnemies(int count)
    {
        var level = Level.instance!;
        // Take may yield fewer than asked for, so the real number is returned and callers reckon
        // coins and experience from it. The copy also keeps the loop independent of changes to the
        // level's list.
        var living = level.allEnemies.Take(count).ToList();
        foreach (var enemy in living) enemy.TakeDamage(0f, true, false);
        Frames(5);
        Assert.Equal(living.Count, level.countKillEnemy);
        return living.Count;
    }

    /// <summary>
    /// Passing true also finds screens that are switched off, which the tests need in order to
    /// check that a screen did not open.
    /// </summary>
    private static T Screen<T>() where T : Component => SceneManager.ActiveScene.FindFirst<T>(true)!;
}
