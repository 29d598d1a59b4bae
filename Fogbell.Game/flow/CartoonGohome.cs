using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game;

/// <summary>
/// The handlers of the new game's cartoon (number 5): the night bus's engine until it stops, the
/// prologue's voice line, and at its end the first scene of the new game.
/// </summary>
public sealed class CartoonGohome : Component
{
    public const string MoveSound = "BigCarMove";
    public const string StopSound = "BigCarStop";
    public const string Prologue = "dug_chapter0_0";

    /// <summary>The engine, looped under the cartoon's object.</summary>
    [AnimationEventHandler]
    public void BigCarMove() => AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, MoveSound, true, 1f);

    /// <summary>The engine stops (its sound is given back when it is there); the brakes sound once.</summary>
    [AnimationEventHandler]
    public void BigCarStop()
    {
        if (GameObject.FindChild(MoveSound) != null)
        {
            AudioManager.instance?.RecycleObj(GameObject, MoveSound);
        }
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, StopSound, false, 1f);
    }

    /// <summary>The prologue's line.</summary>
    [AnimationEventHandler]
    public void PlayDubbing() => AudioManager.instance?.PlayDubbing(ConstPara.AudioType.effect_2D, GameObject, Prologue, false, 1f);

    /// <summary>Loads the new game's saved scene, then hides the cartoon.</summary>
    [AnimationEventHandler]
    public void loadScene()
    {
        MainManager.instance?.InitScene(true);
        GameObject.SetActive(false);
    }
}
