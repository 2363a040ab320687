using System.Globalization;
using Engine.Core;
using Engine.Devices;
using Engine.Storage;
using Engine.Ui;
using Game.Flow;
using Game.Presentation;
using Game.Services;
using Game.Economy;

namespace Game.Screens;

/// <summary>
/// Asks for a star rating at the start of a level: first once two levels have been won since the
/// application started, then only after three counted days, and never after three prompts or any stars.
/// </summary>
public class UIRateUs : UIScreen, IRateUsScreen
{
    public const string DaysPassedKey = "RateUs_DaysPassed";
    public const string TimeStampKey = "RateUs_TimeStamp";
    public const string AttemptsKey = "RateUs_Attempts";
    public const int MaxAttempts = 3;

    private const double SecondsPerDay = 86400;
    private const int DaysBetweenPrompts = 3;
    private const int WinsBeforeFirstPrompt = 2;

    /// <summary>The store page a five-star rating opens; empty means the shipped store link.</summary>
    public string RateUsLink = "";
    public Button? rateUsButton;
    public List<GameObject> stars = [];

    private int daysPassed;
    private string timestamp = "";
    private int rating;
    private int totalCount;

    public int DaysPassed => daysPassed;
    public int Attempts => totalCount;

    public void InitializeRateUs()
    {
        Unsubscribe();
        User.onApplicationSaved.Add(SaveRateUs);
        User.onApplicationLoaded.Add(LoadRateUs);
    }

    protected override void OnDestroy() => Unsubscribe();

    public bool RateUsAvaialble() =>
        User.temporalGameFinishedCount >= WinsBeforeFirstPrompt && totalCount < MaxAttempts && (totalCount == 0 || daysPassed >= DaysBetweenPrompts);

    public override void Show()
    {
        if (!RateUsAvaialble()) return;
        Log.Info("rateus");
        base.Show();
    }

    public void SetStar(int index)
    {
        for (int i = 0; i < stars.Count; i++) stars[i].SetActive(i < index);
        rating = index;
        if (rateUsButton is not null) rateUsButton.Interactable = true;
    }

    public void RateUs()
    {
        Log.Info("rate us: " + rating.ToString(CultureInfo.InvariantCulture) + " stars");
        if (rating == 5) UrlOpener.Open(string.IsNullOrEmpty(RateUsLink) ? UrlOpener.Link("storePage") : RateUsLink);
        Hide();
    }

    public override void Hide()
    {
        ADManager.SendEvent_rateUs("new_version", rating);
        base.Hide();
        CountAttempt();
        rating = 0;
    }

    public void CountAttempt()
    {
        daysPassed = 0;
        totalCount = rating > 0 ? MaxAttempts : totalCount + 1;
    }

    /// <summary>
    /// The profile's callback lists outlive the scene, and a prompt never shown never wakes to see
    /// its own end: a screen gone with its scene drops its handlers the next time they run.
    /// </summary>
    private bool Gone()
    {
        if (IsAlive(this)) return false;
        Unsubscribe();
        return true;
    }

    private void Unsubscribe()
    {
        User.onApplicationSaved.Remove(SaveRateUs);
        User.onApplicationLoaded.Remove(LoadRateUs);
    }

    private void SaveRateUs()
    {
        if (Gone()) return;
        Prefs.SetInt(DaysPassedKey, daysPassed);
        Prefs.SetString(TimeStampKey, timestamp);
        Prefs.SetInt(AttemptsKey, totalCount);
    }

    private void LoadRateUs()
    {
        if (Gone()) return;
        daysPassed = Prefs.GetInt(DaysPassedKey, 0);
        timestamp = Prefs.GetString(TimeStampKey, "");
        totalCount = Prefs.GetInt(AttemptsKey, 0);
        if (string.IsNullOrEmpty(timestamp))
        {
            timestamp = Utilities.FormatTimestamp(Utilities.GetTimestamp());
        }
        else if (Utilities.SecondsPassedFromTimestamp(timestamp) > SecondsPerDay)
        {
            daysPassed++;
            timestamp = Utilities.FormatTimestamp(Utilities.GetTimestamp());
        }
    }
}
