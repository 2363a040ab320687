using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Base of what draws geometry: a list of materials (the game addresses slots 0–3) drawn while
/// the component is enabled on an active object whose layer a camera's culling mask contains.
/// The materials are shared assets unless the game copies them; assigning one swaps it for this
/// renderer only.
/// </summary>
public abstract class Renderer : Component
{
    private Material[] materials = [];

    /// <summary>The material slots. The array is the renderer's own: writing an element swaps that slot.</summary>
    public Material[] Materials
    {
        get => materials;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            for (int i = 0; i < value.Length; i++)
            {
                if (value[i] is null) throw new ArgumentException($"Renderer on '{Name}': material slot {i} is null.", nameof(value));
            }
            materials = (Material[])value.Clone();
        }
    }

    /// <summary>Slot 0; setting it on a renderer without slots creates one.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => SetMaterial(0, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The material in a slot, or null past the last slot.</summary>
    public Material? GetMaterial(int index) => (uint)index < (uint)materials.Length ? materials[index] : null;

    /// <summary>Puts a material in a slot, growing the list (with copies of the last material) when needed.</summary>
    public void SetMaterial(int index, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index >= materials.Length)
        {
            var grown = new Material[index + 1];
            Array.Copy(materials, grown, materials.Length);
            for (int i = materials.Length; i < index; i++) grown[i] = materials.Length > 0 ? materials[^1] : material;
            materials = grown;
        }
        materials[index] = material;
    }

    /// <summary>The material for sub-mesh or segment slot <paramref name="index"/>: the last slot stands in for missing ones.</summary>
    internal Material? MaterialForSlot(int index) => materials.Length == 0 ? null : materials[Math.Min(index, materials.Length - 1)];

    /// <summary>Hands this renderer's meshes to the pass drawing a camera.</summary>
    internal abstract void Submit(ScenePass pass);

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Renderers, this);

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Renderers, this);
}
