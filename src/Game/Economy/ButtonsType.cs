namespace Game.Economy;

/// <summary>What a shop page offers besides coin purchases.</summary>
public enum ButtonsType
{
    /// <summary>A random skin of the page for an advertisement.</summary>
    FreeSkinAD = 0,

    /// <summary>Coins for an advertisement.</summary>
    FreeMoneysAD = 1,

    /// <summary>No buttons: nothing on the page can be bought.</summary>
    Hidden = 2,
}
