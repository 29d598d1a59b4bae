namespace Fogbell.Engine.UI;

/// <summary>Called when the pointer leaves the element and all of its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
