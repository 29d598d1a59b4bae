namespace Fogbell.Engine.UI;

/// <summary>Called at pointer-down on the element that would be dragged, before any drag starts.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
