using System.Globalization;
using Fogbell.Game;

namespace Fogbell.PlayTests.Slice;

/// <summary>
/// What a save slot keeps of the slice, as text so two states compare whole and print readably: the
/// scene and the close-ups open over it, the tools held, gained and used, the points finished with
/// their scripts, the puzzles, the notebook's pages, the check point and where the heroine stands.
/// </summary>
public sealed record SliceState(string Scene, string Overlays, string Tools, string Points, string Puzzles, string Notes, string CheckPoint, string Position)
{
    /// <summary>
    /// The game being played, as it stands now (<c>null</c> with no game loaded); the heroine's place
    /// is the one the save recorded when <paramref name="placeAsSaved"/>, else where she stands.
    /// </summary>
    public static SliceState? OfGame(bool placeAsSaved = false)
    {
        DataManager data = DataManager.Instance;
        if (data.save is not { } save || data.player is not { } player)
        {
            return null;
        }
        string position = save.extendSceneIDs.Count > 0 ? "(in a close-up)"
            : placeAsSaved ? X(float.Parse(save.pos.Split('*')[0], CultureInfo.InvariantCulture))
            : MainManager.instance?.Player is { IsDestroyed: false } heroine ? X(heroine.Transform.Position.X)
            : "(nowhere)";
        return new SliceState(
            save.sceneID,
            string.Join(",", save.extendSceneIDs),
            $"has {string.Join(",", player.hasTools)}; gained {string.Join(",", player.gainedTools)}; used {string.Join(",", player.usedTools)}",
            string.Join(" ", player.finishedInteractPoint.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}:{string.Join(",", p.Value)}")),
            string.Join(",", player.finishedSmallGame),
            string.Join(",", player.gainedNotePages),
            save.checkPointID,
            position);
    }

    private static string X(float x) => x.ToString("0.00", CultureInfo.InvariantCulture);
}
