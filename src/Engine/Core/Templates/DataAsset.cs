namespace Engine.Core;

/// <summary>
/// Base of designer data assets (settings, boosters, shop items, prizes): a plain class whose
/// serialised members are read from a JSON file by <see cref="Assets.Load{T}"/>. One instance
/// per key is shared by every reader, so treat it as read-only; keep run-time changes in copies.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's name: its file name without the extension ("Gold Coins").</summary>
    public string Name { get; internal set; } = "";

    /// <summary>The key it was loaded by ("Data/Treasures/Gold Coins").</summary>
    public string Key { get; internal set; } = "";

    public override string ToString() => Name;
}
