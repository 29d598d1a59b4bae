using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>The NPC dialogue menu. For now it opens and clears; the topics, tools and market come with the menu.</summary>
public sealed class DialogueManager : InstanceComponent<DialogueManager>
{
    /// <summary>The menu is open; "talkNPC" is ignored while it is.</summary>
    public bool isChatShow;

    /// <summary>The NPC whose menu is open, or none.</summary>
    public string? NPC;

    public GameObject? MarketPanle;

    public void NPCDialogue(string id)
    {
        NPC = id;
        isChatShow = true;
    }

    public void clear()
    {
        isChatShow = false;
        NPC = null;
        MarketPanle?.SetActive(false);
    }
}
