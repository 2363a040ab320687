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

    /// <summary>A plain white disc, tinted by its image: round timers and badges with a radial fill.</summary>
    Disc,
}
