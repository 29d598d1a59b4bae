using Fogbell.Engine;
using Fogbell.Engine.Physics;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// One backpack slot: the icon of its tool, a button that opens the inspect popup, and a hit area on
/// the layer "Tool" (tag "Tool") that the tool drag finds with the same point query as the scene's
/// points. The hit area is larger on the phones, for a finger.
/// </summary>
public sealed class Tool : Component
{
    /// <summary>The tool the slot shows; set right after the slot is made, before it starts.</summary>
    public ToolModle? tool;

    /// <summary>How far a slot's hit area reaches past its rectangle on the phones, in world units (10 reference pixels).</summary>
    public const float PhoneEdge = 0.1f;

    /// <summary>The picture of the icon (the slot's child "Icon").</summary>
    public Image? Icon;

    protected override void Start()
    {
        ToolInit();
        GetComponent<Button>()?.OnClick.AddListener(ButDown);
        if (GetComponent<BoxCollider2D>() is { } box)
        {
            var platform = GamePlatform.Of(World);
            if (platform.IsPhone)
            {
                box.EdgeRadius = PhoneEdge;
            }
            else if (platform.IsWindows)
            {
                box.EdgeRadius = 0f;
            }
        }
    }

    /// <summary>Shows the tool's icon.</summary>
    public void ToolInit()
    {
        if (tool == null)
        {
            return;
        }
        if (Icon != null)
        {
            Icon.Sprite = MainManager.instance?.getToolsImageByName(tool.imageName) ?? tool.imageName;
        }
    }

    /// <summary>A click on the slot: the inspect popup with this tool. The release that ends a drag of it is no click.</summary>
    public void ButDown()
    {
        if (tool == null || ToolUIManager.instance is { tempObj: not null })
        {
            return;
        }
        Canvas_Main? canvas = Canvas_Main.instance;
        canvas?.AcquirePanle?.SetActive(true);
        canvas?.UpdateGameUI_Moblie(false);
        canvas?.AcquirePanle?.GetComponent<Acquire>()?.ReadTool(tool);
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "click_addtive");
    }
}
