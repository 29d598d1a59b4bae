using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.ImGui;

/// <summary>One thing the GUI pass asked to draw, in screen pixels: a filled rectangle, a laid-out text at a point, or a clip change.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, RectF Rect, Color Color, string? Text = null, TextLayout? Layout = null, float Size = 0f);
