namespace Engine.Ui;

/// <summary>Implemented by components on interface objects that want to know when the pointer that went down on this element moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
