using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>On the game-over video object: the end of a clip shows the buttons (the ad button keeps its visibility).</summary>
public sealed class OverVideoEndManager : Component
{
    /// <summary>The cause of the clip playing (written when it starts).</summary>
    public ConstPara.PlayerOver playerOver;

    public void OverVideoEnd()
    {
        if (GameOverManager.instance?.Buttons is { } buttons)
        {
            buttons.SetActive(true);
        }
    }
}
