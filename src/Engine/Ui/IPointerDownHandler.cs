namespace Engine.Ui;

/// <summary>Implemented by components on interface objects that want to know when the pointer went down on this element (or a child that does not handle it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
