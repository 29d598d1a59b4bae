using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The root component of every scene template: whether it is side-scrolling or first-person, how far
/// it is outdoors and whether strikes of lightning are seen in it. Each time the scene is shown (when it
/// starts, and again when an overlay over it closes) the weather adapts to it.
/// </summary>
public class SceneObj : Component
{
    public enum SceneVibe { absOutdoor = 0, halfOutdoor = 1, inDoor = 2 }

    public ConstPara.GameMode mode = ConstPara.GameMode.hor;
    public SceneVibe _sceneVibe = SceneVibe.absOutdoor;
    public bool isNeedLightShow;

    protected override void OnEnable() => WeatherManager.instance?.changeShowWhenChangeScene(this);
}
