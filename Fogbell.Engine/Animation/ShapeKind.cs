/*
 * Decides which of a Shape's fields are read and how it is drawn.
 */
namespace Fogbell.Engine.Animation;

public enum ShapeKind
{
    Rect,
    Circle,
    Polygon,
    Line,
    Image,
    Text,
}
