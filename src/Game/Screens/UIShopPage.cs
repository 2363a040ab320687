using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.Ui;

namespace Game.Screens;

/// <summary>The view of one shop page: its title, flag and colour, and a fixed row of cells, hidden until a skin is bound.</summary>
public class UIShopPage : Component
{
    private const float PopTime = 0.45f;
    private const float PopStagger = 0.05f;

    /// <summary>The strip's horizontal position that shows this page.</summary>
    [NotSerialized] public float pagePosition;
    public Label? pageName;
    public Image? pageImage;
    public Color pageColor = Color.White;

    /// <summary>Painted with <see cref="pageColor"/>.</summary>
    public Image? background;
    public List<UIShopSlot> slots = [];

    public RectTransform Rect => RectTransform.Of(GameObject);

    public void SetColor(Color color)
    {
        pageColor = color;
        if (background is not null) background.Color = color;
    }

    /// <summary>The cells pop in one after another.</summary>
    protected override void OnEnable()
    {
        for (int i = 0; i < slots.Count; i++)
        {
            var cell = slots[i].Transform;
            cell.KillTweens();
            cell.LocalScale = Vector3.Zero;
            cell.TweenScale(1f, PopTime).SetEase(Ease.OutBack).SetDelay(i * PopStagger);
        }
    }
}
