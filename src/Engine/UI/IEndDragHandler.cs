namespace Engine.UI;

/// <summary>Gets the release that ends a drag.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
