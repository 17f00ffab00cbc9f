namespace Engine.UI;

/// <summary>Gets every pointer move of a drag.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
