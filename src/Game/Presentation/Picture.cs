using Engine.Rendering;
using Engine.Ui.Pictures;

namespace Game.Presentation;

/// <summary>A painted picture named in data, <c>{"icon": "Coin", "size": 128}</c>; painted once per kind and size, then shared.</summary>
public sealed class Picture
{
    public IconKind icon;
    public int size = 128;

    public Texture Texture => Icons.Get(icon, size);
}
