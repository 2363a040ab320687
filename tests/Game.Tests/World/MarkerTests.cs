/*
 * Runs three visual markers through the headless driver: a chain of arrows, an item's colour
 * pulse, and scenery that swaps a material by league. Where a component needs its fields at
 * start-up, the test adds it to an inactive object, fills the fields and only then activates it.
 * Results are read back from the materials after a set amount of simulated time.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Time;
using Game.Economy;
using Game.Flow;
using Game.Presentation;
using Game.Screens;
using Game.World;

namespace Game.Tests.World;

public class MarkerTests : GameTest
{
    /// <summary>
    /// The resting alpha that Lamp gives a new material; an arrow counts as lit when its alpha is
    /// clearly above this.
    /// </summary>
    private const float Dim = 0.2f;

    /// <summary>
    /// The last arrow to light, lamps[0], starts at 0.3 s and ends at 0.7 s. At 0.6 s it is still
    /// lit, while lamps[3] finished at 0.4 s and is back at rest. At 0.75 s a new pass is 0.05 s
    /// old, so lamps[3] is rising again.
    /// </summary>
    [Fact]
    public void AChainOfFourArrowsLightsUpInTurnAndRestartsAfterSevenTenths()
    {
        var chain = new GameObject("Arrows");
        chain.SetActive(false);
        var arrows = chain.AddComponent<Arrows>();
        var lamps = Enumerable.Range(0, 4).Select(i => Lamp("Arrow" + i)).ToList();
        arrows.arrows = [.. lamps];
        chain.SetActive(true);

        // The chain runs from the last arrow of the list to the first, 0.1 s apart, 0.4 s each.
        HeadlessDriver.RunSeconds(0.6f);
        Assert.True(Alpha(lamps[0]) > Dim + 0.1f);
        Assert.Equal(Dim, Alpha(lamps[3]), 3);
        HeadlessDriver.RunSeconds(0.15f);
        Assert.True(Alpha(lamps[3]) > Dim + 0.05f, $"the pass did not restart: {Alpha(lamps[3])}");
    }

    /// <summary>
    /// The first wait proves that the pulse had really changed the colour. The full second after
    /// the stop would expose a pulse that carries on or starts again.
    /// </summary>
    [Fact]
    public void StoppingAnItemsPulseLeavesItAtItsOwnColourForGood()
    {
        var go = new GameObject("Coin");
        go.SetActive(false);
        var item = go.AddComponent<AnimationItem>();
        item.meshRenderer = Lamp("Mesh");
        item.meshRenderer.Material!.Color = Color.Red;
        item.endColor = Color.Yellow;
        go.SetActive(true);
        HeadlessDriver.RunSeconds(0.3f);
        Assert.NotEqual(Color.Red, item.meshRenderer.Material.Color);

        item.StopColorAnimation();
        HeadlessDriver.RunSeconds(1f);

        Assert.Equal(Color.Red, item.meshRenderer.Material.Color);
    }

    /// <summary>
    /// League is a zero-based index into four location materials, so 3 gives the fourth and 4 is
    /// past the end and keeps the designed one. Slot numbers are zero-based too: numMaterial 1
    /// replaces the second entry and leaves "base" alone.
    /// </summary>
    [Theory]
    [InlineData(0, "first")]
    [InlineData(3, "fourth")]
    [InlineData(4, "designed")]
    public void SceneryTakesItsLeaguesMaterialInItsSlot(int league, string expected)
    {
        var leagues = new GameObject("Leagues").AddComponent<UILeaguesProgress>();
        leagues.league = league;
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        ui.leaguesProgress = leagues;
        new GameObject("User").AddComponent<User>().UIManager = ui;
        var wall = Lamp("Wall");
        wall.Materials = [new Material("base"), new Material("designed")];
        var go = new GameObject("Scenery");
        go.SetActive(false);
        var replacement = go.AddComponent<ReplacementMaterials>();
        replacement.materialObjects =
        [
            new MaterialObject
            {
                numMaterial = 1,
                mesh = [wall],
                locationMaterials = new LocationMaterials
                {
                    firstLocation = new Material("first"), secondLocation = new Material("second"),
                    thirdLocation = new Material("third"), fourthLocation = new Material("fourth"),
                },
            },
        ];
        go.SetActive(true);
        HeadlessDriver.Run(1);

        Assert.Equal(["base", expected], wall.Materials.Select(m => m.Name));
    }

    private static MeshRenderer Lamp(string name) =>
        MeshRenderer.CreatePrimitive(PrimitiveType.Box, new Material(name) { Color = Color.White.WithAlpha(Dim) }, name);

    private static float Alpha(MeshRenderer renderer) => renderer.Material!.Color.A;
}
