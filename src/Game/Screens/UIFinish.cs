using System.Globalization;
using Engine.Core;
using Engine.Devices;
using Engine.Tweens;
using Engine.Ui;
using Game.Flow;
using Game.Presentation;
using Game.Services;
using Game.Economy;

namespace Game.Screens;

/// <summary>
/// The end of a run. A win counts the kills, pays 5 coins for each, fills the bar toward the next
/// stage skin and leads through an interstitial to the next level; a fail names the stage and
/// offers a revive or a retry.
/// </summary>
public class UIFinish : UIScreen, IFinishScreen
{
    public const int CoinsPerKill = 5;

    /// <summary>Experience a kill earns towards the next rank.</summary>
    public const int ExperiencePerKill = 25;

    private const float RankBarDelay = 1.2f;
    public const string FinishPlacement = "Finish Screen";
    public const string FailPlacement = "Fail screen";
    public const string RevivePlacement = "revive";

    private const float ScreenFade = 0.35f;
    private const float GameFadeOnWin = 0.25f;
    private const float GameFadeOnFail = 0.45f;
    private const float ButtonFade = 0.25f;
    private const float AdDelay = 0.35f;

    public GameObject? confetti;
    public UISkinProgress? skinProgress;
    public UIExposedGift? skinScreen;
    public RectTransform? killsGroup;
    public Label? killsText;
    public RectTransform? moneysGroup;
    public Label? moneysText;
    public GameObject? winScreen;
    public GameObject? failScreen;
    public Button? winButton;
    public Button? loseButton;
    public Label? levelComplete;

    /// <summary>The rank bar, filled with the run's experience.</summary>
    public UIXP? rankBar;

    /// <summary>Opens after a win while the player holds its keys, before the next level.</summary>
    public UIChestRoom? chestRoom;

    /// <summary>The lucky box, offered after every few wins before the next level (and before the chest room).</summary>
    public UIRoulette? roulette;

    /// <summary>The lucky draw, offered after every few wins while a plain skin is left to win (after the lucky box, before the chest room).</summary>
    public UILottery? lottery;

    /// <summary>Names what ended the run on the fail screen, in the words below.</summary>
    public Label? failReason;
    public string heroFellText = "";
    public string hostageKilledText = "";

    private static int CurrentStage => User.instance?.currentStage ?? 0;

    public void FinishMenu()
    {
        // A run revived from the fail screen can still be won: its fail content must not show with the win.
        failScreen?.SetActive(false);
        winScreen?.SetActive(true);
        winButton?.OnClick.Add(WinNext);
        int kills = Level.instance?.countKillEnemy ?? 0;
        if (killsText is not null) killsText.Text = "x" + kills.ToString(CultureInfo.InvariantCulture);
        FadeIn();
        manager?.gameModule?.canvas?.FadeTo(0f, GameFadeOnWin);
        if (levelComplete is not null) levelComplete.Text = "关卡 " + CurrentStage.ToString(CultureInfo.InvariantCulture) + " 完成";
        InitializeSkinUnlock();
        WinSequence(kills * CoinsPerKillWithUpgrade());
        ShowExperience(kills * ExperiencePerKill);
        Haptics.Medium();
    }

    /// <summary>The reveal: the bar, the kills and the coins pop in, the coins are paid, the bar advances, then the button.</summary>
    public void WinSequence(int moneys)
    {
        var sequence = Tweens.Sequence();
        Pop(sequence, 0.3f, skinProgress?.Transform, 0.4f);
        Pop(sequence, 0.7f, killsGroup?.Transform, 0.4f);
        Pop(sequence, 0.7f, moneysGroup?.Transform, 0.4f);
        sequence.InsertCallback(0.9f, () =>
        {
            if (moneysText is not null) StartRoutine(LabelCounter.Count(moneysText, 1, moneys, 0.5f, "", "+"));
            User.instance?.AddMoneys(moneys, MoneyType.MainCurrency, 0.5f);
            AudioHandler.instance?.PlayClip("UI_count_money");
        });
        if (skinProgress is { } bar && bar.GameObject.ActiveSelf) sequence.InsertCallback(1.5f, () => bar.ProgressNext(0.75f, false));
        Pop(sequence, 2f, winButton?.Transform, 0.5f);
        sequence.SetTarget(this);
    }

    /// <summary>The run's experience goes into the profile at once (saved with it) and fills the bar from where it stood.</summary>
    private void ShowExperience(int experience)
    {
        if (User.instance is not { } user) return;
        rankBar?.Initialize(user.rankXP, user.rank);
        user.AddExperience(experience);
        rankBar?.SetXP(experience, RankBarDelay);
    }

    /// <summary>A kill pays 5 coins, and the first upgrade's bonus on top.</summary>
    public static int CoinsPerKillWithUpgrade() => CoinsPerKill + (int)(User.instance?.GetUpgrade(0)?.GetUpgradeValue() ?? 0f);

    /// <summary>Points the bar at the first stage skin not yet reached, measured from the last one reached.</summary>
    public void InitializeSkinUnlock()
    {
        if (skinProgress is null) return;
        var stageSkins = new List<UIShopItem>();
        if (UIShop.CurrentCatalogue is { } catalogue)
        {
            foreach (var item in catalogue.Items())
            {
                if (item.onlyForPassedLevel || item.switchedFromLevelToVideo) stageSkins.Add(item);
            }
        }
        var levelSkins = stageSkins.OrderBy(i => i.requiredLevelToPass).ToList();
        var pending = levelSkins.FirstOrDefault(i => !i.unlocked && !i.switchedFromLevelToVideo);
        if (pending is null)
        {
            skinProgress.GameObject.SetActive(false);
            return;
        }
        int to = pending.requiredLevelToPass;
        // Measured from the last skin reached below the pending one: a later skin granted early by
        // another screen must not leave the bar with nothing (or less than nothing) to fill.
        int from = levelSkins.Where(i => (i.unlocked || i.switchedFromLevelToVideo) && i.requiredLevelToPass < to)
            .Select(i => i.requiredLevelToPass)
            .DefaultIfEmpty(0)
            .Max();
        float start = to > from ? Math.Clamp((CurrentStage - 1 - from) / (float)(to - from), 0f, 1f) : 1f;
        float step = to > from ? 1f / (to - from) : 0f;
        skinProgress.InitializeProgress(start, step, pending);
        skinProgress.onProgressComplete.Add(GetTreasure);
    }

    /// <summary>The bar is full: the skin-unlock screen takes over, and its close leads to the next level.</summary>
    public void GetTreasure(ISkin skin)
    {
        if (canvas is not null)
        {
            canvas.FadeTo(0f, ScreenFade);
            canvas.Interactable = false;
        }
        if (skinScreen is null) return;
        skinScreen.EnableGift(skin);
        skinScreen.onGiftClose.Add(() => LeaveWin(0.15f));
    }

    public void WinNext()
    {
        if (canvas is not null) canvas.Interactable = false;
        Haptics.Medium();
        winButton?.GetComponent<FadeGroup>()?.FadeTo(0f, ButtonFade);
        LeaveWin(0.35f);
    }

    /// <summary>From the win to the next level: through the lucky box and the lucky draw when they are due, then the chest room while the player holds its keys.</summary>
    private void LeaveWin(float restartDelay)
    {
        if (Due(User.instance?.settings?.rouletteEveryWins ?? 0) && roulette is { } box && box.IsOfferable)
        {
            GiveWay(box);
            box.Open(() => ThroughLottery(restartDelay));
            return;
        }
        ThroughLottery(restartDelay);
    }

    private void ThroughLottery(float restartDelay)
    {
        if (Due(User.instance?.settings?.lotteryEveryWins ?? 0) && lottery is { IsOfferable: true } draw)
        {
            GiveWay(draw);
            draw.Open(() => ThroughChestRoom(restartDelay));
            return;
        }
        ThroughChestRoom(restartDelay);
    }

    // Whether the level just won is one of every <paramref name="wins"/>; 0 is never.
    private static bool Due(int wins) => wins > 0 && CurrentStage % wins == 0;

    private void ThroughChestRoom(float restartDelay)
    {
        if (chestRoom is not { } room || !UIChestRoom.HasKeys(User.instance))
        {
            InterstitialThenRestart(restartDelay);
            return;
        }
        GiveWay(room);
        room.Open(() => InterstitialThenRestart(restartDelay));
    }

    /// <summary>
    /// The finish screen fades out while <paramref name="next"/> fades in, and lets the touches through to it. Screens
    /// draw in the order of the interface tree, where the finish sits above most of the screens that follow a win, so
    /// for the cross-fade it moves under the one taking over: the player sees the new screen come in over the old.
    /// </summary>
    private void GiveWay(Component next)
    {
        int under = next.Transform.GetSiblingIndex();
        if (next.Transform.Parent == Transform.Parent && Transform.GetSiblingIndex() > under) Transform.SetSiblingIndex(under);
        if (canvas is null) return;
        canvas.Interactable = false;
        canvas.BlocksRaycasts = false;
        canvas.FadeTo(0f, ScreenFade);
    }

    public void FailMenu(bool instant)
    {
        failScreen?.SetActive(true);
        GameObject.SetActive(true);
        if (levelComplete is not null)
        {
            levelComplete.Text = "关卡 " + (CurrentStage + 1).ToString(CultureInfo.InvariantCulture) + " 失败";
            levelComplete.Color = Color.White;
        }
        if (failReason is not null)
            failReason.Text = User.instance?.failCause == FailCause.HostageKilled ? hostageKilledText : heroFellText;
        if (instant)
        {
            // Without the fade the screen still shows at once: a revive from it had faded it out.
            if (canvas is not null)
            {
                Tweens.Kill(canvas);
                canvas.Alpha = 1f;
                canvas.Interactable = true;
            }
            if (loseButton is not null)
            {
                loseButton.Transform.LocalScale = System.Numerics.Vector3.Zero;
                loseButton.Transform.TweenScale(1f, 0.35f).SetDelay(0.25f).SetEase(Ease.OutBack);
            }
        }
        else
        {
            FadeIn();
        }
        manager?.gameModule?.canvas?.FadeTo(0f, GameFadeOnFail);
        Haptics.Medium();
    }

    /// <summary>Retry: the interstitial is asked for, and the restart does not wait for it.</summary>
    public void FailNext()
    {
        ADManager.ShowInterstitialAd(FailPlacement, null);
        if (canvas is not null) canvas.Interactable = false;
        loseButton?.GetComponent<FadeGroup>()?.FadeTo(0f, ButtonFade);
        manager?.Restart(0.25f);
    }

    /// <summary>
    /// The screen stays usable while the answer is pending: the ad covers it while it plays, and
    /// one that fails to display never answers, so the player may ask again or retry the level.
    /// </summary>
    public void ReviveVideo()
    {
        ADManager.ShowRewardedAd(success =>
        {
            // A grant that comes at once (advertisements off) has already hidden the screen: a second press finds it closing.
            if (!success || canvas is { Interactable: false }) return;
            Hide();
            // The fail screen had faded the in-game display out; the run it returns to shows it again.
            manager?.gameModule?.canvas?.FadeTo(1f, GameFadeOnFail);
            User.instance?.Revive();
        }, RevivePlacement);
    }

    private void FadeIn()
    {
        GameObject.SetActive(true);
        if (canvas is null) return;
        canvas.Alpha = 0f;
        canvas.Interactable = true;
        canvas.FadeTo(1f, ScreenFade);
    }

    private void InterstitialThenRestart(float restartDelay) =>
        Tweens.DelayedCall(AdDelay, () => ADManager.ShowInterstitialAd(FinishPlacement, () => manager?.Restart(restartDelay)), unscaled: true);

    /// <summary>Hides the element at once and pops it in (0 to 1, back-out) at <paramref name="at"/>.</summary>
    private static void Pop(Sequence sequence, float at, Transform? element, float duration)
    {
        if (element is null) return;
        element.LocalScale = System.Numerics.Vector3.Zero;
        sequence.Insert(at, element.TweenScale(1f, duration).SetEase(Ease.OutBack));
    }
}
