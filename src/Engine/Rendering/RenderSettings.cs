using Engine.Core;

namespace Engine.Rendering;

/// <summary>The scene-wide look: exponential fog, the ambient light and the sky.</summary>
public static class RenderSettings
{
    public static readonly Color DefaultFogColor = new(0.72f, 0.8f, 0.88f);
    public static readonly Color DefaultAmbientColor = new(0.42f, 0.45f, 0.52f);
    public const float DefaultFogDensity = 0.01f;

    /// <summary>Fog fades a surface towards <see cref="FogColor"/> by exp(−density × distance).</summary>
    public static bool FogEnabled { get; set; }

    public static Color FogColor { get; set; } = DefaultFogColor;

    /// <summary>Per metre; never negative.</summary>
    public static float FogDensity
    {
        get;
        set => field = float.IsNaN(value) || value < 0f ? 0f : value;
    } = DefaultFogDensity;

    /// <summary>Light that reaches every surface, whatever its direction.</summary>
    public static Color AmbientColor { get; set; } = DefaultAmbientColor;

    /// <summary>The sky behind everything (a <see cref="ShaderKind.Sky"/> material); none draws the camera's clear colour.</summary>
    public static Material? Sky { get; set; }

    /// <summary>Back to no fog, the default ambient light and no sky.</summary>
    public static void Reset()
    {
        FogEnabled = false;
        FogColor = DefaultFogColor;
        FogDensity = DefaultFogDensity;
        AmbientColor = DefaultAmbientColor;
        Sky = null;
    }
}
