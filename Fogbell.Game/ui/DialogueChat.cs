using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>The topic list of the NPC menu: one entry per available topic, with a mark on those heard.</summary>
public sealed class DialogueChat : Component
{
    /// <summary>Makes one entry under the list: a button with a "Text" and the heard mark "RawImage".</summary>
    public Func<GameObject, GameObject>? dialogueProfad;
    public GameObject? dialogueParten;
    public Button? ReturnBut;

    protected override void Start() => ReturnBut?.OnClick.AddListener(ReturnDown);

    protected override void OnEnable()
    {
        if (dialogueParten == null || dialogueProfad == null || DialogueManager.instance is not { NPC: { } npc } menu)
        {
            return;
        }
        foreach (GameObject old in dialogueParten.Children.ToList())
        {
            old.Destroy();
        }
        foreach (KeyValuePair<string, string> topic in npc.getCanInterractTalks())
        {
            GameObject entry = dialogueProfad(dialogueParten);
            if (entry.FindChild("Text")?.GetComponent<Text>() is { } text)
            {
                text.Language = ShowTextContent.FontLanguage(DataManager.Instance.language);
                text.Value = topic.Key;
            }
            GameObject? heard = entry.FindChild("RawImage");
            heard?.SetActive(npc.isTalked(topic.Key));
            string point = topic.Value;
            entry.GetComponent<Button>()?.OnClick.AddListener(() =>
            {
                menu.Click();
                heard?.SetActive(true);
                menu.StartTopic(point);
            });
        }
    }

    public void ReturnDown()
    {
        DialogueManager.instance?.ButtonsDown();
        GameObject.SetActive(false);
    }
}
