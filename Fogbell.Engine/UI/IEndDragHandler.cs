namespace Fogbell.Engine.UI;

/// <summary>Called when the dragged pointer goes up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
