namespace Engine.UI;

/// <summary>Loses the keyboard focus.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(PointerEventData eventData);
}
