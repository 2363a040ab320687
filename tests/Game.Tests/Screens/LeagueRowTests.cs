/*
 * Builds a league row by hand from bare game objects and checks what it shows for a given level
 * index, straight after building and while its animations run. The constructor wires the pictures,
 * label, fifteen points and three keys that the row works on. A test then calls InitializeUI or
 * InitializeAfterWin, in one case followed by ProgressTo, and reads the row's fields and images.
 * Time moves on through HeadlessDriver, so an assertion placed before a run sees the state the
 * call itself left, and one placed after it sees the animated result.
 */
using System.Numerics;
using Engine.Core;
using Engine.Time;
using Engine.Ui;
using Engine.Ui.Pictures;
using Game.Economy;
using Game.Presentation;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>The start screen's league row as InitializeUI leaves it: frames, filled points, keys, emblems, label and the pulsing point.</summary>
public class LeagueRowTests : GameTest
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so a case may change the row, as the
    /// short-league test does, without touching the others.
    /// </summary>
    private readonly UILeaguesProgress row;
    private readonly Picture[] emblems = [new() { icon = IconKind.Emblem }, new() { icon = IconKind.Flag }, new() { icon = IconKind.Heart }];

    public LeagueRowTests()
    {
        row = new GameObject("League").AddComponent<UILeaguesProgress>();
        // The first league has ten stages and the second fifteen. Leagues past the end of the list
        // reuse the last length: index 25 expects fifteen frames.
        row.stagesInLeague = [10, 15];
        row.stageSkins = emblems;
        row.currentSprite = new Picture { icon = IconKind.Star };
        row.completeSprite = new Picture { icon = IconKind.Lock };
        row.levelText = new GameObject("Level").AddComponent<Label>();
        row.currentSkin = new GameObject("Current").AddComponent<Image>();
        row.nextSkin = new GameObject("Next").AddComponent<Image>();
        // Fifteen points cover the longest league. Each point hangs under its own frame, because
        // the tests read a point's visibility in the league from its parent's active state and its
        // pulse size from the parent's scale.
        for (int p = 0; p < 15; p++)
        {
            var frame = new GameObject("Frame" + p);
            var point = new GameObject("Point" + p).AddComponent<Image>();
            point.Transform.SetParent(frame.Transform, false);
            row.levelsPointsFill.Add(point);
        }
        for (int k = 0; k < 3; k++) row.keysDone.Add(new GameObject("Key" + k).AddComponent<Image>());
    }

    /// <summary>
    /// The level index counts from 0, the point and the label from 1. Index 16 less the ten stages
    /// of league 0 leaves 6, so league 1, point 7. Index 45 less 10, 15 and 15 leaves 5 in the
    /// fourth league, which wraps to league 0, point 6. The expected keys equal point / 5 in whole
    /// numbers: 7 gives 1, 15 gives 3.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 4, 10, 0, "关卡 4")]
    [InlineData(16, 1, 7, 15, 1, "关卡 17")]
    [InlineData(24, 1, 15, 15, 3, "关卡 25")]
    [InlineData(25, 2, 1, 15, 0, "关卡 26")]
    [InlineData(45, 0, 6, 15, 1, "关卡 46")]
    public void TheRowShowsTheLeagueItsDonePointsAndItsKeys(int levelIndex, int league, int point, int frames, int keys, string label)
    {
        row.InitializeUI(levelIndex);

        Assert.Equal((league, point, label), (row.league, row.level, row.levelText!.Text));
        Assert.Equal(frames, row.levelsPointsFill.Count(p => p.Transform.Parent!.GameObject.ActiveSelf));
        // The current point sits at list index point - 1 and is left out of both this check and
        // the transparency check below, since its pulse changes its colour.
        Assert.All(row.levelsPointsFill.Take(point - 1), p => Assert.Equal(Color.White, p.Color));
        // A point won in an earlier session looks like one just won: the row of a returning player is not half dots, half stars.
        Assert.All(row.levelsPointsFill.Take(point - 1), p => Assert.Same(row.completeSprite!.Texture, p.Picture));
        Assert.All(row.levelsPointsFill.Skip(point), p => Assert.Equal(0f, p.Color.A));
        Assert.Equal(keys, row.keysDone.Count(k => k.Transform.LocalScale == Vector3.One));
        Assert.Equal(3 - keys, row.keysDone.Count(k => k.Transform.LocalScale == Vector3.Zero));
        Assert.Same(emblems[league].Texture, row.currentSkin!.Picture);
        // The next emblem wraps as well: league 2 is followed by emblem 0.
        Assert.Same(emblems[(league + 1) % 3].Texture, row.nextSkin!.Picture);
    }

    [Fact]
    public void ProgressCompletesTheCurrentPointGrowsItsKeyAndMovesThePulseOn()
    {
        // Index 4 makes the fifth point current, at list index 4, the one whose completion brings
        // the first key.
        row.InitializeUI(4);
        var done = row.levelsPointsFill[4];
        var next = row.levelsPointsFill[5];

        row.ProgressTo();
        // The won point turns transparent within the call itself and then fades in with its new
        // picture, so this has to be read before any time runs.
        Assert.Equal(0f, done.Color.A);
        HeadlessDriver.RunSeconds(0.95f);
        Assert.Same(row.completeSprite!.Texture, done.Picture);
        Assert.Equal(1f, done.Color.A, 3);
        Assert.Equal(Vector3.One, row.keysDone[0].Transform.LocalScale);
        // The steps are sequential: at 0.95 s the won point and its key are finished while the
        // next point is still hidden, and 0.3 s later that point pulses.
        Assert.Equal(0f, next.Color.A);
        HeadlessDriver.RunSeconds(0.3f);
        Assert.Same(row.currentSprite!.Texture, next.Picture);
        Assert.True(Engine.Tweens.Tweens.IsTweening(next));
    }

    /// <summary>
    /// With index 5 the point just won, list index 4, pulses first, completes, and hands the pulse
    /// to list index 5. Index 10 is the first stage of the second league, so there is no won point
    /// to show in it: point 0 pulses from the start and keeps the current picture.
    /// </summary>
    [Theory]
    [InlineData(5, "关卡 6", 4, 0)]
    [InlineData(10, "关卡 11", 0, 1)]
    public void AfterAWinTheRowShowsThePointJustWonCompletingUnlessANewLeagueBegan(int levelIndex, string label, int pulsing, int league)
    {
        row.InitializeAfterWin(levelIndex);

        Assert.Equal((label, league), (row.levelText!.Text, row.league));
        Assert.True(Engine.Tweens.Tweens.IsTweening(row.levelsPointsFill[pulsing]));
        HeadlessDriver.RunSeconds(2.5f);
        Assert.Same(levelIndex == 10 ? row.currentSprite!.Texture : row.completeSprite!.Texture, row.levelsPointsFill[pulsing].Picture);
        if (levelIndex == 5) Assert.True(Engine.Tweens.Tweens.IsTweening(row.levelsPointsFill[5]));
    }

    [Fact]
    public void TheCurrentPointPulsesAndGivesWayWhenTheRowIsBuiltAgain()
    {
        row.InitializeUI(16);
        var current = row.levelsPointsFill[6];
        var frame = current.Transform.Parent!;
        Assert.Same(row.currentSprite!.Texture, current.Picture);
        var seen = new List<(float alpha, float scale)>();
        // Sampling frame by frame catches both ends of the pulse: alpha swings between about 0.5
        // and 1 while the frame grows to about 1.1.
        for (int i = 0; i < 40; i++)
        {
            HeadlessDriver.Run(1);
            seen.Add((current.Color.A, frame.LocalScale.X));
        }
        Assert.InRange(seen.Min(s => s.alpha), 0.5f, 0.6f);
        Assert.InRange(seen.Max(s => s.alpha), 0.95f, 1f);
        Assert.InRange(seen.Max(s => s.scale), 1.09f, 1.1f);

        row.InitializeUI(17);
        // A few frames must pass after the rebuild: a pulse still running on the old point would
        // show up as a changed colour or scale.
        HeadlessDriver.Run(5);

        Assert.Same(row.completeSprite!.Texture, current.Picture);
        Assert.Equal((Color.White, Vector3.One), (current.Color, frame.LocalScale));
        Assert.Same(row.currentSprite.Texture, row.levelsPointsFill[7].Picture);
    }

    [Fact]
    public void AShortLeagueNeverEarnsAKey()
    {
        // Index 3 is the last stage of this four-stage league, so even its final point falls short
        // of the five a key takes.
        row.stagesInLeague = [4];

        row.InitializeUI(3);

        Assert.Equal((0, 4), (row.league, row.level));
        Assert.All(row.keysDone, k => Assert.Equal(Vector3.Zero, k.Transform.LocalScale));
    }
}
