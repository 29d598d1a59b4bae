using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Text;

/// <summary>One line's share of a link: a link that wraps over two lines has two boxes. Layout space, y down.</summary>
public readonly record struct TextLinkBox(string Id, int Line, RectF Box);
