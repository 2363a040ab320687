using Engine.Core;
using Engine.Ui;

namespace Game.Screens;

/// <summary>A category tab of the shop: its raised look while current, a button otherwise.</summary>
public class UIShopTab : Component
{
    public GameObject? activeTab;
    public Button? button;

    /// <summary>The active and the inactive title.</summary>
    public Label[] tabTitles = [];

    public void LoadTab(string title, Action buttonEvent)
    {
        foreach (var label in tabTitles) label.Text = title;
        button?.OnClick.Add(buttonEvent);
    }

    public void SetTab(bool enabled)
    {
        activeTab?.SetActive(enabled);
        button?.GameObject.SetActive(!enabled);
    }
}
