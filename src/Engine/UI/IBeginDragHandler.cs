namespace Engine.UI;

/// <summary>Gets the start of a drag, once the pressed pointer moved past the threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
