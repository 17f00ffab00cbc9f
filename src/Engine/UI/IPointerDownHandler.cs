namespace Engine.UI;

/// <summary>Gets the press of the pointer on its object or a child; delivered even when no click follows.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
