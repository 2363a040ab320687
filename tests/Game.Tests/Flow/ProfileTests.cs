/*
 * Checks how the player's profile travels between the User component and the key-value store: the
 * defaults of a first launch, loading, saving, the callbacks around both, and the currencies.
 * Hub.Create loads the profile, so a test that needs stored values writes them to Prefs before
 * that call. The callback lists and the last passed level are static and outlive a test, which is
 * why Dispose resets them.
 */
using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Engine.Time;
using Game.Economy;
using Game.Flow;

namespace Game.Tests.Flow;

public class ProfileTests : GameTest
{
    private readonly StageFixture assets;

    // Made in the constructor: a field initialiser would run before the base class starts the test's world.
    public ProfileTests() => assets = new();

    public override void Dispose()
    {
        User.onApplicationLoaded.Clear();
        User.onApplicationSaved.Clear();
        StageManager.savedLastLevelPassed = -1;
        assets.Dispose();
        base.Dispose();
    }

    [Fact]
    public void FirstLaunchStartsFromTheDefaultsAndSavesThem()
    {
        var hub = Hub.Create(assets);
        var user = hub.User;

        Assert.Equal((50, 0, 0, 0, "Player", -1), (user.moneys, user.secondoryMoneys, user.collectedKeys, user.currentStage, user.nickname, StageManager.savedLastLevelPassed));
        Assert.Equal("50", hub.Ui.coinsText!.Text);
        Assert.Equal("0", hub.Ui.rubiesText!.Text);
        Assert.Same(user, User.instance);

        user.SaveData();
        // The fallbacks differ from what is expected, so a missing key is noticed. This matters
        // most for the booster, whose stored value is an empty text.
        Assert.Equal(50, Prefs.GetInt("moneys", -5));
        Assert.Equal("Player", Prefs.GetString("nickname", "?"));
        Assert.Equal(-1, Prefs.GetInt("lastLevelNumber", 99));
        Assert.Equal("", Prefs.GetString("buster", "?"));
        // Every save stamps its time: the offline earnings count from the last one.
        Assert.InRange(Stamp(Prefs.Current), Utilities.GetTimestamp() - 5, Utilities.GetTimestamp());
    }

    /// <summary>The time of the last save as written: a text that is not an invariant number fails here.</summary>
    private static double Stamp(KeyValueStore store) =>
        double.Parse(store.GetString("previous_time", "none"), NumberStyles.Float, CultureInfo.InvariantCulture);

    [Fact]
    public void EveryProfileKeyRoundTripsThroughTheStore()
    {
        var user = Hub.Create(assets).User;
        (user.knife, user.buster, user.moneys, user.secondoryMoneys, user.collectedKeys, user.currentStage, user.nickname, user.totalLevelsStarted) =
            (3, "Freeze", 812, 14, 2, 40, "小明 Ace", 77);
        StageManager.savedLastLevelPassed = 5;
        user.SaveData();
        // The field is static and would still hold 5, so it is reset to prove that the load below
        // brings the value back.
        StageManager.savedLastLevelPassed = -1;

        // Adding the component to a plain object is enough to make it load the profile from the
        // store.
        var again = new GameObject("Again").AddComponent<User>();

        Assert.Equal((3, "Freeze", 812, 14, 2, 40, "小明 Ace", 77), (again.knife, again.buster, again.moneys, again.secondoryMoneys, again.collectedKeys, again.currentStage, again.nickname, again.totalLevelsStarted));
        Assert.Equal(5, StageManager.savedLastLevelPassed);
    }

    // The rows on screen hold the hub's upgrades: a second load updates those, it does not replace them.
    [Fact]
    public void UpgradeLevelsLoadIntoTheSameRuntimeCopiesWithinTheirRange()
    {
        var asset = new Upgrade { maxLevel = 5 };
        // The upgrades go in through the callback because they have to be there before the user
        // loads.
        var user = Hub.Create(assets, h => h.User.upgrades = [asset]).User;
        var copy = user.GetUpgrade(0)!;
        Assert.NotSame(asset, copy);
        // One upgrade is listed, so indices on either side of it give null and do not throw.
        Assert.Null(user.GetUpgrade(1));
        Assert.Null(user.GetUpgrade(-1));

        // A stored 9 exceeds the highest level of 5 and is loaded as 5. The asset itself stays at
        // 0, because levels are kept in the copy.
        Prefs.SetInt(User.UpgradeLevelKey + asset.Name, 9);
        user.LoadData();

        Assert.Same(copy, user.GetUpgrade(0));
        Assert.Equal((5, 0), (copy.currentLevel, asset.currentLevel));
    }

    [Fact]
    public void AStoredNameIsCleanedOnLoad()
    {
        Prefs.SetString("nickname", "\u001b[31mRed\u0000Knight of the long table");

        var user = Hub.Create(assets).User;

        // Control characters go first and the cut to 16 comes after: the escape and the zero take
        // no place, so the name still reaches the "f" of "of". Cutting first would have ended it
        // after "Knight".
        Assert.Equal("[31mRedKnight of", user.nickname);
    }

    [Fact]
    public void CallbacksRunBeforeTheKeysAreReadAndWritten()
    {
        var journal = new List<string>();
        User.onApplicationLoaded.Add(() => journal.Add("loaded:" + Prefs.GetInt("Keys", -1)));
        User.onApplicationSaved.Add(() => journal.Add("saved"));
        Prefs.SetInt("Keys", 4);

        // The booster selection is set up first, so what it hooks into the load runs in this one.
        var user = Hub.Create(assets, h => h.User.boostersManager = new JournalledBoosters(journal)).User;
        // Set after the load, so the 6 read from the store at the end can only come from the save.
        user.collectedKeys = 6;
        user.SaveData();

        Assert.Equal(["boosters", "loaded:4", "saved"], journal);
        Assert.Equal(6, Prefs.GetInt("Keys"));
    }

    [Fact]
    public void PauseAndQuitWriteTheProfileAndAnInvariantTimestampToTheFile()
    {
        string folder = Path.Combine(Path.GetTempPath(), "throwline-pause-" + Guid.NewGuid().ToString("N"));
        Prefs.Open(folder);
        var culture = CultureInfo.CurrentCulture;
        try
        {
            var user = Hub.Create(assets).User;
            user.moneys = 123;
            // German number format writes a decimal comma. Stamp parses with the invariant culture
            // and throws on one, so a time written in the current culture would fail.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // False means the game resumes, which must not write the profile.
            FrameLoop.ApplicationPause(false);
            Assert.False(OnDisk(folder, disk => disk.HasKey("previous_time")));

            double before = Utilities.GetTimestamp();
            FrameLoop.ApplicationPause(true);
            double after = Utilities.GetTimestamp();
            // Restored as soon as the save is done. The finally block repeats it for the case that
            // something above throws.
            CultureInfo.CurrentCulture = culture;

            var (moneys, stamp) = OnDisk(folder, disk => (disk.GetInt("moneys"), Stamp(disk)));
            Assert.Equal(123, moneys);
            Assert.InRange(stamp, before, after);

            user.moneys = 124;
            FrameLoop.ApplicationQuit();
            Assert.Equal(124, OnDisk(folder, disk => disk.GetInt("moneys")));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            // Prefs moves back to memory before the folder it was using is deleted.
            Prefs.UseMemory();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Reads the profile file as it stands, as the next start of the program would.</summary>
    private static T OnDisk<T>(string folder, Func<KeyValueStore, T> read)
    {
        using var store = KeyValueStore.Open(folder);
        return read(store);
    }

    [Fact]
    public void CurrenciesChangeTotalsAndRunCountsWithoutChecks()
    {
        // Stored before the hub is created, so the ruby total starts from 10 while its run count
        // starts from 0.
        Prefs.SetInt("secondoryMoneys", 10);
        var hub = Hub.Create(assets);
        var user = hub.User;

        user.AddMoneys(30, MoneyType.MainCurrency, 0f);
        user.AddMoneys(4, MoneyType.SecondoryCurrency, 0f);
        user.RemoveMoneys(100, MoneyType.MainCurrency, 0f);
        user.AddMoneys(9, (MoneyType)7, 0f);

        // The total is 50 + 30 - 100 = -20 and the run count 30 - 100 = -70, so neither stops at
        // zero. The unknown currency 7 changes nothing and reads as 0.
        Assert.Equal(-20, user.GetMoneys(false, MoneyType.MainCurrency));
        Assert.Equal(-70, user.GetMoneys(true, MoneyType.MainCurrency));
        Assert.Equal(14, user.GetMoneys(false, MoneyType.SecondoryCurrency));
        Assert.Equal(4, user.GetMoneys(true, MoneyType.SecondoryCurrency));
        Assert.Equal(0, user.GetMoneys(false, (MoneyType)7));

        user.AddCoins(5);
        user.AddRuby(1, true);
        user.TakeCoins(15, 0f);
        // AddCoins and TakeCoins move only the total, -20 + 5 - 15 = -30, and leave the run count
        // at -70. AddRuby raises both, from 14 to 15 and from 4 to 5.
        Assert.Equal((-30, -70, 15, 5), (user.moneys, user.currentStageMoneys, user.secondoryMoneys, user.currentStageSecondoryMoneys));
        Assert.Equal(["InitializeRateUs", "CoinPickup(5)", "CountRuby"], hub.Screens.calls);
    }

    /// <summary>
    /// Notes in the shared journal when it is initialised, which lets the test compare that moment
    /// with the load callback.
    /// </summary>
    private sealed class JournalledBoosters(List<string> journal) : IBoosterSelection
    {
        public void Initialize() => journal.Add("boosters");
    }
}
