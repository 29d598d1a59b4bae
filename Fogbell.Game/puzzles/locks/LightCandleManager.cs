using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The candle puzzles (two floors). For now it counts the candles lit against the number its lighting
/// order needs and offers its skip; the order and the flames come with the puzzle.
/// </summary>
public sealed class LightCandleManager : InstanceComponent<LightCandleManager>
{
    /// <summary>Which of the two candle puzzles this is.</summary>
    public ConstPara.smallGame game = ConstPara.smallGame.dianLaZhu_2F;

    /// <summary>How many candles the lighting order needs.</summary>
    public int needCount = 3;

    public readonly List<GameObject> litCandles = new();

    /// <summary>Tool 1 on a candle: lights it while fewer candles are lit than the order needs.</summary>
    public void LightCandle(GameObject candle)
    {
        if (litCandles.Count < needCount && !litCandles.Contains(candle))
        {
            litCandles.Add(candle);
        }
    }

    public void GameSkip() => PuzzleSkips.Finish(game);
}
