namespace Fogbell.Engine.UI;

/// <summary>A control that calls its <see cref="OnClick"/> listeners when clicked with the left button or a finger while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left && IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
