namespace Engine.Tweens;

/// <summary>
/// A handle to a tween or a sequence. Tween objects are pooled: once the tween is killed (by
/// request, by finishing, or with its target) the handle is stale, reads as inactive, and every
/// call on it does nothing, even after the object behind it runs a newer tween. The default
/// handle names no tween. Settings, controls and queries are in <see cref="TweenExtensions"/>.
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    private readonly TweenCore? core;
    private readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.Version;
    }

    TweenCore? ITweenHandle.Live => Live;

    internal TweenCore? Live => core is not null && core.Version == version ? core : null;

    public bool Equals(Tween other) => ReferenceEquals(core, other.core) && version == other.version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(core, version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
