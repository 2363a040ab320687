using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Rendering;

/// <summary>
/// A material in a template or data file is named by its load key ("Props/Crate/Desert") and
/// stands for the shared material of that file; only such materials can be written back.
/// </summary>
public sealed class MaterialKeyJsonConverter : JsonConverter<Material>
{
    public override Material? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("Expected a material's load key, such as \"Props/Crate/Desert\".");
        try
        {
            return MaterialAssets.Get(reader.GetString()!);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            throw new JsonException(e.Message, e);
        }
    }

    public override void Write(Utf8JsonWriter writer, Material value, JsonSerializerOptions options)
    {
        if (value.AssetKey is null) throw new JsonException($"The material \"{value.Name}\" was not read from a material file, so it has no key to write.");
        writer.WriteStringValue(value.AssetKey);
    }
}
