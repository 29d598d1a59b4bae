/*
 * Rebuilds the strip of held tools whenever the panel is enabled and keeps track of the selected
 * one. InsTools makes the entries, gives each a reference back to this panel and passes their
 * count to the pager; after a short wait SelectSoon fills in the selection. A click on an entry
 * comes back through Select, which sets Tid, and ShowProps hands that id to the NPC menu.
 */
using System.Collections;
using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>The NPC menu's tool panel: the held tools, newest first, the selected one's picture, name and description, and the button that shows it.</summary>
public sealed class DialogueShow : Component
{
    public Func<GameObject, GameObject>? ToolProfad;
    public GameObject? ToolParten;
    public Image? Timage;
    public Text? Tname;
    public Text? Tintroduce;
    public Button? ReturnBut;
    public Button? ShowPropsBut;
    public DialogueToolChange? change;

    /// <summary>The selected tool's id; empty while none is selected.</summary>
    public string Tid = string.Empty;

    protected override void Start()
    {
        ReturnBut?.OnClick.AddListener(ReturnDown);
        ShowPropsBut?.OnClick.AddListener(ShowProps);
    }

    protected override void OnEnable() => InsTools();

    public void InsTools()
    {
        if (ToolParten == null || ToolProfad == null)
        {
            return;
        }
        foreach (GameObject old in ToolParten.Children.ToList())
        {
            old.Destroy();
        }
        List<string> held = DataManager.Instance.player?.hasTools ?? new();
        int count = 0;
        string? first = null;
        // Walks back from the end, so held ids A, B, C give entries C, B, A and first is C. An id
        // missing from the tools table gets no entry and is not counted.
        for (int i = held.Count - 1; i >= 0; i--)
        {
            if (!DataManager.Instance.tools.TryGetValue(held[i], out ToolModle? tool))
            {
                continue;
            }
            GameObject entry = ToolProfad(ToolParten);
            DialogueTool item = entry.GetComponent<DialogueTool>() ?? entry.AddComponent<DialogueTool>();
            // DialogueTool reads tool in its Start to set the icon, and its click does nothing
            // without both fields.
            item.tool = tool;
            item.ShowPanel = this;
            first ??= tool.id;
            count++;
        }
        // Tid survives closing the panel, so a tool still held stays selected at the next opening;
        // otherwise the pager returns to page 1 and SelectSoon takes first.
        bool kept = Tid.Length > 0 && held.Contains(Tid);
        change?.Refill(count, kept);
        StartRoutine(SelectSoon(kept, first));
    }

    private IEnumerator SelectSoon(bool kept, string? first)
    {
        yield return new WaitForSeconds(0.1f);
        if (!kept)
        {
            Tid = first ?? string.Empty;
        }
        // Looked up again by id; one without a row clears the panel and Tid.
        if (DataManager.Instance.tools.TryGetValue(Tid, out ToolModle? tool))
        {
            Select(tool);
        }
        else
        {
            Select(null);
        }
    }

    /// <summary>Makes a tool the selection (none clears it).</summary>
    public void Select(ToolModle? tool)
    {
        Tid = tool?.id ?? string.Empty;
        if (Tname != null)
        {
            Tname.Value = tool?.name ?? string.Empty;
        }
        if (Tintroduce != null)
        {
            Tintroduce.Value = tool?.des ?? string.Empty;
        }
        if (Timage != null)
        {
            // The image name itself is used when the lookup gives null.
            Timage.Sprite = tool == null ? null : MainManager.instance?.getToolsImageByName(tool.imageName) ?? tool.imageName;
            Timage.GameObject.SetActive(tool != null);
        }
        ShowPropsBut?.GameObject.SetActive(tool != null);
    }

    /// <summary>Shows the selected tool to the NPC.</summary>
    public void ShowProps()
    {
        if (Tid.Length == 0 || DialogueManager.instance is not { } menu)
        {
            return;
        }
        menu.Click();
        menu.ShowTool(Tid);
    }

    public void ReturnDown()
    {
        DialogueManager.instance?.Click();
        GameObject.SetActive(false);
        DialogueManager.instance?.ButtonsDown();
    }
}
