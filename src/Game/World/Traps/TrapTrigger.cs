using Engine.Core;
using Engine.Physics;
using Game.Flow;

namespace Game.World.Traps;

/// <summary>A trap's contact volume: hands what touches it to <see cref="currentTrap"/>, which decides whether it matters.</summary>
public class TrapTrigger : Component
{
    public Trap? currentTrap;
    public int layerTrigger;

    // An object that passes both tests is handed over twice; the traps' own guards absorb the repeat.
    protected override void OnTriggerEnter(Collider other)
    {
        if (currentTrap is null) return;
        var touching = other.GameObject;
        // Trap bodies entering a volume always count.
        if (touching.Layer == GameLayers.TrapBody) currentTrap.TriggerEffect(touching);
        if (Layers.InMask(touching.Layer, layerTrigger)) currentTrap.TriggerEffect(touching);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (currentTrap is null) return;
        var touching = collision.GameObject;
        // Glass shards are tagged glass but are no pane to break.
        if (touching.CompareTag(Interactable.GlassTag) && touching.Layer != GameLayers.GlassShard) currentTrap.TriggerEffect(touching);
        if (Layers.InMask(touching.Layer, layerTrigger)) currentTrap.TriggerEffect(touching);
    }
}
