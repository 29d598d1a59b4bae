using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>A candle of the candle puzzles (a child of the manager's <c>Candles</c>); tool 1 on its point 29 lights it.</summary>
public sealed class Candle : Component
{
    /// <summary>Lights this candle through the puzzle that holds it.</summary>
    public void Light() => LightCandleManager.instance?.LightCandle(GameObject);
}
