using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game;

/// <summary>
/// The handlers a cartoon's (or a chapter card's) clip calls: sounds at the main camera, the music's
/// pause, the stage's next command and the cartoon's own end. The stage goes on only for the command
/// that showed this cut-scene: a cartoon under <see cref="CartoonsManager"/> continues its "openCartoon",
/// any other (a chapter card shown by "playUIAnim") the command that showed the UI animation.
/// </summary>
public sealed class CartoonItem : Component
{
    /// <summary>Plays the 2D sound at the main camera, once, at pitch 1.</summary>
    [AnimationEventHandler]
    public void playAudioClip(string name)
    {
        if (CutScenes.MainCamera(World) is { } camera)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, camera, name, false, 1f);
        }
    }

    /// <summary>Stops the sound object of that name under the main camera and gives it back.</summary>
    [AnimationEventHandler]
    public void RecycleAudio(string name)
    {
        if (CutScenes.MainCamera(World) is { } camera && camera.FindChild(name) != null)
        {
            AudioManager.instance?.RecycleObj(camera, name);
        }
    }

    /// <summary>"true" plays the music again, "false" pauses it; any other text is logged and changes nothing.</summary>
    [AnimationEventHandler]
    public void triggerBGM(string isPlay)
    {
        if (!TermLanguage.TryBool(isPlay, out bool play))
        {
            GameLog.Error($"{GameObject.Name}: triggerBGM takes \"true\" or \"false\", not \"{isPlay}\"");
            return;
        }
        AudioManager.instance?.PauseBGM(play);
    }

    /// <summary>Advances the stage that showed this cut-scene.</summary>
    [AnimationEventHandler]
    public void playNextCmd() => CutScenes.ContinueStage(GameObject);

    /// <summary>Hides the cartoon.</summary>
    [AnimationEventHandler]
    public void AnimEnd() => GameObject.SetActive(false);
}
