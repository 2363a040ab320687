/*
 * Instantiates stage templates found on disk and checks that their floors and scenery come out
 * visible. Each stage hangs under an inactive parent, from which its floors and scenery are
 * detached so that these alone wake up and build their looks. For a floor that means a mesh
 * matching its box collider, with one material for the top and one for the sides. A further test
 * feeds FloorLook incomplete data and checks what it logs and what it still draws.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.World;

namespace Game.Tests.World;

/// <summary>The shipped stages as a player sees them: every platform drawn where it stands, the scenery dressed in its league's palette.</summary>
public class StageLookTests : GameTest
{
    public static TheoryData<string> ShippedStages()
    {
        var stages = new TheoryData<string>();
        // The cases come from the asset folder, so a stage added there is tested without touching
        // this code.
        var root = Path.Combine(AssetPaths.Root, "Templates", "Stages");
        // Ordinal sorting keeps the case order independent of the file system and culture. The
        // path under the root, less its extension and with forward slashes, becomes the template
        // name: L0/A.json gives Stages/L0/A.
        foreach (var file in Directory.GetFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            stages.Add("Stages/" + Path.GetRelativePath(root, file)[..^".json".Length].Replace('\\', '/'));
        return stages;
    }

    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void EveryFloorIsDrawnAsTheBlockItsColliderIs(string stage)
    {
        // The stage stays dormant; only its floors and scenery wake, as they would in the game.
        var dormant = new GameObject("Dormant");
        dormant.SetActive(false);
        var root = GameObject.Instantiate(Template.Load(stage), parent: dormant.Transform);
        var floors = root.Transform.Find("Floors")!;
        var scenery = root.Transform.Find("Scenery")!;
        // Leaving the inactive parent makes the floors active in the hierarchy, which is what
        // wakes their components.
        floors.SetParent(null);
        scenery.SetParent(null);

        // Without this check a stage with no floors would pass, as the loop would have nothing to
        // test.
        Assert.NotEmpty(floors.Children);
        foreach (var floor in floors.Children)
        {
            var box = floor.GameObject.GetComponent<BoxCollider>()!;
            var renderer = floor.GameObject.GetComponent<MeshRenderer>();
            Assert.True(renderer is { IsActiveAndEnabled: true, Mesh: not null }, $"{stage}: '{floor.GameObject.Name}' has no visible block");
            Assert.Equal(Vector3.Zero, renderer.Mesh.Bounds.Center);
            // Same size and a centre at the origin: the drawn block fills the collider's box when
            // that box is centred too.
            Assert.Equal(box.Size, renderer.Mesh.Bounds.Size);
            Assert.Equal(2, renderer.Mesh.SubMeshCount);
            Assert.Equal(2, renderer.Materials.Length);
            Assert.All(renderer.Materials, m => Assert.Equal(ShaderKind.Lit, m.Shader));
        }
        Assert.True(scenery.ChildCount >= 10, $"{stage}: only {scenery.ChildCount} pieces of scenery");
        Assert.DoesNotContain(LogLines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void AFloorWithoutAColliderOrWithAMissingMaterialSaysSoAndStillStands()
    {
        // Both messages expected below contain this fragment, so one announcement covers them.
        ExpectError("the floor '");
        var bare = new GameObject("Bare");
        // The look is built on activation, so collider and material names go in while the object
        // is inactive.
        bare.SetActive(false);
        bare.AddComponent<FloorLook>().top = "Scenery/City/FloorTop";
        bare.SetActive(true);

        var odd = new GameObject("Odd");
        odd.SetActive(false);
        odd.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 6f);
        var look = odd.AddComponent<FloorLook>();
        look.top = "Scenery/Nowhere";
        look.sides = "Scenery/City/FloorSide";
        odd.SetActive(true);

        // The block takes its size from the collider; with none there is nothing to build, and no
        // renderer is added.
        Assert.Null(bare.GetComponent<MeshRenderer>());
        var renderer = odd.GetComponent<MeshRenderer>()!;
        Assert.Equal(new Vector3(4f, 1f, 6f), renderer.Mesh!.Bounds.Size);
        // The missing top takes the sides' material, so the block still reads as one piece.
        Assert.All(renderer.Materials, m => Assert.Same(MaterialAssets.Get("Scenery/City/FloorSide"), m));
        // One error per floor: a faulty floor is not reported twice.
        Assert.Equal(2, LogLines.Count(l => l.StartsWith("error:", StringComparison.Ordinal)));
        Assert.Contains(LogLines, l => l.StartsWith("error: stage data: the floor 'Bare'", StringComparison.Ordinal));
        Assert.Contains(LogLines, l => l.StartsWith("error: material data: the floor 'Odd' asks for \"Scenery/Nowhere\"", StringComparison.Ordinal));
    }
}
