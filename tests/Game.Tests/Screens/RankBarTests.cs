/*
 * Checks the rank arithmetic of the profile and the bar that animates it. The first tests work on
 * User alone: what a rank costs, how a gain runs over several ranks, and how stored values are
 * brought into range. The bar test builds a UIXP from bare pieces and steps headless time through
 * its delay and fill. The last test joins saving and loading by letting a second User read what
 * the first one wrote to Prefs.
 */
using Engine.Core;
using Engine.Storage;
using Engine.Time;
using Engine.Ui;
using Game.Flow;
using Game.Screens;
using static Game.Tests.Screens.ScreenFixture;

namespace Game.Tests.Screens;

public class RankBarTests : GameTest
{
    /// <summary>
    /// Rank 1 costs 500 + 300 = 800, and rank 15 costs 500 + 15 * 300 = 5000, exactly the ceiling,
    /// so rank 40 costs the same. A negative rank costs nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 500f)]
    [InlineData(1, 800f)]
    [InlineData(15, 5000f)]
    [InlineData(40, 5000f)]
    [InlineData(-5, 0f)]
    public void ARankNeedsFiveHundredThenThreeHundredMoreUpToFiveThousand(int rank, float experience)
    {
        Assert.Equal(experience, User.ExperienceFor(rank));
    }

    // experience held, gain → rank and experience after; a full bar is a new rank, no gain takes any away
    [Theory]
    [InlineData(0f, 500f, 1, 0f)]
    [InlineData(0f, 499f, 0, 499f)]
    [InlineData(400f, 1400f, 2, 500f)]
    [InlineData(100f, -50f, 0, 100f)]
    [InlineData(100f, float.NaN, 0, 100f)]
    public void ExperienceFillsRankAfterRank(float held, float gain, int rank, float left)
    {
        var user = new GameObject("User").AddComponent<User>();
        user.rankXP = held;

        // In the third case 400 + 1400 = 1800: rank 0 takes 500, rank 1 takes 800, and the 500
        // left over lies in rank 2. A negative or NaN gain leaves both values as they were.
        user.AddExperience(gain);

        Assert.Equal((rank, left), (user.rank, user.rankXP));
    }

    // stored rank and experience → loaded: what no play produces is brought into the bar's range
    [Theory]
    [InlineData(3, 100f, 3, 100f)]
    [InlineData(-3, 100f, 0, 100f)]
    [InlineData(0, 900f, 0, 500f)]
    [InlineData(1, -5f, 1, 0f)]
    [InlineData(0, float.NaN, 0, 0f)]
    [InlineData(0, float.PositiveInfinity, 0, 0f)]
    public void AStoredRankLoadsWithinItsBar(int storedRank, float storedXP, int rank, float xp)
    {
        // The keys must be written before the component is added, because User reads them while it
        // comes up. A stored 900 at rank 0 is cut to the bar's 500 and does not buy a rank.
        Prefs.SetInt(User.RankKey, storedRank);
        Prefs.SetFloat(User.RankXPKey, storedXP);

        var user = new GameObject("User").AddComponent<User>();

        Assert.Equal((rank, xp), (user.rank, user.rankXP));
    }

    [Fact]
    public void AGainFillsTheBarInOnePointTwoSecondsAndAFullBarStartsTheNextRank()
    {
        var bar = Dormant<UIXP>("Rank");
        bar.slider = Make<Slider>("Track", bar.Transform);
        bar.currentLevelText = Make<Label>("Current", bar.Transform);
        bar.nextLevelText = Make<Label>("Next", bar.Transform);
        bar.rankXPText = Make<Label>("Amount", bar.Transform);
        bar.GameObject.SetActive(true);
        var ups = new List<(int, float)>();
        bar.onLevelUP.Add(ups.Add);

        bar.Initialize(400f, 0);
        Assert.Equal(("0", "1", "400/500"), (bar.currentLevelText.Text, bar.nextLevelText.Text, bar.rankXPText.Text));
        // The second argument is a wait before the fill: after 0.45 of the 0.5 seconds the slider
        // still stands at 400.
        bar.SetXP(200f, 0.5f);
        HeadlessDriver.RunSeconds(0.45f);
        Assert.Equal(400f, bar.slider.Value);
        HeadlessDriver.RunSeconds(0.6f);
        Assert.Empty(ups);
        Assert.InRange(bar.slider.Value, 450f, 500f);
        HeadlessDriver.RunSeconds(0.8f);

        Assert.Equal(1, bar.currentRank);
        Assert.Equal(("1", "2"), (bar.currentLevelText.Text, bar.nextLevelText.Text));
        Assert.Equal(800f, bar.slider.Max);
        // Of the 200 gained, 100 fills rank 0 and about 100 is left for rank 1. One frame's share
        // is 200 / 1.2 / 60, about 2.8, which puts the lower bound near 97.2.
        var (rank, value) = Assert.Single(ups);
        Assert.Equal(1, rank);
        // The frame that fills the bar starts the next rank from empty: at most one frame's share is dropped.
        Assert.InRange(value, 100f - 200f / UIXP.GainSeconds / 60f - 0.01f, 100.01f);
    }

    [Fact]
    public void ExperienceRanksUpInTheProfileAndIsSavedWithIt()
    {
        var hub = new GameObject("User");
        hub.SetActive(false);
        var user = hub.AddComponent<User>();
        hub.SetActive(true);
        user.rankXP = 400f;

        // 400 + 1000 = 1400, less 500 for rank 0 and 800 for rank 1, leaves 100 in rank 2.
        user.AddExperience(1000f);
        user.SaveData();
        var again = new GameObject("Again").AddComponent<User>();

        Assert.Equal((2, 100f), (user.rank, user.rankXP));
        Assert.Equal((2, 100f), (again.rank, again.rankXP));
        Assert.Equal(2, Prefs.GetInt(User.RankKey));
    }
}
