namespace Game.Presentation;

/// <summary>The pickup popups the hub's currency operations show.</summary>
public interface IPopups
{
    void CoinPickup(int coins);

    void CountRuby();
}
