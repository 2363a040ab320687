/*
 * Checks that a paid prize reaches the stored balance at once, by reading the preference key
 * before and after PrizePayer.Pay and comparing the gain. The assets fixture is created after the
 * base class has set up the world and is disposed before it.
 */
using Engine.Storage;
using Game.Economy;

namespace Game.Tests.Economy;

public class PrizePayerTests : GameTest
{
    private readonly StageFixture assets;

    // Made in the constructor: a field initialiser would run before the base class starts the test's world.
    public PrizePayerTests() => assets = new();

    public override void Dispose()
    {
        assets.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData(PrizeKind.Coins, 120, "moneys", 120, true)]
    [InlineData(PrizeKind.Rubies, 15, "secondoryMoneys", 15, true)]
    [InlineData(PrizeKind.Keys, 2, "Keys", 2, true)]
    [InlineData(PrizeKind.Rubies, 0, "secondoryMoneys", 0, true)]
    [InlineData(PrizeKind.Coins, 50, "moneys", 50, false)]
    [InlineData(PrizeKind.Keys, 1, "Keys", 1, false)]
    public void APrizeIsPaidOnceAndStoredAtOnce(PrizeKind kind, int amount, string key, int gained, bool announce)
    {
        var hub = Hub.Create(assets);
        // Saving first writes the user's current balance to the preferences; otherwise the reading
        // below could be the default 0 and the gain would include the starting balance.
        hub.User.SaveData();
        int before = Prefs.GetInt(key, 0);

        PrizePayer.Pay(hub.User, kind, amount, announce);

        Assert.Equal(before + gained, Prefs.GetInt(key, 0));
    }
}
