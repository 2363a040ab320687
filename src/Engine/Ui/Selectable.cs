using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Base of the controls the pointer operates (buttons, sliders, toggles, input fields): an
/// interactable switch, gated by every fade group above, and a colour tint of a target graphic
/// for the normal, pressed and disabled states. A control that is not interactable still catches
/// the pointer (so taps do not fall through to the game) but does nothing.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? targetGraphic;
    private bool targetChosen;

    /// <summary>Whether the control reacts to the pointer (fade groups above can still switch it off).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the control's state; by default the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic is not null && targetGraphic.TintSource == this) targetGraphic.TintSource = null;
            targetGraphic = value;
            targetChosen = true;
            if (value is not null) value.TintSource = this;
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Whether the pointer is held down on this control.</summary>
    public bool IsPressed { get; private set; }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    internal Color StateColorRaw => !IsInteractableRaw ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    internal bool IsInteractableRaw => Interactable && (RectTransform.TreeGroup?.EffectiveInteractableRaw ?? true);

    /// <summary>Interactable itself and under fade groups that all allow interaction.</summary>
    public bool IsInteractable()
    {
        UiTree.Refresh();
        return IsInteractableRaw;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    protected internal override void Awake()
    {
        RectTransform.Of(GameObject);
        if (!targetChosen) TargetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnDisable() => IsPressed = false;
}
