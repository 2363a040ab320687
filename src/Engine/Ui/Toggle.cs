using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// An on/off control: a click flips it; its graphic (a check mark) shows while it is on and its
/// off graphic while it is off. A graphic on another object is shown with that object, children
/// (a caption) included; one on the toggle's own object only draws or not.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? graphic;
    private Graphic? offGraphic;

    /// <summary>Called with the new state whenever it changes (not for <see cref="SetIsOnWithoutNotify"/>).</summary>
    public CallbackList<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Shown while the toggle is on and hidden while it is off.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowState();
        }
    }

    /// <summary>Shown while the toggle is off and hidden while it is on.</summary>
    public Graphic? OffGraphic
    {
        get => offGraphic;
        set
        {
            offGraphic = value;
            ShowState();
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) IsOn = !isOn;
    }

    private void ShowState()
    {
        Show(graphic, isOn);
        Show(offGraphic, !isOn);
    }

    private void Show(Graphic? shown, bool on)
    {
        if (shown is null) return;
        if (shown.GameObject == GameObject) shown.Enabled = on;
        else shown.GameObject.SetActive(on);
    }
}
