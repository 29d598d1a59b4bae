using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>
/// The candle puzzles (two floors). For now it counts the candles lit against the number its lighting
/// order needs and offers its skip, which lights every candle; the order and the flames come with the puzzle.
/// </summary>
public sealed class LightCandleManager : InstanceComponent<LightCandleManager>
{
    /// <summary>Which of the two candle puzzles this is.</summary>
    public ConstPara.smallGame game = ConstPara.smallGame.dianLaZhu_2F;

    /// <summary>How many candles the lighting order needs.</summary>
    public int needCount = 3;

    /// <summary>The puzzle's candles; each has a child "CandlePower", its flame.</summary>
    public readonly List<GameObject> candles = new();

    public readonly List<GameObject> litCandles = new();

    /// <summary>Tool 1 on a candle: lights it while fewer candles are lit than the order needs.</summary>
    public void LightCandle(GameObject candle)
    {
        if (litCandles.Count < needCount && !litCandles.Contains(candle))
        {
            litCandles.Add(candle);
        }
    }

    /// <summary>Every candle shows its flame and takes no more clicks; the puzzle is finished.</summary>
    public void GameSkip()
    {
        foreach (GameObject candle in candles)
        {
            if (candle.GetComponent<BoxCollider2D>() is { } collider)
            {
                collider.Enabled = false;
            }
            candle.FindChild("CandlePower")?.SetActive(true);
        }
        PuzzleSkips.Finish(game);
    }
}
