namespace Engine.UI;

/// <summary>Gets the pointer entering its object.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
