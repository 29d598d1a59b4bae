namespace Fogbell.Engine.UI;

/// <summary>Called on the element that took the pointer-down, when that pointer goes up (wherever it is).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
