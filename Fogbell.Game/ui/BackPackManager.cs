using System.Collections;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The backpack: the held tools as slots in three tabs (usable, files, special), the newest first,
/// each tab with its pager, and the money-bag tab once a currency has changed. On the desktop and
/// Android it is a panel the HUD's backpack button opens and closes; on iPhone a
/// drawer that slides up and down. Slots are rebuilt from the player's held tools whenever the panel
/// shows and when the hub gains, uses or exchanges a tool.
/// </summary>
public sealed class BackPackManager : InstanceComponent<BackPackManager>
{
    /// <summary>Makes one slot (image, button, icon, hit area on the layer "Tool") under a row.</summary>
    public Func<GameObject, GameObject>? BackPrefab;

    /// <summary>The slot area of panel mode; hidden while a tool is dragged over the scene.</summary>
    public GameObject? backpack;

    /// <summary>The extent of the bar and its tabs in the slot area: a finger dragging a tool above it is in the scene.</summary>
    public RectTransform? slotBar;

    /// <summary>The bar behind the slots, shown in panel mode only; a drop on it falls on nothing.</summary>
    public GameObject? DownPanleColider;

    public Toggle? CanUse;
    public Toggle? File;
    public Toggle? Special;
    public Toggle? MoneyBag;

    public GameObject? ToolCanUse;
    public GameObject? ToolFile;
    public GameObject? ToolSpecial;
    public GameObject? ToolMoney;

    /// <summary>The slot rows of the tabs (the money tab shows the currencies and has none).</summary>
    public GameObject? ToolcanUse;
    public GameObject? Toolfile;
    public GameObject? Toolspecial;
    public GameObject? Toolmoney;

    /// <summary>The drawer's close and open buttons (iPhone).</summary>
    public Button? BackDownBut;
    public Button? BackUpBut;

    /// <summary>The drawer is open (iPhone).</summary>
    public bool BackisOn;

    /// <summary>Drawer mode (iPhone) rather than panel mode.</summary>
    public bool isDrawer;

    /// <summary>How far the closed drawer sits below its open place, in reference pixels.</summary>
    public const float DrawerDrop = 420f;

    private float drawerOpenY;
    private Tween? drawerMove;

    protected override void Start()
    {
        CanUse?.OnValueChanged.AddListener(OnToggleCanUse);
        File?.OnValueChanged.AddListener(OnToggleFile);
        Special?.OnValueChanged.AddListener(OnToggleSpecial);
        MoneyBag?.OnValueChanged.AddListener(OnToggleMoney);
        BackDownBut?.OnClick.AddListener(BackDownButDown);
        BackUpBut?.OnClick.AddListener(BackUpButDown);
    }

    protected override void OnEnable()
    {
        if (!isDrawer)
        {
            OnInit();
        }
    }

    /// <summary>
    /// The panel is shown: fresh slots, the usable tab in front and the other tabs' pages hidden (the
    /// tab group, not yet awake while the panel comes up, would leave the last tab on and its page
    /// over the usable one), the money bag if earned.
    /// </summary>
    public void OnInit()
    {
        InsProfab();
        if (CanUse != null)
        {
            CanUse.SetIsOnWithoutNotify(true);
        }
        foreach (Toggle? other in new[] { File, Special, MoneyBag })
        {
            other?.SetIsOnWithoutNotify(false);
        }
        foreach (GameObject? page in new[] { ToolFile, ToolSpecial, ToolMoney })
        {
            page?.SetActive(false);
        }
        OnToggleCanUse(true);
        InsMoney();
    }

    /// <summary>The pager of a tab content, or none.</summary>
    public static ToolChange? PagerOf(GameObject? content) => content?.GetComponentInChildren<ToolChange>(true);

    /// <summary>The slots of each row that a rebuild shows again with another tool, in the row's order.</summary>
    private readonly List<GameObject>[] spareSlots = [[], [], []];

    private readonly List<GameObject> goneSlots = [];

    /// <summary>
    /// Rebuilds every slot from the held tools, the most recently gained first; a held id with no record
    /// gets no slot. The row's slots are shown again with their new tools, in their order, up to the
    /// first the pointer is on or pressed (which goes, and a new slot takes its place, as every slot
    /// did before); slots left over go, and slots still wanted are made.
    /// </summary>
    public void InsProfab()
    {
        GameObject?[] rows = [ToolcanUse, Toolfile, Toolspecial];
        ToolChange?[] pagers = [PagerOf(ToolCanUse), PagerOf(ToolFile), PagerOf(ToolSpecial)];
        int[] used = [0, 0, 0];
        for (int r = 0; r < rows.Length; r++)
        {
            List<GameObject> spare = spareSlots[r];
            spare.Clear();
            if (rows[r] is { } row)
            {
                bool reuse = true;
                foreach (GameObject slot in row.Children)
                {
                    if (slot.IsDestroyed)
                    {
                        continue;
                    }
                    // A slot under the pointer or pressed keeps its tint's state: a new one starts plain.
                    reuse &= slot.GetComponent<Tool>() != null && slot.GetComponent<Selectable>() is not { IsPointerInside: true } and not { IsPointerDown: true };
                    (reuse ? spare : goneSlots).Add(slot);
                }
                foreach (GameObject slot in goneSlots)
                {
                    slot.SetActive(false);
                    slot.Destroy();
                }
                goneSlots.Clear();
            }
            if (pagers[r] is { } pager)
            {
                pager.ToolCount = 0;
            }
        }
        // With no tool held the pages are recounted too, so an emptied tab has no page to turn to.
        PlayerModle? player = DataManager.Instance.player;
        for (int i = (player?.hasTools.Count ?? 0) - 1; i >= 0; i--)
        {
            if (!DataManager.Instance.tools.TryGetValue(player!.hasTools[i], out ToolModle? tool))
            {
                continue;
            }
            int tab = tool.type;
            if (tab is < 0 or > 2 || rows[tab] is not { } row || BackPrefab == null)
            {
                continue;
            }
            ToolChange? pager = pagers[tab];
            int index = pager?.ToolCount ?? used[tab];
            GameObject slot;
            if (used[tab] < spareSlots[tab].Count)
            {
                slot = spareSlots[tab][used[tab]];
                Tool shown = slot.GetComponent<Tool>()!;
                shown.tool = tool;
                // A slot made now shows its icon when it starts; one shown again shows it at once.
                shown.ToolInit();
            }
            else
            {
                slot = BackPrefab(row);
                slot.GetComponent<Tool>()!.tool = tool;
            }
            used[tab]++;
            if (slot.GetComponent<RectTransform>() is { } rect && pager != null)
            {
                rect.AnchoredPosition = new System.Numerics.Vector2(index * (pager.SlotWidth + pager.Spacing), 0f);
            }
            if (pager != null)
            {
                pager.ToolCount++;
            }
        }
        for (int r = 0; r < rows.Length; r++)
        {
            for (int i = used[r]; i < spareSlots[r].Count; i++)
            {
                spareSlots[r][i].SetActive(false);
                spareSlots[r][i].Destroy();
            }
            spareSlots[r].Clear();
        }
        // A tab that holds nothing says so in its tray.
        GameObject?[] contents = [ToolCanUse, ToolFile, ToolSpecial];
        for (int r = 0; r < contents.Length; r++)
        {
            contents[r]?.FindChild("Empty")?.SetActive((pagers[r]?.ToolCount ?? 1) == 0);
        }
        foreach (ToolChange? pager in pagers)
        {
            if (pager != null)
            {
                pager.ChangeValue();
                pager.ClampPage();
                pager.ChangeCollider(pager.Page - 1);
            }
        }
    }

    /// <summary>The money-bag tab shows once a game is loaded and its first currency change was seen; its
    /// Money widgets show each currency's icon and amount.</summary>
    public void InsMoney()
    {
        SaveModle? save = DataManager.Instance.save;
        MoneyBag?.GameObject.SetActive(save is { isShowCashBag: true });
        if (save == null)
        {
            return;
        }
        foreach (Money money in Toolmoney?.GetComponentsInChildren<Money>(includeInactive: true) ?? [])
        {
            money.Inite();
        }
    }

    public void OnToggleCanUse(bool isOn) => Tab(ToolCanUse, isOn, CanUse, File, Special, MoneyBag);

    public void OnToggleFile(bool isOn) => Tab(ToolFile, isOn, File, Special, MoneyBag);

    public void OnToggleSpecial(bool isOn) => Tab(ToolSpecial, isOn, Special, File, CanUse);

    public void OnToggleMoney(bool isOn)
    {
        if (isOn)
        {
            InsMoney();
        }
        Tab(ToolMoney, isOn, MoneyBag, Special, File, CanUse);
    }

    /// <summary>Shows or hides a tab's content; switched on, the chosen toggle is drawn on top and the others stacked under it in the given order.</summary>
    private void Tab(GameObject? content, bool isOn, Toggle? chosen, params Toggle?[] under)
    {
        content?.SetActive(isOn);
        if (!isOn)
        {
            return;
        }
        chosen?.GameObject.SetAsLastSibling();
        foreach (Toggle? other in under)
        {
            other?.GameObject.SetAsFirstSibling();
        }
        StartRoutine(TutorialAgain());
    }

    private IEnumerator TutorialAgain()
    {
        yield return new WaitForSeconds(0.03f);
        if (TutorialsManager.instance is { isTutorials: true } tutorials)
        {
            tutorials.TutorialsStart((int)tutorials.TeachContent);
        }
    }

    /// <summary>Panel mode (the desktop and Android).</summary>
    public void Init()
    {
        isDrawer = false;
        DownPanleColider?.SetActive(true);
        backpack?.SetActive(true);
        BackUpBut?.GameObject.SetActive(false);
        BackDownBut?.GameObject.SetActive(false);
    }

    /// <summary>Drawer mode (iPhone): the slot area is the drawer, closed at first.</summary>
    public void IosInit()
    {
        isDrawer = true;
        DownPanleColider?.SetActive(false);
        backpack?.SetActive(false);
        BackUpBut?.GameObject.SetActive(true);
        BackDownBut?.GameObject.SetActive(true);
        BackisOn = false;
        if (backpack?.GetComponent<RectTransform>() is { } rect)
        {
            drawerOpenY = rect.AnchoredPosition.Y;
        }
    }

    /// <summary>Closes the drawer.</summary>
    public void BackDownButDown()
    {
        BackisOn = false;
        Slide(false);
        if (TutorialsManager.instance is { isTutorials: true } tutorials
            && tutorials.TeachContent is ConstPara.teachContent.itemDetail or ConstPara.teachContent.fileDetail)
        {
            GameLog.Info("tutorial hand to the drawer's open button");
        }
    }

    /// <summary>Opens the drawer after 0.3 s.</summary>
    public void BackUpButDown() => StartRoutine(OpenDrawer());

    private IEnumerator OpenDrawer()
    {
        yield return new WaitForSeconds(0.3f);
        OnInit();
        Slide(true);
        BackisOn = true;
    }

    private void Slide(bool up)
    {
        if (backpack?.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        drawerMove?.Kill();
        if (up)
        {
            backpack.SetActive(true);
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = drawerOpenY + DrawerDrop };
            drawerMove = rect.AnchoredMoveYTo(drawerOpenY, 0.3f);
        }
        else if (backpack.ActiveSelf)
        {
            drawerMove = rect.AnchoredMoveYTo(drawerOpenY + DrawerDrop, 0.3f).OnComplete(() => backpack.SetActive(false));
        }
    }
}
