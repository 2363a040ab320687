/*
 * Checks how materials store their properties and how a renderer holds materials in slots. The
 * material tests set values by property name or shortcut and read them back, including the version
 * number and cached values that must follow each change. The renderer test covers ownership of the
 * slot array, growth when a slot past the end is set, and refusal of null entries.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MaterialTests : EngineTest
{
    [Fact]
    public void A_copy_starts_with_the_source_values_and_changes_alone_while_sharing_the_texture()
    {
        var picture = new Texture("Skin", 2, 2);
        var source = new Material("Enemy") { Color = new Color(1f, 0f, 0f), MainTexture = picture };
        source.SetFloat(Material.GrayscaleProperty, 1f);

        // The clone copies the values but keeps the same texture object. Dissolve is then set on
        // the copy alone, so a shared value store would show up as a nonzero value in the source.
        var copy = source.Clone();
        copy.SetFloat(Material.GrayscaleProperty, 3f);
        copy.SetFloat(Material.DissolveProperty, 0.5f);
        copy.Color = new Color(0f, 0f, 1f);

        Assert.Equal(new Color(1f, 0f, 0f), source.Color);
        Assert.Equal(1f, source.GetFloat(Material.GrayscaleProperty));
        Assert.Equal(0f, source.GetFloat(Material.DissolveProperty));
        Assert.Equal(3f, copy.GetFloat(Material.GrayscaleProperty));
        Assert.Same(picture, copy.GetTexture(Material.MainTexProperty));
        Assert.Same(picture, copy.MainTexture);
    }

    [Fact]
    public void A_lit_material_knows_the_game_properties_and_reads_unknown_ones_as_empty()
    {
        var material = new Material("Plain");

        Assert.True(material.HasProperty("_Color"));
        Assert.True(material.HasProperty("_MainTex"));
        Assert.True(material.HasProperty("_Grayscale"));
        Assert.True(material.HasProperty("_DissolveAmount"));
        // Grayscale defaults to 1, while an unknown property reads as 0 or clear without throwing,
        // so HasProperty is the way to tell an absent property from one that is zero.
        Assert.Equal(1f, material.GetFloat("_Grayscale"));
        Assert.Null(material.MainTexture);
        Assert.False(material.HasProperty("_Glow"));
        Assert.Equal(0f, material.GetFloat("_Glow"));
        Assert.Equal(Color.Clear, material.GetColor("_Glow"));
    }

    [Fact]
    public void Every_change_is_seen_by_the_renderer_even_when_the_same_material_stays_bound()
    {
        var material = new Material("Frozen");
        int before = material.Version;

        material.SetFloat(Material.DissolveProperty, 0.4f);

        // The version has to grow with a change, since comparing the material reference cannot
        // reveal that its values differ.
        Assert.True(material.Version > before);
        // The cached fields must be up to date as soon as the setter returns, with no frame or
        // refresh in between.
        Assert.Equal(0.4f, material.CachedDissolve);
        material.MainTexture = new Texture("Ice", 1, 1);
        Assert.NotNull(material.CachedMainTexture);
    }

    [Fact]
    public void A_renderer_keeps_its_own_slots_and_swaps_one_slot_without_touching_the_others()
    {
        var a = new Material("A");
        var b = new Material("B");
        var c = new Material("C");
        var slots = new[] { a, b };
        var renderer = MeshRenderer.CreatePrimitive(PrimitiveType.Box, a);
        renderer.Materials = slots;

        // The renderer must have copied the array on assignment; if it kept the caller's, this
        // write would change its slot 0.
        slots[0] = c;
        renderer.SetMaterial(1, c);

        Assert.Same(a, renderer.GetMaterial(0));
        Assert.Same(c, renderer.GetMaterial(1));
        Assert.Null(renderer.GetMaterial(2));
        // Reading past the end gives null, but writing there grows the array: slot 3 on a two-slot
        // renderer makes the length 4.
        renderer.SetMaterial(3, b);
        Assert.Equal(4, renderer.Materials.Length);
        Assert.Same(b, renderer.GetMaterial(3));
        // Assert.Throws wants this exact type, so a derived ArgumentNullException would fail the
        // test.
        Assert.Throws<ArgumentException>(() => renderer.Materials = [a, null!]);
    }
}
