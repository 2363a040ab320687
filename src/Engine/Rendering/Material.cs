using System.Text.Json.Serialization;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Which shader program draws a material.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the directional light and the ambient colour, fogged.</summary>
    Lit,

    /// <summary>Its colour as it is (fogged): effects, markers, trails.</summary>
    Unlit,

    /// <summary>A see-through, rippling, lit water surface.</summary>
    Water,

    /// <summary>The background gradient drawn behind everything (see <see cref="RenderSettings.Sky"/>).</summary>
    Sky,
}

/// <summary>How a material's colour combines with what is already drawn.</summary>
public enum BlendMode
{
    Opaque,

    /// <summary>Alpha blending, drawn after the opaque scene, farthest first.</summary>
    Transparent,

    /// <summary>Adds light: glows, sparks, flames.</summary>
    Additive,
}

/// <summary>
/// A shader and its named properties. Every shader understands "_Color" (colour, white),
/// "_MainTex" (texture, none), "_Grayscale" (1 = normal colour, 3 = fully grey) and
/// "_DissolveAmount" (0 = whole; as it rises to 2 the surface breaks away in a noise pattern
/// with a bright rim: the frozen look vanishing). Water adds "_DeepColor", "_WaveScale" and
/// "_WaveSpeed"; the sky reads "_TopColor", "_HorizonColor", "_BottomColor" and "_Exponent".
/// Renderers share materials: changing one changes every renderer that uses it, so copy it
/// (<see cref="Clone"/>) for a per-object look.
/// </summary>
[JsonConverter(typeof(MaterialKeyJsonConverter))]
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string GrayscaleProperty = "_Grayscale";
    public const string DissolveProperty = "_DissolveAmount";

    private static int nextSortKey;
    private readonly Dictionary<string, float> floats;
    private readonly Dictionary<string, Color> colors;
    private readonly Dictionary<string, Texture?> textures;

    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
        floats = [];
        colors = [];
        textures = [];
        BlendMode = shader == ShaderKind.Water ? BlendMode.Transparent : BlendMode.Opaque;
        foreach (var (property, value) in DefaultFloats(shader)) floats[property] = value;
        foreach (var (property, value) in DefaultColors(shader)) colors[property] = value;
        if (shader != ShaderKind.Sky) textures[MainTexProperty] = null;
        Refresh();
    }

    /// <summary>A copy with its own property values (textures are shared, not duplicated).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        BlendMode = source.BlendMode;
        floats = new Dictionary<string, float>(source.floats);
        colors = new Dictionary<string, Color>(source.colors);
        textures = new Dictionary<string, Texture?>(source.textures);
        Refresh();
    }

    public string Name { get; set; }

    /// <summary>The load key of the material file it was read from; null for a material made in code or copied.</summary>
    public string? AssetKey { get; internal set; }

    public ShaderKind Shader { get; }

    public BlendMode BlendMode
    {
        get;
        set
        {
            field = value;
            Version++;
        }
    }

    /// <summary>"_Color".</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>"_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    /// <summary>Orders draws so that those sharing a material follow each other.</summary>
    internal int SortKey { get; } = Interlocked.Increment(ref nextSortKey);

    /// <summary>Rises on every change, so the back end can skip re-sending an unchanged material.</summary>
    internal int Version { get; private set; }

    internal Color CachedColor { get; private set; }
    internal float CachedGrayscale { get; private set; }
    internal float CachedDissolve { get; private set; }
    internal Texture? CachedMainTexture { get; private set; }

    public Material Clone() => new(this);

    /// <summary>Whether the shader declares the property or it has been given a value.</summary>
    public bool HasProperty(string name) => floats.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Changed();
    }

    /// <summary>The value, or 0 for a property the material does not have.</summary>
    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        Changed();
    }

    /// <summary>The value, or transparent black for a property the material does not have.</summary>
    public Color GetColor(string name) => colors.GetValueOrDefault(name, Color.Clear);

    public void SetTexture(string name, Texture? value)
    {
        textures[name] = value;
        Changed();
    }

    public Texture? GetTexture(string name) => textures.GetValueOrDefault(name);

    /// <summary>A sky material with a vertical gradient; <paramref name="exponent"/> shapes how fast it leaves the horizon.</summary>
    public static Material CreateSky(string name, Color top, Color horizon, Color bottom, float exponent = 1f)
    {
        var sky = new Material(name, ShaderKind.Sky);
        sky.SetColor("_TopColor", top);
        sky.SetColor("_HorizonColor", horizon);
        sky.SetColor("_BottomColor", bottom);
        sky.SetFloat("_Exponent", exponent);
        return sky;
    }

    public override string ToString() => $"{Name} ({Shader})";

    private void Changed()
    {
        Version++;
        Refresh();
    }

    private void Refresh()
    {
        CachedColor = GetColor(ColorProperty);
        CachedGrayscale = floats.GetValueOrDefault(GrayscaleProperty, 1f);
        CachedDissolve = GetFloat(DissolveProperty);
        CachedMainTexture = GetTexture(MainTexProperty);
    }

    private static (string, float)[] DefaultFloats(ShaderKind shader) => shader switch
    {
        ShaderKind.Sky => [("_Exponent", 1f)],
        ShaderKind.Water => [(GrayscaleProperty, 1f), (DissolveProperty, 0f), ("_WaveScale", 1f), ("_WaveSpeed", 1f)],
        _ => [(GrayscaleProperty, 1f), (DissolveProperty, 0f)],
    };

    private static (string, Color)[] DefaultColors(ShaderKind shader) => shader switch
    {
        ShaderKind.Sky => [("_TopColor", new Color(0.25f, 0.5f, 0.9f)), ("_HorizonColor", new Color(0.8f, 0.88f, 0.95f)), ("_BottomColor", new Color(0.55f, 0.6f, 0.65f))],
        ShaderKind.Water => [(ColorProperty, new Color(0.2f, 0.6f, 0.75f, 0.75f)), ("_DeepColor", new Color(0.05f, 0.2f, 0.35f, 0.9f))],
        _ => [(ColorProperty, Color.White)],
    };
}
