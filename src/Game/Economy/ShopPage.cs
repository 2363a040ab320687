using Engine.Core;
using Engine.Ui.Pictures;

namespace Game.Economy;

/// <summary>One page of a category: its skins and its rising price steps.</summary>
public class ShopPage
{
    public List<UIShopItem> items = [];
    public int[] price = [];
    public int currentPriceID;
    public string pageName = "";
    public IconKind pageFlag = IconKind.Flag;
    public Color pageColor = Color.White;
    public ButtonsType buttonsType;

    /// <summary>The runtime copies of <see cref="items"/> the player owns, watches for and buys; made when the category loads.</summary>
    [NotSerialized] public List<UIShopItem> stock = [];

    /// <summary>The price of the next coin purchase; once the steps are used up, the page's skins cost nothing.</summary>
    public int GetActualPrice() => (uint)currentPriceID < (uint)price.Length ? price[currentPriceID] : 0;

    /// <summary>Whether the page still has a plain skin to draw for coins.</summary>
    public bool HasSkinForSale()
    {
        foreach (var item in stock)
        {
            if (item.IsAvailableToBuy()) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether <paramref name="coins"/> buy a skin here: the page sells (not <see cref="ButtonsType.Hidden"/>),
    /// has a skin for sale and costs no more than the balance. The buy button and the shop button's marker share this rule.
    /// </summary>
    public bool CanBuyFor(int coins) => buttonsType != ButtonsType.Hidden && HasSkinForSale() && coins >= GetActualPrice();
}
