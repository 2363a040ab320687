using System.Text.Json.Serialization;
using Engine.Rendering;
using Engine.Ui.Pictures;

namespace Game.Presentation;

/// <summary>
/// A painted picture named in data, <c>{"icon": "Coin", "size": 128}</c>; painted once per kind and
/// size, then shared. Read once per template and shared by every copy, so nothing changes it after.
/// </summary>
[JsonConverter(typeof(PictureJsonConverter))]
public sealed class Picture
{
    public const int DefaultSize = 128;

    public IconKind icon;
    public int size = DefaultSize;

    public Texture Texture => Icons.Get(icon, size);
}
