namespace Engine.Rendering;

/// <summary>The compiled variants of the scene program; a material picks one by its shader and dissolve.</summary>
internal enum SceneVariant
{
    Lit,
    LitDissolve,
    Unlit,
    UnlitDissolve,
    Water,
}
