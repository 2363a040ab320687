using System.Globalization;
using Engine.Core;
using Engine.Tweens;
using Engine.Ui;
using Game.Presentation;
using Game.Economy;

namespace Game.Screens;

/// <summary>
/// The start screen's league row: a point per level of the current league (done, current,
/// to come), three key icons earned along it, this league's and the next league's emblems, and
/// the level label. Its <see cref="league"/> picks the stage pack, the replacements and the style.
/// </summary>
public class UILeaguesProgress : Component
{
    public const string LevelLabel = "关卡 ";

    private const float PulseTime = 0.3f;
    private const float PulseScale = 1.1f;
    private const float ProgressDelay = 0.5f;
    private const float ProgressFade = 0.35f;
    private const float KeyGrow = 0.4f;
    private const float NextPointDelay = 1f;
    private const float ProgressPulse = 0.6f;
    private const float ProgressAfterOpening = 0.8f;
    private static readonly int[] KeyPoints = [5, 10, 14];

    public List<Image> levelsPointsFill = [];
    public List<Image> keysDone = [];
    public Label? levelText;
    public int[] stagesInLeague = [];
    public Picture? currentSprite;
    public Picture? completeSprite;
    public Image? currentSkin;
    public Image? nextSkin;
    public Picture?[] stageSkins = [];
    [NotSerialized] public int loops;
    [NotSerialized] public int league;
    [NotSerialized] public int level;

    private Image? currentLevelImage;

    /// <summary>The league a level index falls in (0 without a league table).</summary>
    public int LeagueOf(int level) => stagesInLeague.Length == 0 ? 0 : LeaguePosition.Locate(stagesInLeague, stageSkins.Length, level).league;

    public void InitializeUI(int currentLevel)
    {
        foreach (var point in levelsPointsFill) point.Color = Color.White.WithAlpha(0f);
        if (currentLevelImage is not null)
        {
            currentLevelImage.Picture = completeSprite?.Texture;
            StopPulse(currentLevelImage);
        }

        int n = currentLevel + 1;
        if (levelText is not null) levelText.Text = LevelLabel + n.ToString(CultureInfo.InvariantCulture);
        if (stagesInLeague.Length == 0)
        {
            Log.Error("league data: stagesInLeague is empty; every level counts as league 0");
            league = 0;
            level = n;
            return;
        }

        var position = LeaguePosition.Locate(stagesInLeague, stageSkins.Length, currentLevel);
        league = position.league;
        level = position.level;
        loops = position.loops;

        for (int p = 0; p < levelsPointsFill.Count; p++) Frame(levelsPointsFill[p])?.SetActive(p < position.pointsInLeague);
        if (stageSkins.Length > 0)
        {
            if (currentSkin is not null) currentSkin.Picture = stageSkins[league]?.Texture;
            if (nextSkin is not null) nextSkin.Picture = stageSkins[league + 1 < stageSkins.Length ? league + 1 : 0]?.Texture;
        }

        foreach (var key in keysDone) key.Transform.LocalScale = System.Numerics.Vector3.Zero;
        for (int p = 0; p < level && p < levelsPointsFill.Count; p++)
        {
            // Points won in earlier sessions wear the look a win gives; the current one takes its own just below.
            levelsPointsFill[p].Picture = completeSprite?.Texture;
            levelsPointsFill[p].Color = Color.White;
            int keyIndex = Array.IndexOf(KeyPoints, p);
            if (keyIndex >= 0 && keyIndex < keysDone.Count) keysDone[keyIndex].Transform.LocalScale = System.Numerics.Vector3.One;
        }

        if (level - 1 < levelsPointsFill.Count) Pulse(levelsPointsFill[level - 1]);
        else Log.Error($"league data: the row has {levelsPointsFill.Count} points, fewer than level {level} of league {league} needs");
    }

    /// <summary>
    /// The current point is completed: it fills again after 0.5 s, a key earned there grows in,
    /// and the pulse moves on to the next point after a second.
    /// </summary>
    public void ProgressTo()
    {
        if (level < 1 || level - 1 >= levelsPointsFill.Count) return;
        var done = levelsPointsFill[level - 1];
        StopPulse(done);
        done.Picture = completeSprite?.Texture;
        done.Color = Color.White.WithAlpha(0f);
        Tweens.ToAlpha(() => done.Color, c => done.Color = c, 1f, ProgressFade).SetDelay(ProgressDelay).SetTarget(done);
        int keyIndex = Array.IndexOf(KeyPoints, level);
        if (keyIndex >= 0 && keyIndex < keysDone.Count)
            keysDone[keyIndex].Transform.TweenScale(1f, KeyGrow).SetEase(Ease.OutBack).SetDelay(ProgressDelay);
        if (level >= levelsPointsFill.Count) return;
        var next = levelsPointsFill[level];
        currentLevelImage = next;
        Tweens.DelayedCall(NextPointDelay, () => Pulse(next, ProgressPulse, Ease.InOutSine), unscaled: true).SetTarget(next);
    }

    /// <summary>
    /// The row after a win: as it stood before the level just won, then, once the scene has faded
    /// in, that point is completed and the pulse moves on. A level that opens a new league shows its row as it is.
    /// </summary>
    public void InitializeAfterWin(int currentLevel)
    {
        InitializeUI(currentLevel);
        if (currentLevel < 1 || stagesInLeague.Length == 0) return;
        var before = LeaguePosition.Locate(stagesInLeague, stageSkins.Length, currentLevel - 1);
        if (before.league != league || before.loops != loops) return;
        InitializeUI(currentLevel - 1);
        if (levelText is not null) levelText.Text = LevelLabel + (currentLevel + 1).ToString(CultureInfo.InvariantCulture);
        Tweens.DelayedCall(ProgressAfterOpening, ProgressTo, unscaled: true).SetTarget(this);
    }

    private void Pulse(Image point) => Pulse(point, PulseTime, Ease.OutSine);

    private void Pulse(Image point, float time, Ease frameEase)
    {
        currentLevelImage = point;
        point.Picture = currentSprite?.Texture;
        point.Color = Color.White.WithAlpha(0.5f);
        Tweens.ToAlpha(() => point.Color, c => point.Color = c, 1f, time).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(point);
        if (Frame(point) is { } frame)
            frame.Transform.TweenScale(PulseScale, time).SetEase(frameEase).SetLoops(-1, LoopType.Yoyo);
    }

    private static void StopPulse(Image point)
    {
        Tweens.Kill(point);
        if (Frame(point) is { } frame)
        {
            frame.Transform.KillTweens();
            frame.Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }

    /// <summary>A point's parent object is its frame.</summary>
    private static GameObject? Frame(Image point) => point.Transform.Parent?.GameObject;
}
