using System.Numerics;

namespace Fogbell.Game;

/// <summary>
/// Reads a swipe on a board: the pointer's position when the button went down, then, while the button
/// is held, a board direction once the pointer has gone more than <see cref="Threshold"/> screen pixels
/// from there along its larger axis (x when both are equal). Screen y grows downward; the direction is
/// the board's, y up. The start is kept after a step, so holding a swipe keeps asking for the same
/// direction, one step each time the board is ready for one.
/// </summary>
public sealed class SwipeReader
{
    /// <summary>Screen pixels a swipe must exceed on its axis.</summary>
    public const float Threshold = 50f;

    /// <summary>The pointer's screen position when the button last went down.</summary>
    public Vector2 InputStartPOS;

    /// <summary>The button went down at this screen position.</summary>
    public void Press(Vector2 screen) => InputStartPOS = screen;

    /// <summary>The board direction (dx, dy) the held pointer asks for, or none within the threshold.</summary>
    public (int dx, int dy)? Direction(Vector2 screen) => DirectionOf(screen - InputStartPOS);

    /// <summary>The board direction of a screen offset, or none within the threshold.</summary>
    public static (int dx, int dy)? DirectionOf(Vector2 offset)
    {
        float ax = MathF.Abs(offset.X), ay = MathF.Abs(offset.Y);
        if (ax > Threshold && ax >= ay)
        {
            return (Math.Sign(offset.X), 0);
        }
        if (ay > Threshold && ax < ay)
        {
            return (0, -Math.Sign(offset.Y));
        }
        return null;
    }
}
