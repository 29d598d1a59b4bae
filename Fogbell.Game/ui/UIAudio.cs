using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The click of a control: plays <see cref="clip"/> once, as a 2D effect at the main camera, when its
/// button is clicked (<see cref="UIType.button"/>) or its toggle turns on (<see cref="UIType.tooggle"/>).
/// Without a clip it plays nothing. It listens from its start (so a builder sets its fields first),
/// and the settings' toggles and link rows carry one.
/// </summary>
public sealed class UIAudio : Component
{
    public enum UIType { button = 0, tooggle = 1 }

    public string clip = string.Empty;
    public UIType type = UIType.button;

    protected override void Start()
    {
        if (type == UIType.button)
        {
            GetComponent<Button>()?.OnClick.AddListener(OnClick);
        }
        else
        {
            GetComponent<Toggle>()?.OnValueChanged.AddListener(OnValueChange);
        }
    }

    public void OnClick()
    {
        if (clip.Length > 0 && World.FindWithTag(AudioManager.MainCameraTag) is { } camera)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, camera, clip, false, 1f);
        }
    }

    public void OnValueChange(bool on)
    {
        if (on)
        {
            OnClick();
        }
    }
}
