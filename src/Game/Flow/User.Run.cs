using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Time;
using Engine.Tweens;
using Game.Presentation;
using Game.Services;

namespace Game.Flow;

public partial class User
{
    private const float NormalStep = Clock.DefaultFixedDeltaTime;
    private const float SlowMotionStep = 0.01f;
    private const float ReviveFade = 0.35f;
    private const float ReviveClearDelay = 0.9f;
    private const float ReviveKillRadius = 10f;

    private float slowmotionEndValue = 1f;

    /// <summary>The reload <see cref="Restart"/> started, or null.</summary>
    [NotSerialized] public SceneLoad? restartLoad;

    /// <summary>The play control: hides the start screen and starts the run.</summary>
    public void RunGame()
    {
        // The start menu fades out over 0.35 s: a second press in that time must not start a second run.
        if (gameIsRunning || stageManager?.currentStage is null) return;
        UIManager?.HideStartMenu();
        UIManager?.gameModule?.ShowInGameSlider(1f);
        AudioHandler.instance?.PlayLeagueMusic(UIManager?.leaguesProgress?.league ?? 0);
        gameIsRunning = true;
        if (player is not null) player.nickname = nickname;
        Haptics.Medium();
        totalLevelsStarted++;
        runGameTimeStamp = Clock.UnscaledTime;
        var (level, name, random) = LevelReport();
        ADManager.SendEvent_LevelStart(level, name, totalLevelsStarted, "default", 1, random, "normal");
    }

    /// <summary>The run is won; saved before the level index advances and again after it, so the win survives any way the program stops.</summary>
    public void Finish(bool showUI)
    {
        if (!gameIsRunning) return;
        SaveData();
        Haptics.Medium();
        gameIsRunning = false;
        var (level, name, random) = LevelReport();
        ADManager.SendEvent_LevelFinish(level, name, totalLevelsStarted, "default", 1, random, "normal", "win", 100, RunSeconds(), 0);
        currentStage++;
        StageManager.savedLastLevelPassed = -1;
        temporalGameFinishedCount++;
        leagueProgressPending = true;
        // The win is kept at once: a program stopped on the finish screen or during its advertisement must not replay the level.
        SaveData();
        if (showUI) UIManager?.finishModule?.FinishMenu();
    }

    /// <summary>The run is lost; the level index stays, so the same level is played again.</summary>
    public void Fail(bool show_ui_instant)
    {
        if (!gameIsRunning) return;
        SaveData();
        gameIsRunning = false;
        Haptics.Heavy();
        UIManager?.finishModule?.FailMenu(show_ui_instant);
        var (level, name, random) = LevelReport();
        int progress = (int)Math.Round((Level.instance?.currentLevelProgress ?? 0f) * 100.0);
        ADManager.SendEvent_LevelFinish(level, name, totalLevelsStarted, "default", 1, random, "normal", "lose", progress, RunSeconds(), 0);
    }

    /// <summary>What brought up the last revive offer; the fail screen names it.</summary>
    [NotSerialized] public FailCause failCause;

    /// <summary>Pauses every character and offers a revive; without a callback, callbacks left by an earlier offer are dropped.</summary>
    public void ShowRevive(Action? onReviveFailed, FailCause cause = FailCause.HeroFell)
    {
        failCause = cause;
        Haptics.Heavy();
        Level.instance?.StopEveryone(true);
        var screen = UIManager?.reviveScreen;
        if (screen is null) return;
        if (onReviveFailed is not null) screen.onReviveFailed.Add(onReviveFailed);
        else screen.onReviveFailed.Clear();
        screen.ShowReviveScreen();
    }

    /// <summary>
    /// Brings the run back behind a black fade: black from 0.35 s to 0.9 s (hostages revived and
    /// nearby enemies killed while it is black), clear and running again at 1.25 s.
    /// </summary>
    public void Revive()
    {
        Slowmotion(1f, 0f, false, 0f);
        var black = UIManager?.cameraBlackFade;
        if (black is null)
        {
            ReviveWhileBlack();
            ResumeAfterRevive();
            return;
        }
        Tweens.ToAlpha(() => black.Color, c => black.Color = c, 1f, ReviveFade).SetEase(Ease.Linear).SetTarget(black).OnComplete(ReviveWhileBlack);
        Tweens.ToAlpha(() => black.Color, c => black.Color = c, 0f, ReviveFade).SetEase(Ease.Linear).SetTarget(black).SetDelay(ReviveClearDelay).OnComplete(ResumeAfterRevive);
    }

    /// <summary>
    /// Drives the global time scale. With a duration, physics steps at 0.01 s while it eases to
    /// <paramref name="endValue"/> on the unscaled clock (ping-pong follows the designer curve,
    /// which returns to the start: <paramref name="curve"/>, else the settings' one); a new call first
    /// completes the running one.
    /// </summary>
    public void Slowmotion(float endValue, float duration, bool pingpong, float delay, Curve? curve = null)
    {
        slowmotionEndValue = endValue;
        Clock.TimeScale = 1f;
        Clock.FixedDeltaTime = NormalStep;
        if (SlowmotionTween.IsActive)
        {
            var running = SlowmotionTween;
            SlowmotionTween = default;
            running.Kill(true);
        }
        if (duration == 0f)
        {
            Clock.TimeScale = endValue;
            return;
        }
        Clock.FixedDeltaTime = SlowMotionStep;
        var tween = Tweens.To(() => Clock.TimeScale, v => Clock.TimeScale = v, endValue, duration)
            .SetDelay(delay)
            .SetUpdate(UpdateMode.Unscaled);
        if (pingpong && (curve ?? settings?.SlowMotionCurve) is { } shape) tween.SetEase(shape);
        else tween.SetEase(Ease.Linear);
        float end = slowmotionEndValue;
        tween.OnComplete(() =>
        {
            if (pingpong || end == 1f) Clock.FixedDeltaTime = NormalStep;
        });
        SlowmotionTween = tween;
    }

    /// <summary>Saves and reloads the game scene; the next level starts with a new hub.</summary>
    public void Restart()
    {
        Tweens.KillAll();
        SaveData();
        restartLoad = SceneManager.LoadSceneAsync(GameScene);
        restartLoad.AllowSceneActivation = true;
    }

    public const string GameScene = "Game";

    private void ReviveWhileBlack()
    {
        player?.Revive();
        foreach (var hostage in SceneManager.ActiveScene.FindAll<IHostage>()) hostage.Revive();
        var level = Level.instance;
        if (level is null || player is null) return;
        var hero = player.Transform.Position;
        // Killing removes the enemy from the living list: walk a copy.
        foreach (var enemy in level.allEnemies.ToArray())
        {
            var pelvis = enemy.PelvisObject;
            if (pelvis is null || enemy.IsDead) continue;
            if (Vector3.Distance(pelvis.Transform.Position, hero) < ReviveKillRadius) enemy.TakeDamage(0f, true, false);
        }
    }

    private void ResumeAfterRevive()
    {
        Level.instance?.StopEveryone(false);
        gameIsRunning = true;
    }

    private (int level, string name, bool random) LevelReport()
    {
        int level = (stageManager?.stageNumberInList ?? -1) + 1;
        bool random = currentStage >= (stageManager?.allStagesCount ?? 0);
        return (level, "Stage " + level.ToString(System.Globalization.CultureInfo.InvariantCulture), random);
    }

    private int RunSeconds() => (int)Math.Round((double)Clock.UnscaledTime - runGameTimeStamp);
}
