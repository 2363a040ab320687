/*
 * Checks what a knife hit does to an enemy's look: one it survives tints its materials and adds a
 * HitMark object under the struck part, while a lethal one does neither. The tests spawn an enemy,
 * let it settle for half a second and call TakeHit directly, so no throw or collision is involved.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Combat;
using Game.Flow;

namespace Game.Tests.Combat;

public class HitLookTests : EnemyWorld
{
    /// <summary>
    /// The layer alone is not enough: the collider's own object must also carry a Rigidbody. First
    /// throws if the enemy has no such part.
    /// </summary>
    private static Transform Torso(Enemy enemy) =>
        enemy.GetComponentsInChildren<Collider>().First(c => c.GameObject.Layer == GameLayers.EnemyTorso && c.GameObject.GetComponent<Rigidbody>() is not null).Transform;

    private static List<GameObject> Marks(Enemy enemy) =>
        enemy.GetComponentsInChildren<MeshRenderer>().Select(r => r.GameObject).Where(g => g.Name == "HitMark").ToList();

    [Theory]
    [InlineData(Classic)]
    [InlineData(Big)]
    public void A_hit_that_leaves_the_enemy_standing_flashes_it_at_once_and_leaves_a_mark_where_the_knife_struck(string template)
    {
        var enemy = SpawnEnemy(template);
        Seconds(0.5f);
        var look = enemy.GetComponent<HitLook>()!;
        var materials = enemy.mesh!.Materials;
        // ToArray copies the colours before the hit; a lazy query would read the tinted materials
        // later.
        var own = materials.Select(m => m.Color).ToArray();
        var torso = Torso(enemy);
        var knife = Knife(Vector3.UnitZ);
        // Off the torso's centre, so a mark placed at the part's origin would fail the distance
        // check.
        var struck = torso.Position + new Vector3(0f, 0.1f, -0.15f);
        knife.Transform.Position = struck;

        enemy.TakeHit(torso, knife);

        // The same frame: the whole body shows the flash colour, and the mark sits on the struck part.
        Assert.False(enemy.dead);
        Assert.All(materials, m => Assert.Equal(look.flashColor, m.Color));
        var mark = Assert.Single(Marks(enemy));
        Assert.Same(torso, mark.Transform.Parent);
        Assert.True(Vector3.Distance(struck, mark.Transform.Position) < 1e-3f);

        Seconds(HitLook.FlashSeconds + 0.1f);
        Assert.Equal(own, materials.Select(m => m.Color).ToArray());
        Assert.Equal(0f, look.Flashing);

        // Each wound stays: a second knife adds a second mark.
        enemy.TakeHit(torso, Knife(Vector3.UnitZ));
        Assert.Equal(2, Marks(enemy).Count);
    }

    [Fact]
    public void A_killing_knife_neither_flashes_nor_marks_the_body()
    {
        var enemy = SpawnEnemy();
        Seconds(0.5f);
        var head = enemy.GetComponentsInChildren<Collider>().First(c => c.GameObject.Layer == GameLayers.EnemyHead).Transform;

        enemy.TakeHit(head, Knife(Vector3.UnitZ));

        Assert.True(enemy.dead);
        // No frame runs after the hit, so zero means the flash never began, not that it ran out.
        Assert.Equal(0f, enemy.GetComponent<HitLook>()!.Flashing);
        Assert.Empty(Marks(enemy));
    }
}
