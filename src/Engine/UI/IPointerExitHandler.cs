namespace Engine.UI;

/// <summary>Gets the pointer leaving its object.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
