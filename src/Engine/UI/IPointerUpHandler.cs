namespace Engine.UI;

/// <summary>Gets the release of a press that went down on its object or a child, wherever the pointer is then.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
