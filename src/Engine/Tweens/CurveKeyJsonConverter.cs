/*
 * Converts curve keys to and from JSON for System.Text.Json, which finds the converter through the
 * attribute on CurveKey. Read picks a reader by the opening token; both readers stop on their own
 * closing token, as the serializer requires of a converter, and pass each number through
 * ReadNumber. A wrong token, count or field name ends in a JsonException carrying the Shape text.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Tweens;

/// <summary>
/// Reads a curve key as <c>[time, value, inTangent, outTangent]</c> (the tangents may be left
/// out) or as an object with those four names, and writes the array form.
/// </summary>
public sealed class CurveKeyJsonConverter : JsonConverter<CurveKey>
{
    private const string Shape = "a curve key is [time, value, inTangent, outTangent]";

    public override CurveKey Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.StartArray => ReadArray(ref reader),
            JsonTokenType.StartObject => ReadObject(ref reader),
            _ => throw new JsonException($"Expected an array or an object: {Shape}."),
        };

    public override void Write(Utf8JsonWriter writer, CurveKey value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.Time);
        writer.WriteNumberValue(value.Value);
        writer.WriteNumberValue(value.InTangent);
        writer.WriteNumberValue(value.OutTangent);
        writer.WriteEndArray();
    }

    private static CurveKey ReadArray(ref Utf8JsonReader reader)
    {
        Span<float> numbers = stackalloc float[4];
        int count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Checked before the store, so a fifth number gets this message instead of an index
            // error from the four-slot span.
            if (count == numbers.Length) throw new JsonException($"Too many numbers: {Shape}.");
            numbers[count++] = ReadNumber(ref reader);
        }
        if (count < 2) throw new JsonException($"A time and a value are needed: {Shape}.");
        return new CurveKey(numbers[0], numbers[1], numbers[2], numbers[3]);
    }

    private static CurveKey ReadObject(ref Utf8JsonReader reader)
    {
        // Nullable, so a missing time or value can be told from a given 0.
        float? time = null, value = null;
        float inTangent = 0f, outTangent = 0f;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            // The reader stands on a property name here, and the next Read moves to its value.
            // ReadNumber refuses nested objects, so the EndObject that ends the loop is this
            // object's own.
            string name = reader.GetString() ?? "";
            reader.Read();
            float number = ReadNumber(ref reader);
            // Letter case is ignored, and a repeated name overwrites the earlier number.
            switch (name.ToLowerInvariant())
            {
                case "time":
                    time = number;
                    break;
                case "value":
                    value = number;
                    break;
                case "intangent":
                    inTangent = number;
                    break;
                case "outtangent":
                    outTangent = number;
                    break;
                default:
                    throw new JsonException($"Unknown field '{name}': {Shape}.");
            }
        }
        if (time is null || value is null) throw new JsonException($"A time and a value are needed: {Shape}.");
        return new CurveKey(time.Value, value.Value, inTangent, outTangent);
    }

    private static float ReadNumber(ref Utf8JsonReader reader)
    {
        // The token type comes first because TryGetSingle throws on other tokens; the last test
        // refuses a number that overflowed to infinity.
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float number) || !float.IsFinite(number))
        {
            throw new JsonException($"Expected a finite number: {Shape}.");
        }
        return number;
    }
}
