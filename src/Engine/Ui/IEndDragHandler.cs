namespace Engine.Ui;

/// <summary>Implemented by components on interface objects that want to know when the pointer dragging this element went up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
