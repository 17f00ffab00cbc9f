namespace Engine.UI;

/// <summary>Gets a press released on the same object it went down on, without a drag past the threshold.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
