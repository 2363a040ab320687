using Engine.Core;

namespace Game.Economy;

/// <summary>The view of one shop page: a fixed row of cells, hidden until an item is bound.</summary>
public class UIShopPage : Component
{
    [NotSerialized] public List<UIShopSlot> slots = [];

    /// <summary>A page view with <paramref name="cells"/> hidden cells under <paramref name="parent"/>.</summary>
    public static UIShopPage Create(Transform parent, string name, int cells)
    {
        var view = GameObject.CreateChild(parent, name, default).AddComponent<UIShopPage>();
        for (int i = 0; i < cells; i++)
        {
            var cell = GameObject.CreateChild(view.Transform, "Cell" + i, default);
            cell.SetActive(false);
            view.slots.Add(cell.AddComponent<UIShopSlot>());
        }
        return view;
    }
}
