namespace Engine.Ui;

/// <summary>Implemented by components on interface objects that want to know when the pointer that went down on this element went up, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
