namespace Engine.Ui.Pictures;

/// <summary>The icons <see cref="Icons"/> can paint.</summary>
public enum IconKind
{
    Coin,
    Ruby,
    Key,
    Star,
    Emblem,
    Flag,
    Gift,
    Lock,
    Heart,
}
