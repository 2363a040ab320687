using System.Text.Json;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Materials kept as data in assets/Data/Materials: the load key of
/// "assets/Data/Materials/Boosters/Frozen.json" is "Boosters/Frozen". A loaded material is a
/// shared asset: copy it (<see cref="Material.Clone"/>) before changing it for one object.
/// <code>
/// { "shader": "lit", "blend": "opaque", "properties": { "_Color": "#BFE6FF", "_DissolveAmount": 0 } }
/// </code>
/// Colours are "#RRGGBB", "#RRGGBBAA" or [r, g, b, a] in 0–1; numbers are floats.
/// </summary>
public static class MaterialAssets
{
    private static readonly DataAssets<Material> assets = new("Materials", "material", Read);

    /// <summary>The shared material of a load key; a missing or malformed file is an error naming the file.</summary>
    public static Material Get(string key) => assets.Get(key);

    /// <summary>Forgets loaded materials (tests that change the files, or a full reset).</summary>
    public static void ClearCache() => assets.Clear();

    /// <summary>Reads a material document; <paramref name="source"/> names it in error messages.</summary>
    public static Material Parse(string name, string json, string source) => assets.Parse(name, json, source);

    private static Material Read(string name, JsonElement root, string source)
    {
        var shader = ShaderKind.Lit;
        if (root.TryGetProperty("shader", out var shaderText) && !Enum.TryParse(shaderText.GetString(), ignoreCase: true, out shader))
            throw new InvalidDataException($"{source}: $.shader \"{shaderText}\" is not one of {string.Join(", ", Enum.GetNames<ShaderKind>())}.");
        var material = new Material(Path.GetFileName(name), shader) { AssetKey = name };
        if (root.TryGetProperty("blend", out var blendText))
        {
            if (!Enum.TryParse(blendText.GetString(), ignoreCase: true, out BlendMode blend))
                throw new InvalidDataException($"{source}: $.blend \"{blendText}\" is not one of {string.Join(", ", Enum.GetNames<BlendMode>())}.");
            material.BlendMode = blend;
        }
        if (root.TryGetProperty("properties", out var properties))
        {
            if (properties.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{source}: $.properties must be an object.");
            foreach (var property in properties.EnumerateObject()) SetProperty(material, property, source);
        }
        return material;
    }

    private static void SetProperty(Material material, JsonProperty property, string source)
    {
        var value = property.Value;
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                material.SetFloat(property.Name, value.GetSingle());
                return;
            case JsonValueKind.String when Color.TryParseHex(value.GetString()!, out var hex):
                material.SetColor(property.Name, hex);
                return;
            case JsonValueKind.Array when value.GetArrayLength() is 3 or 4 && value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Number):
                var c = value.EnumerateArray().Select(e => e.GetSingle()).ToArray();
                material.SetColor(property.Name, new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f));
                return;
            default:
                throw new InvalidDataException($"{source}: $.properties.{property.Name} must be a number or a colour (\"#RRGGBB[AA]\" or [r, g, b, a]).");
        }
    }
}
