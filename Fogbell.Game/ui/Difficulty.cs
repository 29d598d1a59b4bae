using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>One choice of the difficulty chooser (on a toggle under <see cref="DifficultyManager.Difficultytransform"/>).</summary>
public sealed class Difficulty : Component
{
    public ConstPara.difficultyMode difficultyType;
}
