namespace Game.Presentation;

/// <summary>The pickup popups the hub's currency operations show.</summary>
public interface IPopups
{
    void CoinPickup(int coins);

    void CountRuby();

    void KeyPickup(int keys);

    /// <summary>Shows the fever-mode countdown, which hides itself when the hero's fever time runs out.</summary>
    void FeverModePopup();
}
