namespace Engine.UI;

/// <summary>Gets the keyboard focus.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(PointerEventData eventData);
}
