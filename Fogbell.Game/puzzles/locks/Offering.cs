using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// A plate of the river temple's altar (puzzle 7). Empty: tag "InteractPoint", its point on, its sprite
/// clear; filled: tag "Offering", its point off, the offering's sprite shown.
/// </summary>
public sealed class Offering : Component
{
    public const string FilledTag = "Offering";

    /// <summary>The plate's index in the answer.</summary>
    public int PlateID;

    /// <summary>The tool id of the offering on the plate, −1 when empty.</summary>
    public int id = -1;
}
