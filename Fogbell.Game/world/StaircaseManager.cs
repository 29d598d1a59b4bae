using System.Globalization;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>Stairs whose candles ("CandlePowers") burn once the puzzle <see cref="game"/> is solved; checked each time the stairs are shown.</summary>
public sealed class StaircaseManager : Component
{
    /// <summary>The puzzle id (<see cref="ConstPara.smallGame"/>).</summary>
    public int game;

    protected override void OnEnable() => PlayCandlePowers();

    public void PlayCandlePowers()
    {
        bool solved = DataManager.Instance.player?.finishedSmallGame.Contains(game.ToString(CultureInfo.InvariantCulture)) == true;
        GameObject.FindChild("CandlePowers")?.SetActive(solved);
    }
}
