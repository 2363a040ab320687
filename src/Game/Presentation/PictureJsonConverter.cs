/*
 * Turns the JSON form of a picture into a Picture and back. Read walks the object's members,
 * passes the icon name to ReadKind, rejects bad input with a JsonException and asks Icons to paint
 * the result before returning it. Write produces the same two members, so its output can be read
 * again.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Ui.Pictures;

namespace Game.Presentation;

/// <summary>
/// Reads a <see cref="Picture"/> and has it painted at once: templates and data are read on the
/// loading thread, so the frame that first shows the picture finds it ready instead of painting it.
/// </summary>
public sealed class PictureJsonConverter : JsonConverter<Picture>
{
    public override Picture Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("Expected an object such as {\"icon\": \"Coin\", \"size\": 128}.");
        var picture = new Picture();
        bool named = false;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            // Each pass starts on a member name and then steps to its value. Names must match in
            // case, a repeated member overwrites the earlier one, and a missing size leaves 128.
            string key = reader.GetString() ?? "";
            reader.Read();
            switch (key)
            {
                case nameof(Picture.icon):
                    picture.icon = ReadKind(ref reader);
                    named = true;
                    break;
                case nameof(Picture.size):
                    // The token type is tested first because TryGetInt32 throws on anything but a
                    // number; for 12.5 it returns false.
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out picture.size) || picture.size < Icons.SmallestSize)
                        throw new JsonException($"size is a whole number of pixels, at least {Icons.SmallestSize}.");
                    break;
                default:
                    throw new JsonException($"Picture has no member \"{key}\" (it has: icon, size).");
            }
        }
        if (!named) throw new JsonException("A picture names its icon: {\"icon\": \"Coin\"}.");
        // Painting waits for the end of the object, since size may come after icon.
        Icons.PaintAhead(picture.icon, picture.size);
        return picture;
    }

    public override void Write(Utf8JsonWriter writer, Picture value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteString(nameof(Picture.icon), value.icon.ToString());
        writer.WriteNumber(nameof(Picture.size), value.size);
        writer.WriteEndObject();
    }

    private static IconKind ReadKind(ref Utf8JsonReader reader)
    {
        // A number or null here matches no kind and ends in the exception below.
        string text = reader.TokenType == JsonTokenType.String ? reader.GetString()! : "";
        foreach (var kind in Enum.GetValues<IconKind>())
        {
            if (string.Equals(kind.ToString(), text, StringComparison.OrdinalIgnoreCase)) return kind;
        }
        throw new JsonException($"IconKind has no value \"{text}\" (it has: {string.Join(", ", Enum.GetNames<IconKind>())}).");
    }
}
