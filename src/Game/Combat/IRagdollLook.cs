using Engine.Rendering;

namespace Game.Combat;

/// <summary>The two renderers of a character's ragdoll that carry its colour.</summary>
public interface IRagdollLook
{
    /// <summary>The visual model's renderer.</summary>
    Renderer? graphicRender { get; }

    /// <summary>The first segmented renderer under the ragdoll's bone tree.</summary>
    Renderer? BodyRenderer { get; }
}
