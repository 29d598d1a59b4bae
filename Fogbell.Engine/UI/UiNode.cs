using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.UI;

/// <summary>A graphic as the drawing walk meets it: its clip (screen pixels), group alpha and whether the pointer can hit it.</summary>
internal readonly record struct UiNode(Graphic Graphic, Canvas Canvas, RectF? Clip, float Alpha, bool BlocksRaycasts);
