/*
 * Tests when the rating prompt may appear, what closing or answering it records, and how its
 * counters are kept. Each test gets its prompt from Screen(), which builds it in code and raises
 * the load event by hand, so stored counters must be in Prefs before that call. The constructor
 * catches opened links in a list and analytics in a recorder, and the tests read results from
 * these, from Prefs and from the prompt itself.
 */
using Engine.Devices;
using Engine.Storage;
using Engine.Ui;
using Game.Economy;
using Game.Flow;
using Game.Tests.Doubles;
using Game.Screens;

namespace Game.Tests.Screens;

public class RateUsTests : GameTest
{
    private readonly List<string> opened = [];
    private readonly RecordingAnalytics analytics = new();

    public RateUsTests()
    {
        UrlOpener.Launcher = url =>
        {
            opened.Add(url);
            return true;
        };
        Game.Services.ADManager.Analytics = analytics;
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// With no earlier attempt two wins are enough and days do not matter. After an attempt two
    /// counted days are too few and three suffice, while three attempts block the prompt even after
    /// nine days.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, false)]
    [InlineData(2, 0, 0, true)]
    [InlineData(2, 1, 2, false)]
    [InlineData(2, 1, 3, true)]
    [InlineData(5, 2, 9, true)]
    [InlineData(5, 3, 9, false)]
    public void ThePromptNeedsTwoWinsThisSessionThenThreeCountedDaysAndAtMostThreeShowings(int wins, int attempts, int days, bool available)
    {
        Prefs.SetInt(UIRateUs.AttemptsKey, attempts);
        Prefs.SetInt(UIRateUs.DaysPassedKey, days);
        // A stamp of the present moment keeps the load from counting another day, so the case's
        // own number of days stands.
        Prefs.SetString(UIRateUs.TimeStampKey, Utilities.FormatTimestamp(Utilities.GetTimestamp()));
        var rate = Screen();
        User.temporalGameFinishedCount = wins;

        rate.Show();

        Assert.Equal(available, rate.RateUsAvaialble());
        Assert.Equal(available, rate.GameObject.ActiveSelf);
        Assert.Equal(available, LogLines.Contains("rateus"));
    }

    [Fact]
    public void ADayIsCountedWhenMoreThanADayHasPassedSinceTheStampAndTheCountersAreSaved()
    {
        // A day has 86400 seconds, so this stamp is one second past it and the load turns the
        // stored 2 into 3.
        Prefs.SetString(UIRateUs.TimeStampKey, Utilities.FormatTimestamp(Utilities.GetTimestamp() - 86401));
        Prefs.SetInt(UIRateUs.DaysPassedKey, 2);
        var rate = Screen();
        Assert.Equal(3, rate.DaysPassed);

        User.onApplicationSaved.Invoke();
        Assert.Equal(3, Prefs.GetInt(UIRateUs.DaysPassedKey));
        Assert.True(Utilities.SecondsPassedFromTimestamp(Prefs.GetString(UIRateUs.TimeStampKey)) < 60f);
        User.onApplicationLoaded.Invoke();
        // The fresh stamp means no second day is counted on the next load.
        Assert.Equal(3, rate.DaysPassed);
    }

    /// <summary>
    /// Closing without stars adds one attempt. Three stars set the attempts straight to 3, the
    /// limit, without a visit to the store; five do the same and open it.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(3, 3, false)]
    [InlineData(5, 3, true)]
    public void ClosingCountsAnAttemptAndAnyStarsEndThePromptsForGoodFiveOpenTheStore(int stars, int attempts, bool store)
    {
        var rate = Screen();
        User.temporalGameFinishedCount = 2;
        rate.Show();

        if (stars > 0)
        {
            // Choosing stars also wakes the rate button, which Screen() had switched off.
            rate.SetStar(stars);
            Assert.Equal(stars, rate.stars.Count(s => s.ActiveSelf));
            Assert.True(rate.rateUsButton!.Interactable);
            rate.RateUs();
        }
        else
        {
            rate.Hide();
        }

        Assert.Equal(attempts, rate.Attempts);
        Assert.Equal(store ? [UrlOpener.Link("storePage")!] : [], opened);
        // Exactly one event is sent whether the prompt is closed or answered; a plain close
        // reports 0 stars.
        var sent = Assert.Single(analytics.Events, e => e.Name == "rate_us");
        Assert.Equal([("show_reason", (object)"new_version"), ("rate_result", stars)], RecordingAnalytics.Map(sent.Parameters));
    }

    [Fact]
    public void APromptGoneWithItsSceneNoLongerWritesTheProfile()
    {
        var rate = Screen();
        int subscribed = User.onApplicationSaved.Count;
        Engine.Core.GameObject.DestroyImmediate(rate.GameObject);
        // Written after the prompt is destroyed: a handler still subscribed would overwrite this 2
        // with the prompt's own count on the next save.
        Prefs.SetInt(UIRateUs.AttemptsKey, 2);

        User.onApplicationSaved.Invoke();

        Assert.Equal(2, Prefs.GetInt(UIRateUs.AttemptsKey));
        Assert.True(User.onApplicationSaved.Count < subscribed);
    }

    private static UIRateUs Screen()
    {
        var rate = ScreenFixture.Dormant<UIRateUs>("RateUs");
        rate.rateUsButton = ScreenFixture.Make<Button>("Rate", rate.Transform);
        rate.rateUsButton.Interactable = false;
        for (int i = 0; i < 5; i++) rate.stars.Add(ScreenFixture.Make<Image>("Star" + i, rate.Transform).GameObject);
        rate.InitializeRateUs();
        // No User is created here to announce a load, so the event is raised directly; it makes
        // the prompt read its counters and check the day stamp.
        User.onApplicationLoaded.Invoke();
        return rate;
    }
}
