using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The NPC dialogue menu over the NPC's picture: Chat (the topics), Show (a held tool), Game and Quit.
/// Topics and tool reactions are interaction points, so each answer is a stage; the menu hides while
/// it plays and comes back when it ends. The market (<see cref="MarketPanle"/>) is one of its panels.
/// </summary>
public sealed class DialogueManager : InstanceComponent<DialogueManager>
{
    public GameObject? DialoguePanel;
    public GameObject? ChatPanel;
    public GameObject? ShowPanel;
    public GameObject? MarketPanle;
    public Button? ChatBut;
    public Button? ShowBut;
    public Button? GameBut;
    public Button? QuitBut;

    /// <summary>The NPC being talked to, or none.</summary>
    public NPCModle? NPC;

    /// <summary>The menu is open: the heroine cannot move and "talkNPC" is ignored.</summary>
    public bool isChatShow;

    /// <summary>A topic's stage is running; the topic list comes back when it ends.</summary>
    public bool isDialogue;

    public Image? NPCbk;
    public GameObject? Hint;

    /// <summary>The NPC of each puzzle played from an NPC's menu, for reopening the menu from its close-up.</summary>
    public static readonly IReadOnlyDictionary<ConstPara.smallGame, string> PuzzleNpcs = new Dictionary<ConstPara.smallGame, string>
    {
        [ConstPara.smallGame.taoQuan] = "9",
        [ConstPara.smallGame.daBa] = "10",
        [ConstPara.smallGame.tanQiu] = "11",
        [ConstPara.smallGame.storyWrite] = "7",
        [ConstPara.smallGame.huoChaiGame] = "3",
        [ConstPara.smallGame.gunTongMaze] = "8",
    };

    protected override void Start()
    {
        ChatBut?.OnClick.AddListener(ChatDown);
        ShowBut?.OnClick.AddListener(ShowDown);
        QuitBut?.OnClick.AddListener(QuitDown);
    }

    /// <summary>Whether the four choices stepped aside for a talk line (and come back when it closes).</summary>
    private bool heldForTalk;

    /// <summary>
    /// While a talk line runs over the menu the four choices step aside (the talk box would hide Leave);
    /// they come back when the line closes, unless the menu moved on to another panel meanwhile.
    /// </summary>
    private void HoldChoicesUnderTalk()
    {
        bool talking = Canvas_Main.instance?.talkingPanle is { ActiveSelf: true };
        if (talking && DialoguePanel is { ActiveSelf: true } choices)
        {
            choices.SetActive(false);
            heldForTalk = true;
        }
        else if (!talking && heldForTalk)
        {
            heldForTalk = false;
            if (isChatShow && ChatPanel is not { ActiveSelf: true } && ShowPanel is not { ActiveSelf: true } && MarketPanle is not { ActiveSelf: true })
            {
                DialoguePanel?.SetActive(true);
            }
        }
    }

    protected override void Update()
    {
        HoldChoicesUnderTalk();
        if (isDialogue && StageManager.instance is not { stage: not null })
        {
            // A topic may change the NPC's picture (Blind Liu lifting his hat).
            if (NPC != null && NPCbk is { } picture && picture.GameObject.ActiveSelf)
            {
                picture.Sprite = MainManager.instance?.getNpcBkByID(NPC.id);
            }
            ChatPanel?.SetActive(false);
            ChatPanel?.SetActive(true);
            isDialogue = false;
        }
    }

    /// <summary>Opens the menu for an NPC.</summary>
    public void NPCDialogue(string id)
    {
        DataManager.Instance.npcItems.TryGetValue(id, out NPC);
        if (NPC == null)
        {
            GameLog.Error($"NpcConfig: no NPC \"{id}\"");
            return;
        }
        isChatShow = true;
        ButtonsDown();
        ShowPicture(id);
    }

    public void NPCDialogue(NPCModle npc) => NPCDialogue(npc.id);

    private void ShowPicture(string id)
    {
        if (NPCbk != null)
        {
            NPCbk.Sprite = MainManager.instance?.getNpcBkByID(id);
            NPCbk.GameObject.SetActive(true);
        }
    }

    /// <summary>Shows the four-button menu.</summary>
    public void ButtonsDown()
    {
        if (GameBut != null)
        {
            if (NPC != null)
            {
                NPC.isShowGameBtn(GameBut);
            }
            else
            {
                GameBut.GameObject.SetActive(false);
            }
        }
        DialoguePanel?.SetActive(true);
        Hint?.SetActive(TalkedChange());
        ChatPanel?.SetActive(false);
        ShowPanel?.SetActive(false);
    }

    /// <summary>
    /// Whether an available topic has not been heard. Without an NPC, the NPC of the puzzle close-up
    /// in view is taken (and its picture shown); elsewhere there is none.
    /// </summary>
    public bool TalkedChange()
    {
        if (NPC == null)
        {
            FirstPersonScene? scene = World.FindObjectsOfType<FirstPersonScene>().LastOrDefault();
            if (scene == null || !PuzzleNpcs.TryGetValue((ConstPara.smallGame)scene.sgid, out string? id)
                || !DataManager.Instance.npcItems.TryGetValue(id, out NPC))
            {
                return false;
            }
            ShowPicture(id);
        }
        foreach (string label in NPC.getCanInterractTalks().Keys)
        {
            if (!NPC.isTalked(label))
            {
                return true;
            }
        }
        return false;
    }

    public void ChatDown()
    {
        Click();
        DialoguePanel?.SetActive(false);
        ChatPanel?.SetActive(true);
    }

    public void ShowDown()
    {
        Click();
        DialoguePanel?.SetActive(false);
        ShowPanel?.SetActive(true);
    }

    /// <summary>Runs before the game's point: the menu hides until the next stage ends (or the puzzle close-up is left).</summary>
    public void GameDown()
    {
        Click();
        DialoguePanel?.SetActive(false);
        NPCbk?.GameObject.SetActive(false);
        if (StageManager.instance is { } stage)
        {
            stage.endStage -= smallGameEnd;
            stage.endStage += smallGameEnd;
        }
    }

    public void QuitDown()
    {
        Click();
        DialoguePanel?.SetActive(false);
        NPCbk?.GameObject.SetActive(false);
        isChatShow = false;
        NPC = null;
        Canvas_Main.instance?.UpdateGameUI_Moblie(true);
    }

    /// <summary>A topic was picked: its point runs and the menu hides until its stage ends.</summary>
    public void StartTopic(string point)
    {
        MainManager.instance?.additiveTriggerInteractivePoint(point);
        isDialogue = true;
        ChatPanel?.SetActive(false);
        DialoguePanel?.SetActive(false);
        ShowPanel?.SetActive(false);
    }

    /// <summary>A tool was shown: the NPC reacts, and the tool panel comes back when that stage (or the talk board) ends.</summary>
    public void ShowTool(string tid)
    {
        NPC?.showItemEffect(tid);
        ShowPanel?.SetActive(false);
        ChatPanel?.SetActive(false);
        DialoguePanel?.SetActive(false);
        if (StageManager.instance is { } stage)
        {
            stage.endStage -= DialogueEnd;
            stage.endStage += DialogueEnd;
        }
    }

    public void DialogueEnd(List<object>? p)
    {
        if (StageManager.instance is { } stage)
        {
            stage.endStage -= DialogueEnd;
        }
        if (isChatShow)
        {
            ShowPanel?.SetActive(true);
        }
    }

    public void smallGameEnd(List<object>? p)
    {
        if (StageManager.instance is { } stage)
        {
            stage.endStage -= smallGameEnd;
        }
        if (isChatShow && World.FindObjectsOfType<FirstPersonScene>().Count == 0)
        {
            DialoguePanel?.SetActive(true);
            NPCbk?.GameObject.SetActive(true);
            Hint?.SetActive(TalkedChange());
        }
    }

    /// <summary>Closes everything.</summary>
    public void clear()
    {
        if (StageManager.instance is { } stage)
        {
            // Handlers waiting for a stage of the game being left would act in the next one.
            stage.endStage -= DialogueEnd;
            stage.endStage -= smallGameEnd;
        }
        isDialogue = false;
        ChatPanel?.SetActive(false);
        ShowPanel?.SetActive(false);
        DialoguePanel?.SetActive(false);
        MarketPanle?.SetActive(false);
        NPCbk?.GameObject.SetActive(false);
        isChatShow = false;
        NPC = null;
    }

    public void Click() => AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "click_addtive");
}
