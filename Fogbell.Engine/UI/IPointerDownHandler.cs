namespace Fogbell.Engine.UI;

/// <summary>Called when a pointer goes down on the element (or a child that does not take it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
