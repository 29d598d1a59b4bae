/*
 * Left comes first, so an unset alignment means left.
 */
namespace Fogbell.Engine.UI;

public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}
