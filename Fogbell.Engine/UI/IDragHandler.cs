namespace Fogbell.Engine.UI;

/// <summary>Called each frame the dragged pointer moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
