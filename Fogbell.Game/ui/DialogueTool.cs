using Fogbell.Engine;
using Fogbell.Engine.Physics;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>One held tool in the NPC menu's tool strip; a click selects it.</summary>
public sealed class DialogueTool : Component
{
    public ToolModle? tool;
    public DialogueShow? ShowPanel;
    public Image? Icon;

    protected override void Start()
    {
        if (tool != null && Icon != null)
        {
            Icon.Sprite = MainManager.instance?.getToolsImageByName(tool.imageName) ?? tool.imageName;
        }
        GetComponent<Button>()?.OnClick.AddListener(ButDown);
        if (GetComponent<BoxCollider2D>() is { } box)
        {
            var platform = GamePlatform.Of(World);
            box.EdgeRadius = platform.IsPhone ? Tool.PhoneEdge : 0f;
        }
    }

    /// <summary>Selects this tool, unless its page is not in view (its hit area is off).</summary>
    public void ButDown()
    {
        if (tool == null || ShowPanel == null || GetComponent<BoxCollider2D>() is { Enabled: false })
        {
            return;
        }
        DialogueManager.instance?.Click();
        ShowPanel.Select(tool);
    }
}
