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

    /// <summary>A pointing hand, its fingertip at the top centre.</summary>
    Hand,

    /// <summary>A white reticle: a ring with four ticks and a dot, tinted by its image.</summary>
    Target,

    /// <summary>A prize wheel of coloured sectors with its pointer on top.</summary>
    Wheel,

    /// <summary>White rays from the centre, fading outwards, tinted by their image.</summary>
    Rays,
}
