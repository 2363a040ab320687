namespace Engine.Ui;

/// <summary>Implemented by components on interface objects that want to know when the pointer went down on this element, which may be dragged next (a scroll view stops gliding).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
