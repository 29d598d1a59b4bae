namespace Fogbell.Game;

/// <summary>
/// A close-up's piece or manager that can be in the middle of a drag or a hold. A panel that opens over
/// the close-up ends it as a cancel (<see cref="CloseUpHold"/>): the piece goes back to where the drag
/// began, or settles where a release would have left it, and nothing goes on by itself afterwards.
/// </summary>
public interface IDragCancel
{
    /// <summary>Ends the drag or hold under way, if any, as a cancel.</summary>
    void CancelDrag();
}
