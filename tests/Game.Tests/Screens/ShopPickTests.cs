using Engine.Core;
using Engine.Devices;
using Engine.Time;
using Game.Economy;
using Game.Screens;
using static Game.Tests.Screens.ShippedShop;

namespace Game.Tests.Screens;

/// <summary>The random pick of the shipped shop frame by frame: its lights, its buzzes, and what cuts it short or overlaps it.</summary>
public class ShopPickTests : GameTest
{
    // The candidates light in turn, each light a cell's flash rising with a light buzz, slowing
    // down from a tenth of a second apart; the purchase buttons are still meanwhile. (The granted
    // cell's own highlight at the end is its selection, not a light.)
    [Theory]
    [InlineData(0, 1000, "buy off, coins ad absent, skin ad off")]
    [InlineData(1, 1000, "buy off, coins ad off, skin ad absent")]
    public void EachLightOfAPickIsOneBuzzSlowingDownWithTheButtonsStill(int category, int coins, string buttons)
    {
        var shop = Shop(new Account(coins));
        shop.ChangeCategory(category);
        HeadlessDriver.RunSeconds(0.5f);
        var cells = SceneManager.ActiveScene.FindAll<UIShopSlot>().FindAll(c => c.item is { } skin && skin.IsAvailableToBuy());
        var last = cells.ConvertAll(c => c.highlight!.Color.A);
        var rising = new bool[cells.Count];
        var stock = shop.Catalogue.categories[category].pages[0].stock.Where(s => s.IsAvailableToBuy()).Select(s => s.GetName()).ToList();
        int candidates = stock.Count;
        var lights = new List<float>();
        var lit = new List<string>();
        Haptics.Clear();

        shop.Buy(true);
        Assert.Equal(buttons, Buttons(shop));
        Assert.True(HeadlessDriver.RunUntil(() =>
        {
            for (int i = 0; i < cells.Count; i++)
            {
                float alpha = cells[i].highlight!.Color.A;
                bool up = alpha > last[i];
                if (up && !rising[i] && shop.isRunning)
                {
                    lights.Add(Clock.Time);
                    lit.Add(cells[i].item!.GetName());
                }
                rising[i] = up;
                last[i] = alpha;
            }
            return !shop.isRunning;
        }, 600));

        Assert.InRange(lights.Count, 5, 30);
        Assert.Equal(lights.Count, Haptics.Impacts.Count(i => i.Kind == HapticKind.Light));
        // Round after round in one shuffled order (the first round's first two share a frame, so the second round is read).
        var round = lit.Skip(candidates).Take(candidates).ToList();
        Assert.Equal(stock.Order(), round.Order());
        Assert.NotEqual(stock, round);
        var next = lit.Skip(2 * candidates).Take(candidates).ToList();
        Assert.Equal(round.Take(next.Count), next);
        // The first two come a frame apart, before the slowing down has begun.
        var gaps = lights.Zip(lights.Skip(1), (a, b) => b - a).Skip(2).ToList();
        Assert.All(gaps, gap => Assert.True(gap >= 0.1f - 0.02f, string.Join(" ", gaps)));
        Assert.True(gaps[^1] > gaps[0] + 0.2f, string.Join(" ", gaps));
        // The designers' curve keeps them quick for long: halfway through the slowing down (half a
        // second per candidate) a light is under 40 % of the way from a tenth of a second to the slowest.
        float half = lights[0] + candidates * 0.5f / 2f;
        int middle = lights.FindIndex(t => t >= half);
        Assert.True(lights[middle + 1] - lights[middle] < 0.1f + 0.4f * (shop.pickAnimationMaxDelay - 0.1f), string.Join(" ", gaps));
    }

    [Fact]
    public void APickEndedByClosingTheWindowLightsNoMore()
    {
        var shop = Shop(new Account(1000));
        shop.Buy(true);
        HeadlessDriver.RunSeconds(0.5f);

        FrameLoop.ApplicationQuit();
        Haptics.Clear();
        HeadlessDriver.RunSeconds(1f);

        Assert.False(shop.isRunning);
        Assert.Empty(Haptics.Impacts);
    }

    // The first pick's slowing down is called off with it, so it cannot end the next pick early.
    [Fact]
    public void APickCutShortDoesNotShortenTheNext()
    {
        var shop = Shop(new Account(1000));
        shop.Buy(true);
        HeadlessDriver.RunSeconds(2f);
        shop.GameObject.SetActive(false);
        shop.GameObject.SetActive(true);

        float start = Clock.Time;
        shop.Buy(true);
        Assert.True(HeadlessDriver.RunUntil(() => !shop.isRunning, 600));

        // Four candidates are left: two seconds of slowing down, then the round ends.
        Assert.True(Clock.Time - start >= 2f, $"{Clock.Time - start} s");
    }

    // Pages of one skin pick in a tenth of a second, so the second burst starts while the first runs.
    [Fact]
    public void ABurstStartedDuringAnotherPlaysOutWholeOnItsOwnCell()
    {
        var skins = new[] { "kunai", "tanto" }.Select(name => Assets.Load<UIShopItem>("Data/Shop/" + name)).ToArray();
        var shop = Shop(new Account(100), new ShopCategory
        {
            categoryName = "singles",
            pages = [.. skins.Select(skin => new ShopPage { items = [skin], price = [10] })],
        });
        shop.ChangeCategory(3);
        HeadlessDriver.RunSeconds(0.5f);
        var effect = shop.selectEffect!;
        var burst = effect.GetComponent<Engine.Ui.Image>()!;

        shop.Buy(true);
        Assert.True(HeadlessDriver.RunUntil(() => !shop.isRunning, 120));
        float first = Clock.Time;
        shop.SwipePage(1);
        shop.Buy(true);
        Assert.True(HeadlessDriver.RunUntil(() => !shop.isRunning, 120));
        float second = Clock.Time;
        var cell = SceneManager.ActiveScene.FindAll<UIShopSlot>().Single(c => c.item == shop.Catalogue.categories[3].pages[1].stock[0]);

        HeadlessDriver.RunSeconds(0.25f);
        Assert.InRange(burst.Color.A, 0.2f, 0.8f);
        HeadlessDriver.RunUntil(() => Clock.Time >= Math.Max(first + 0.5f, second + 0.4f), 60);
        Assert.True(second - first < 0.4f, $"{second - first} s between the bursts");
        Assert.True(effect.GameObject.ActiveSelf);
        Assert.Same(cell.Transform, effect.Transform.Parent);
        HeadlessDriver.RunSeconds(0.2f);
        Assert.False(effect.GameObject.ActiveSelf);
    }

    private static string Buttons(UIShop shop) =>
        $"buy {State(shop.buyButton!)}, coins ad {State(shop.watchADButton!)}, skin ad {State(shop.videoSkinButton!)}";
}
