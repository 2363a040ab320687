using Engine.Core;

namespace Engine.Ui;

/// <summary>A control that calls its listeners when clicked: the pointer goes down and up on it, and no drag of something else began in between.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Listeners called, in registration order, on every click while interactable.</summary>
    public CallbackList OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
