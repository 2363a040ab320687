using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Engine.Tweens;
using Engine.Ui;
using Game.Flow;
using Game.Presentation;
using Game.Services;

namespace Game.Screens;

/// <summary>
/// Coins for the time the game was closed, at the offline-earnings upgrade's rate per minute, for
/// at most three hours: a popup over the start screen with a plain collect and three times as
/// much for a rewarded advertisement. The absence is measured from the profile's last save, so
/// the scene loads between levels find none, and a collect saves the coins with the new time.
/// </summary>
public class UIOfflineEarnings : Component
{
    public const string TimeKey = "previous_time";
    public const string Placement = "offline_earnings";
    public const float MaxAbsenceSeconds = 10800f;
    public const int ShowAbove = 10;

    /// <summary>The advertisement's amount over the plain one: what its button shows is what it pays.</summary>
    public const int VideoFactor = 3;

    private const float Fade = 0.3f;
    private const float CloseDelay = 2f;
    private const float RaysTurn = 3f;

    public FadeGroup? offlineEarningsGroup;
    public Label? earningsText;
    public Label? earningsForVideoText;
    public UIPerfectButton? videoButton;
    public RectTransform? rays;
    public UIFlyCoin? flyCoin;

    private int offlineEaringsCoins;
    private bool collected;

    protected override void Start() => Initialize();

    /// <summary>Seconds away from a stored save time: none for a missing, unreadable, non-finite or future one; at most three hours.</summary>
    public static double AbsenceSeconds(string stored, double now)
    {
        if (!double.TryParse(stored, NumberStyles.Float, CultureInfo.InvariantCulture, out double then) || !double.IsFinite(then) || then > now) return 0d;
        return Math.Min(now - then, MaxAbsenceSeconds);
    }

    /// <summary>The coins an absence earns at <paramref name="perMinute"/>, to the nearest whole coin (halves to even).</summary>
    public static int Earnings(double seconds, float perMinute) =>
        (int)Math.Round(seconds / 60d * perMinute, MidpointRounding.ToEven);

    public void Initialize()
    {
        if (User.instance?.GetUpgrade(UpgradesUI.OfflineEarningsUpgrade) is not { } rate) return;
        int coins = Earnings(AbsenceSeconds(Prefs.GetString(TimeKey, ""), Utilities.GetTimestamp()), rate.GetUpgradeValue());
        if (coins > ShowAbove) OfflineEarnings(coins);
    }

    public void OfflineEarnings(int coins)
    {
        offlineEaringsCoins = coins;
        collected = false;
        if (rays is not null)
        {
            Tweens.Kill(rays.Transform);
            rays.Transform.TweenLocalRotation(new System.Numerics.Vector3(0f, 0f, 360f), RaysTurn, RotateMode.Beyond360)
                .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        }
        if (offlineEarningsGroup is { } group)
        {
            group.GameObject.SetActive(true);
            group.Interactable = true;
            group.Alpha = 0f;
            group.FadeTo(1f, Fade);
        }
        if (earningsText is not null) earningsText.Text = "+" + coins.ToString(CultureInfo.InvariantCulture);
        if (earningsForVideoText is not null) earningsForVideoText.Text = "+" + (coins * VideoFactor).ToString(CultureInfo.InvariantCulture);
        videoButton?.Play();
    }

    /// <summary>The larger amount's button: a rewarded advertisement first; one closed early or not shown keeps the popup.</summary>
    public void WatchForMore()
    {
        if (collected) return;
        ADManager.ShowRewardedAd(watched =>
        {
            if (watched) Give(true);
        }, Placement);
    }

    /// <summary>Collects once: the coins fly to the counter and are saved with the time, so this absence is never paid again.</summary>
    public void Give(bool video)
    {
        if (collected || User.instance is not { } user) return;
        collected = true;
        int amount = video ? offlineEaringsCoins * VideoFactor : offlineEaringsCoins;
        videoButton?.Stop();
        if (offlineEarningsGroup is { } group)
        {
            group.Interactable = false;
            group.FadeTo(0f, Fade).SetDelay(CloseDelay).OnComplete(() =>
            {
                group.GameObject.SetActive(false);
                if (rays is not null) Tweens.Kill(rays.Transform);
            });
        }
        user.moneys += amount;
        user.SaveData();
        if (flyCoin is not null) flyCoin.FlyCoins(amount);
        else user.UIManager?.UpdateMoneyText(true, false, -1, 1f);
    }

    /// <summary>Whether the popup waits for a collect.</summary>
    public bool IsOffering => !collected && offlineEarningsGroup is { } group && group.GameObject.ActiveInHierarchy;
}
