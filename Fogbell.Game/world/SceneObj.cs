using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The root component of every scene template: whether it is side-scrolling or first-person, how far
/// it is outdoors and whether strikes of lightning are seen in it. Each time the scene is shown (when it
/// starts, and again when an overlay over it closes) the weather adapts to it and the play panel's
/// background picture follows its mode (<see cref="Canvas_Main.ExchangeMaskUI"/>: 1 for a side scene, 0
/// for a close-up).
/// </summary>
public class SceneObj : Component
{
    public enum SceneVibe { absOutdoor = 0, halfOutdoor = 1, inDoor = 2 }

    public ConstPara.GameMode mode = ConstPara.GameMode.hor;
    public SceneVibe _sceneVibe = SceneVibe.absOutdoor;
    public bool isNeedLightShow;

    protected override void OnEnable()
    {
        WeatherManager.instance?.changeShowWhenChangeScene(this);
        switch (mode)
        {
            case ConstPara.GameMode.hor:
                Canvas_Main.instance?.ExchangeMaskUI(1);
                break;
            case ConstPara.GameMode.firstPerson:
                Canvas_Main.instance?.ExchangeMaskUI(0);
                break;
        }
    }
}
