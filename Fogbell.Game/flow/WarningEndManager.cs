using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game;

/// <summary>The end of a damage warning's animation: a warning of the cause <c>foreword</c> ends the game; any warning then goes.</summary>
public sealed class WarningEndManager : Component
{
    public ConstPara.PlayerOver playerOver = ConstPara.PlayerOver.foreword;

    [AnimationEventHandler]
    public void WarningEndEnd()
    {
        if (playerOver == ConstPara.PlayerOver.foreword)
        {
            GameOverManager.instance?.PlayOver(ConstPara.PlayerOver.foreword);
        }
        GameObject target = GameObject.Parent ?? GameObject;
        if (!target.IsDestroyed)
        {
            target.Destroy();
        }
        if (GameOverManager.instance is { } over && over.WarningObj == target)
        {
            over.WarningObj = null;
        }
    }
}
