/*
 * Names three vertical placements; an unset field holds Top, numbered 0.
 */
namespace Fogbell.Engine.UI;

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
