namespace Fogbell.Game;

/// <summary>
/// A component that switches in drawings by name while its scene plays (a puzzle's pieces, cards and
/// number plates, a flash's signs), which no object names yet when the scene loads. The scene's
/// loading reads them (<see cref="MainManager"/>), so the frame that first shows one does not read and
/// tessellate its file.
/// </summary>
public interface ILaterDrawings
{
    /// <summary>The names of the drawings it may show (empty names are skipped).</summary>
    IEnumerable<string> LaterDrawings { get; }
}
