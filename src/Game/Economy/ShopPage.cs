using Engine.Core;
using Engine.Ui.Pictures;

namespace Game.Economy;

/// <summary>One page of a category: its skins and its rising price steps.</summary>
public class ShopPage
{
    public List<UIShopItem> items = [];
    public int[] price = [];
    public int currentPriceID;
    [NotSerialized] public UIShopPage? pageUI;
    public string pageName = "";
    public IconKind pageFlag = IconKind.Flag;
    public Color pageColor = Color.White;
    public ButtonsType buttonsType;

    /// <summary>The price of the next coin purchase; once the steps are used up, the page's skins cost nothing.</summary>
    public int GetActualPrice() => (uint)currentPriceID < (uint)price.Length ? price[currentPriceID] : 0;
}
