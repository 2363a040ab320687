using Engine.Core;
using Game.Combat;
using Game.Flow;
using Game.World;

namespace Game.Tests.Flow;

/// <summary>
/// Every shipped stage must be winnable: the win comes only with the last freed hostage's jump
/// into the helicopter, and a fight is what frees a hostage.
/// </summary>
public class ShippedStageTests : GameTest
{
    public static TheoryData<string> Stages() =>
        [.. Directory.GetFiles(Path.Combine(AssetPaths.Root, "Templates", "Stages"), "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Path.Combine(AssetPaths.Root, "Templates"), f).Replace('\\', '/')[..^".json".Length])
            .Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(Stages))]
    public void AStageHoldsAFightAHostageTheHelicopterAndEndsAtTheFinish(string stage)
    {
        // Built switched off: only the data is looked at.
        var shelf = new GameObject("Shelf");
        shelf.SetActive(false);
        var root = GameObject.Instantiate(Template.Load(stage), parent: shelf.Transform);

        var level = root.GetComponent<Level>();
        Assert.NotNull(level?.parentCheckPoints);
        var route = level.parentCheckPoints.GetComponentsInChildren<CheckPoint>(true);
        Assert.Equal(CheckPoint.Type.Finish, route[^1].type);
        Assert.Single(route, p => p.type == CheckPoint.Type.Finish);
        Assert.Contains(route, p => p.type == CheckPoint.Type.Enemy);
        Assert.NotEmpty(root.GetComponentsInChildren<Enemy>(true));
        Assert.NotEmpty(root.GetComponentsInChildren<Hostage>(true));
        var helicopter = Assert.Single(root.GetComponentsInChildren<Helycopter>(true));
        Assert.True(helicopter.parentTpPoints?.ChildCount >= 2 && helicopter.parentHsPoints?.ChildCount >= 2, "the helicopter needs two drop-off and two boarding points");
    }
}
