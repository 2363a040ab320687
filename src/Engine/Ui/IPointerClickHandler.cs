namespace Engine.Ui;

/// <summary>Implemented by components on interface objects that want to know when the pointer went down and up on this same element without dragging something else.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
