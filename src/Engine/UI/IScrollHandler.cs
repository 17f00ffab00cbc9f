namespace Engine.UI;

/// <summary>Gets the mouse wheel over its object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
