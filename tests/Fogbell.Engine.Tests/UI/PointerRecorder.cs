/*
 * Keeps a log of pointer callbacks as short strings, in the order they arrive, so that a test can
 * compare a whole gesture with one expected list.
 */
using Fogbell.Engine.UI;

namespace Fogbell.Engine.Tests.UI;

/// <summary>Writes down every pointer event it gets.</summary>
public sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Names the pressed object, or the object currently hit if no press is set; with neither, the
    /// entry is "down " with nothing after it.
    /// </summary>
    public void OnPointerDown(PointerEventData eventData) => Calls.Add($"down {eventData.RawPointerPress?.Name ?? eventData.CurrentHit?.GameObject.Name}");

    public void OnPointerUp(PointerEventData eventData) => Calls.Add("up");

    public void OnPointerClick(PointerEventData eventData) => Calls.Add("click");

    public void OnPointerEnter(PointerEventData eventData) => Calls.Add($"enter {eventData.PointerEnter?.Name}");

    public void OnPointerExit(PointerEventData eventData) => Calls.Add("exit");

    public void OnBeginDrag(PointerEventData eventData) => Calls.Add("begin");

    public void OnDrag(PointerEventData eventData) => Calls.Add("drag");

    public void OnEndDrag(PointerEventData eventData) => Calls.Add("end");
}
