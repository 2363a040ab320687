using System.Globalization;
using Engine.Core;
using Engine.Devices;
using Engine.Tweens;
using Engine.Ui;
using Game.Economy;
using Game.Flow;

namespace Game.Screens;

/// <summary>
/// The start screen's upgrade rows: each shows the next level's price, the level (or the offline
/// rate), a buy button that shines while the level can be bought and a badge that pulses then.
/// Rows follow the balance: they refresh whenever it changes and whenever the panel shows.
/// </summary>
public class UpgradesUI : Component
{
    public const int OfflineEarningsUpgrade = 2;

    private const float BadgePulse = 1f;
    private const float CoinCount = 0.5f;

    public GameObject[] notifications = [];
    public UIPerfectButton[] upgradeButton = [];
    public UIPerfectButton[] watchADButton = [];
    public Label[] upgradeValue = [];
    public Label[] levelText = [];

    private int shownCoins = -1;

    private static User? Hub => User.instance;

    protected override void OnEnable() => CheckUpgradeAvailable();

    protected override void Start()
    {
        CheckUpgradeAvailable();
        foreach (var badge in notifications) badge.Transform.TweenScale(1.2f, BadgePulse).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void Update()
    {
        if (Hub is { } user && user.moneys != shownCoins) CheckUpgradeAvailable();
    }

    public void CheckUpgradeAvailable()
    {
        if (Hub is not { } user) return;
        shownCoins = user.moneys;
        for (int i = 0; i < user.upgrades.Count; i++)
        {
            var upgrade = user.upgrades[i];
            bool canBuy = upgrade.CanBuy(user.moneys);
            if (i < upgradeValue.Length) upgradeValue[i].Text = upgrade.GetPrice().ToString(CultureInfo.InvariantCulture);
            if (i < levelText.Length) levelText[i].Text = LevelLabel(i, upgrade);
            if (i < upgradeButton.Length)
            {
                if (canBuy) upgradeButton[i].Play();
                else upgradeButton[i].Stop();
            }
            if (i < notifications.Length) notifications[i].SetActive(canBuy);
        }
    }

    /// <summary>Buys the next level of upgrade <paramref name="i"/>: the coins count down and the level is saved with them.</summary>
    public void PurchaseUpgrade(int i)
    {
        if (Hub is not { } user || user.GetUpgrade(i) is not { } upgrade || !upgrade.CanBuy(user.moneys)) return;
        user.TakeCoins(upgrade.GetPrice(), CoinCount);
        upgrade.currentLevel++;
        user.SaveData();
        Haptics.Light();
        CheckUpgradeAvailable();
    }

    private static string LevelLabel(int i, Upgrade upgrade) => i == OfflineEarningsUpgrade
        ? "+$" + upgrade.GetUpgradeValue().ToString("G", CultureInfo.InvariantCulture) + "/min"
        : "关卡 " + (upgrade.currentLevel + 1).ToString(CultureInfo.InvariantCulture);
}
