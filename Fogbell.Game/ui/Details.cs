using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The details panel of a tool: its long text, scrolled back to the top each time it shows. Closing
/// the details of the photograph (tool "57") runs point "189"; of tool "98", point "373". Those points
/// play a scene of their own (the photograph's flashback), so the tool's inspect popup closes with
/// the details rather than standing over it.
/// </summary>
public sealed class Details : Component
{
    /// <summary>The tool whose details are shown.</summary>
    public string tid = string.Empty;

    /// <summary>The scrolled content that holds the text.</summary>
    public RectTransform? TextCount;

    /// <summary>The details text.</summary>
    public Text? Content;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(DownBut);

    protected override void OnEnable()
    {
        if (TextCount != null)
        {
            TextCount.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }

    /// <summary>Puts a tool's details text into the panel.</summary>
    public void SetText(string text, string toolId)
    {
        tid = toolId;
        Acquire.SetText(Content, text);
    }

    public void DownBut()
    {
        string hook = tid switch
        {
            "57" => "189",
            "98" => "373",
            _ => string.Empty,
        };
        if (hook.Length > 0)
        {
            MainManager.instance?.additiveTriggerInteractivePoint(hook);
            Canvas_Main.instance?.AcquirePanle?.SetActive(false);
        }
        if (GameObject.Parent is { } parent)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, parent, "click_passive");
        }
        GameObject.SetActive(false);
    }
}
