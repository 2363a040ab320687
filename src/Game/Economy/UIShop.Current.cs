using Game.Flow;

namespace Game.Economy;

public partial class UIShop
{
    /// <summary>The game scene's shop, which the reward screens grant skins through; null before the scene has one.</summary>
    public static UIShop? Current => User.instance?.UIManager?.shop as UIShop;
}
