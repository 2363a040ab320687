using Engine.Core;

namespace Engine.Rendering;

/// <summary>The scene-wide look: exponential fog, the ambient light and the sky.</summary>
public static class RenderSettings
{
    private static readonly RuntimeLocal<State> state = new(static () => new());

    private static State S => state.Value!;

    public static readonly Color DefaultFogColor = new(0.72f, 0.8f, 0.88f);
    public static readonly Color DefaultAmbientColor = new(0.42f, 0.45f, 0.52f);
    public const float DefaultFogDensity = 0.01f;

    /// <summary>Fog fades a surface towards <see cref="FogColor"/> by exp(−density × distance).</summary>
    public static bool FogEnabled
    {
        get => S.FogEnabled;
        set => S.FogEnabled = value;
    }

    public static Color FogColor
    {
        get => S.FogColor;
        set => S.FogColor = value;
    }

    /// <summary>Per metre; never negative.</summary>
    public static float FogDensity
    {
        get => S.FogDensity;
        set => S.FogDensity = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>Light that reaches every surface, whatever its direction.</summary>
    public static Color AmbientColor
    {
        get => S.AmbientColor;
        set => S.AmbientColor = value;
    }

    /// <summary>The sky behind everything (a <see cref="ShaderKind.Sky"/> material); none draws the camera's clear colour.</summary>
    public static Material? Sky
    {
        get => S.Sky;
        set => S.Sky = value;
    }

    /// <summary>Back to no fog, the default ambient light and no sky.</summary>
    public static void Reset()
    {
        FogEnabled = false;
        FogColor = DefaultFogColor;
        FogDensity = DefaultFogDensity;
        AmbientColor = DefaultAmbientColor;
        Sky = null;
    }

    /// <summary>One run's share of this: each runtime has its own.</summary>
    private sealed class State
    {
        public bool FogEnabled;
        public Color FogColor = DefaultFogColor;
        public Color AmbientColor = DefaultAmbientColor;
        public Material? Sky;
        public float FogDensity = DefaultFogDensity;
    }
}
