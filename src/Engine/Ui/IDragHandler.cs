namespace Engine.Ui;

/// <summary>Implemented by components on interface objects that want to know when the pointer moved while dragging this element.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
