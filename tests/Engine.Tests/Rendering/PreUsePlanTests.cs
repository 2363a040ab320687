/*
 * Compares the renderer's fixed pre-use list with the program and blend pairs found by building
 * materials in every mix of shader, blend mode, dissolve and texture. A new shader or blend mode
 * enters the search by itself through its enum, so the list must be kept in step with both.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class PreUsePlanTests : EngineTest
{
    [Fact]
    public void Every_program_and_blending_a_material_can_draw_with_is_pre_used_once_and_nothing_else()
    {
        var picture = new Texture("Skin", 2, 2);
        // Many mixes select the same pair; the set keeps one of each.
        var selectable = new HashSet<(int, BlendMode)>();
        foreach (var shader in Enum.GetValues<ShaderKind>())
        {
            foreach (var blend in Enum.GetValues<BlendMode>())
            {
                foreach (float dissolve in new[] { 0f, 0.5f })
                {
                    foreach (var texture in new[] { null, picture })
                    {
                        var material = new Material("Probe", shader) { BlendMode = blend, MainTexture = texture };
                        material.SetFloat(Material.DissolveProperty, dissolve);
                        selectable.Add((ScenePass.ProgramOf(material), material.BlendMode));
                    }
                }
            }
        }

        Assert.Equal(ScenePass.PreUsePlan.Length, ScenePass.PreUsePlan.Distinct().Count());
        // Both sides are sorted because only the content counts, not the order of the plan.
        Assert.Equal(selectable.OrderBy(e => e), ScenePass.PreUsePlan.OrderBy(e => e));
    }
}
