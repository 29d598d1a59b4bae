/*
 * Sets each laid-out line's shift: none, half or all its spare width.
 */
namespace Fogbell.Engine.Text;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
