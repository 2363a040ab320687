/*
 * Builds each shipped stage under a switched-off parent and inspects its arrows, ambience, pickups
 * and trap buttons. EveryStage turns the files below Templates/Stages into load keys, so a new
 * stage file becomes a test case without any change here.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Game.Flow;
using Game.World;
using Game.World.Traps;

namespace Game.Tests.Content;

/// <summary>The decorations every shipped stage carries, checked on the stage built switched off.</summary>
public class StageDecorationTests : GameTest
{
    public static TheoryData<string> EveryStage()
    {
        var data = new TheoryData<string>();
        var root = Path.Combine(AssetPaths.Templates, "Stages");
        foreach (var file in Directory.GetFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add("Stages/" + Path.GetRelativePath(root, file)[..^".json".Length].Replace('\\', '/'));
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryStage))]
    public void Arrows_point_the_way_to_a_fight_an_ambience_plays_once_and_pickups_and_buttons_pulse(string key)
    {
        var shelf = new GameObject("Shelf");
        // Switched off before the stage is created under it, so the stage is not active at any
        // moment; the searches below therefore pass true to include inactive objects.
        shelf.SetActive(false);
        var stage = GameObject.Instantiate(Template.Load(key), parent: shelf.Transform);
        var fights = stage.GetComponentsInChildren<CheckPoint>(true).Where(c => c.type == CheckPoint.Type.Enemy).Select(c => c.Transform.Position).ToList();

        var chains = stage.GetComponentsInChildren<Arrows>(true);
        Assert.NotEmpty(chains);
        foreach (var chain in chains)
        {
            Assert.True(chain.arrows.Count >= 3, $"{key}: a chain of {chain.arrows.Count} arrows");
            var at = chain.Transform.Position;
            // The nearest fight further along Z. MinBy throws on an empty sequence of structs, so
            // a chain with no fight ahead fails the test as well.
            var fight = fights.Where(f => f.Z > at.Z).MinBy(f => f.Z);
            var way = Vector3.Normalize(new Vector3(fight.X - at.X, 0f, fight.Z - at.Z));
            // Height is left out of the wanted direction. Rounding can push the dot product
            // slightly above 1, where Acos gives NaN, hence the clamp. For a fight 10 ahead and 1
            // aside, arrows pointing straight along Z are about 5.7° off and fail.
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(way, chain.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(off < 5f, $"{key}: the arrows at {at} point {off:0}° off the way to the fight at {fight}");
        }

        var ambience = Assert.Single(stage.GetComponentsInChildren<SimplePlay>(true));
        Assert.Contains(ambience.sound, SoundTable.Default.SoundKeys);
        Assert.NotNull(ambience.effect);

        foreach (var pickup in stage.GetComponentsInChildren<Interactable>(true).Where(i => i.myType is InteractableType.Coin or InteractableType.Key))
            Assert.True(pickup.animationItems.Count > 0, $"{key}: the pickup {pickup.GameObject.Name} does not pulse");
        // Some animation item below the button must drive the very renderer the activator uses as
        // its button.
        foreach (var button in stage.GetComponentsInChildren<TrapActivator>(true))
            Assert.Contains(button.GameObject.GetComponentsInChildren<AnimationItem>(true), item => item.meshRenderer == button.button);
        GameObject.DestroyImmediate(shelf);
    }
}
