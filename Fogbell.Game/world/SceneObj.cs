using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>The root component of every scene template: whether it is side-scrolling or first-person.</summary>
public class SceneObj : Component
{
    public enum SceneVibe { none = 0, rain = 1, snow = 2, lightRain = 3 }

    public ConstPara.GameMode mode = ConstPara.GameMode.hor;
    public SceneVibe _sceneVibe = SceneVibe.none;
    public bool isNeedLightShow;
}
