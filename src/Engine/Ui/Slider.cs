using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> shown as a bar filling from the left:
/// the fill rectangle's right anchor, a fill image's fill amount and the handle's anchors follow
/// the value. Pressing or dragging inside the track (the fill rectangle's parent, or the slider
/// itself) sets the value while interactable.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float min;
    private float max = 1f;
    private float value;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private Image? fillImage;

    /// <summary>Called with the new value whenever it changes (not for <see cref="SetValueWithoutNotify"/>).</summary>
    public CallbackList<float> OnValueChanged { get; } = new();

    public float Min
    {
        get => min;
        set
        {
            min = value;
            SetValueWithoutNotify(this.value);
        }
    }

    public float Max
    {
        get => max;
        set
        {
            max = value;
            SetValueWithoutNotify(this.value);
        }
    }

    /// <summary>When set, values round to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => value;
        set
        {
            float before = this.value;
            SetValueWithoutNotify(value);
            if (this.value != before) OnValueChanged.Invoke(this.value);
        }
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : (value - min) / (max - min);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The bar's fill: its horizontal anchors run from 0 to the normalised value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            ShowValue();
        }
    }

    /// <summary>The knob: both horizontal anchors sit at the normalised value.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            ShowValue();
        }
    }

    /// <summary>A filled image whose fill amount follows the normalised value (instead of, or as well as, a fill rectangle).</summary>
    public Image? FillImage
    {
        get => fillImage;
        set
        {
            fillImage = value;
            ShowValue();
        }
    }

    /// <summary>A fill or handle laid out in a template shows the slider's value from the start, not its authored anchors.</summary>
    protected internal override void Awake()
    {
        base.Awake();
        ShowValue();
    }

    public void SetValueWithoutNotify(float newValue)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        newValue = float.IsNaN(newValue) ? lo : Math.Clamp(newValue, lo, hi);
        if (WholeNumbers) newValue = MathF.Round(newValue);
        value = newValue;
        ShowValue();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 pixel)
    {
        var track = fillRect?.Parent ?? RectTransform;
        if (!track.ScreenToLocal(pixel, out var local)) return;
        var rect = track.Rect;
        if (rect.Width <= 0f) return;
        NormalizedValue = (local.X - rect.XMin) / rect.Width;
    }

    private void ShowValue()
    {
        float n = NormalizedValue;
        if (fillRect is not null)
        {
            fillRect.AnchorMin = new Vector2(0f, fillRect.AnchorMin.Y);
            fillRect.AnchorMax = new Vector2(n, fillRect.AnchorMax.Y);
        }
        if (fillImage is not null) fillImage.FillAmount = n;
        if (handleRect is not null)
        {
            handleRect.AnchorMin = new Vector2(n, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new Vector2(n, handleRect.AnchorMax.Y);
        }
    }
}
