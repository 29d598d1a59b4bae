using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The retold tale (story cards): a row of character cards (<see cref="TaleAtlas"/>, tag "atlas") under
/// five story frames (<see cref="TaleFrame"/>, tag "frame"). A card is dragged as a grey copy onto a
/// frame; a full frame tells its story (<see cref="TaleTable"/>), shows its toast and picture and is
/// cleared after 1 s, its cards coming back to the row unless the story took them. A tap on a frame
/// clears it; the arrows page the row when it holds more than <see cref="MaxAtlasIndex"/> cards; the
/// reset deals the three starting cards again (tales told still count). <see cref="MaxTaleIndex"/>
/// family tales solve it (point 460); on the desktop the first finish gives 2000 dao.
/// </summary>
public sealed class TaleRetoldManager : PuzzleManager<TaleRetoldManager>, ILaterDrawings, IDragCancel
{
    public const float ClearAfter = 1f;
    public const float PageTime = 1f;

    public int MaxTaleIndex = 2;
    public GameObject? FrameParent;
    public GameObject? AtlasProfad;
    public GameObject? AtlasParent;
    public List<string> Atlas = new();

    IEnumerable<string> ILaterDrawings.LaterDrawings => Atlas;
    public List<string> AtlasName = new();
    public List<string> CompositionValue = new();
    public GameObject? LeftBut;
    public GameObject? RightBut;
    public int MaxAtlasIndex = 5;

    /// <summary>The distance between two cards of the row, in local units.</summary>
    public float AtlasSpacing = 2.2f;

    public TaleTable table = new();
    private GameObject? tempObj;
    private GameObject? spareCopy;
    private GameObject? oldObj;
    private int moveTocID = -1;
    private Vector3 AtlasStartPos;
    private bool isPaged;

    public int TaleIndex => table.TaleIndex;

    public List<TaleFrame> Frames => FrameParent == null ? [] : [.. FrameParent.Children.Select(c => c.GetComponent<TaleFrame>()).OfType<TaleFrame>()];

    public List<TaleAtlas> Cards => AtlasParent == null ? [] : [.. AtlasParent.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<TaleAtlas>()).OfType<TaleAtlas>()];

    /// <summary>The drag copy that follows the pointer, while a card is dragged.</summary>
    public GameObject? DragCopy => tempObj;

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.storyWrite;

    protected override void OnEnable()
    {
    }

    protected override void OnDisable()
    {
    }

    protected override void Awake()
    {
        base.Awake();
        table = new TaleTable([.. CompositionValue]) { MaxTaleIndex = MaxTaleIndex };
    }

    protected override void Start()
    {
        LeftBut?.SetActive(false);
        RightBut?.SetActive(false);
        AtlasProfad?.SetActive(false);
        base.Start();
    }

    protected override void StartPlay()
    {
        if (AtlasParent != null)
        {
            AtlasStartPos = AtlasParent.Transform.LocalPosition;
        }
        BoardView.LabelButtons(SkipBut, ResetBut);
        InsProfadTale();
        if (spareCopy == null && AtlasProfad != null)
        {
            // The drag copy is made with the desk, of the cards' template, and given a card's look at each drag.
            spareCopy = BoardView.Make(World, AtlasProfad, "DragCopy", GameObject, Vector2.Zero);
            spareCopy.SetActive(false);
        }
    }

    protected override void ShowSolved()
    {
    }

    protected override void ShowSkipped() => EndView();

    /// <summary>Deals cards 1, 2, 3 anew.</summary>
    public void InsProfadTale()
    {
        table.Deal();
        foreach (TaleAtlas card in Cards)
        {
            card.GameObject.Destroy();
        }
        SyncRow();
    }

    /// <summary>Makes a view card for every card of the rules' row that has none, removes the others' and lays out the row.</summary>
    private void SyncRow()
    {
        if (AtlasParent == null)
        {
            return;
        }
        List<TaleAtlas> cards = Cards;
        foreach (TaleAtlas card in cards.Where(c => !table.Row.Contains(c.card!)))
        {
            card.GameObject.Destroy();
        }
        foreach (TaleCard model in table.Row.Where(m => !cards.Any(c => c.card == m)))
        {
            GameObject o = BoardView.Make(World, AtlasProfad, "Atlas_" + model.Aid, AtlasParent, Vector2.Zero);
            o.Tag = "atlas";
            o.SetActive(true);
            if (AtlasProfad?.GetComponent<CircleCollider2D>() is { } shape)
            {
                o.AddComponent<CircleCollider2D>().Radius = shape.Radius;
                o.GetComponent<CircleCollider2D>()!.IsTrigger = true;
            }
            TaleAtlas atlas = o.AddComponent<TaleAtlas>();
            atlas.card = model;
            if (o.GetComponent<SpriteRenderer>() is { } look && model.PictureIndex < Atlas.Count)
            {
                look.Sprite = Atlas[model.PictureIndex];
            }
            if (o.Find("Canvas")?.GetComponent<TextRenderer>() is { } label)
            {
                label.Text = NameOf(model.Aid);
                label.Language = ShowTextContent.FontLanguage(DataManager.Instance.language);
            }
        }
        FrameOTAtlasPos();
    }

    /// <summary>Lays the row out in card order; past <see cref="MaxAtlasIndex"/> cards the right arrow pages to the rest.</summary>
    public void FrameOTAtlasPos()
    {
        List<TaleAtlas> cards = [.. table.Row.Select(m => Cards.FirstOrDefault(c => c.card == m)).OfType<TaleAtlas>()];
        for (int i = 0; i < cards.Count; i++)
        {
            cards[i].Transform.LocalPosition = new Vector3(AtlasSpacing * i, 0f, 0f);
        }
        LeftBut?.SetActive(false);
        isPaged = false;
        if (AtlasParent != null)
        {
            AtlasParent.Transform.LocalPosition = AtlasStartPos;
        }
        bool more = cards.Count > MaxAtlasIndex;
        RightBut?.SetActive(more);
        for (int i = 0; i < cards.Count; i++)
        {
            cards[i].Live(i < MaxAtlasIndex);
        }
    }

    public void RightMove() => Page(true);

    public void LeftMove() => Page(false);

    private void Page(bool right)
    {
        if (AtlasParent == null || isPaged == right)
        {
            return;
        }
        isPaged = right;
        LeftBut?.SetActive(right);
        RightBut?.SetActive(!right);
        AtlasParent.Transform.LocalMoveXTo(AtlasStartPos.X - (right ? AtlasSpacing * MaxAtlasIndex : 0f), PageTime);
        List<TaleAtlas> cards = Cards.OrderBy(c => c.Transform.LocalPosition.X).ToList();
        for (int i = 0; i < cards.Count; i++)
        {
            cards[i].Live(right ? i >= MaxAtlasIndex : i < MaxAtlasIndex);
        }
    }

    protected override void Update()
    {
        if (GamePlatform.Of(World).IsPhone)
        {
            if (PuzzleFrame.Input(World) is not { } input)
            {
                return;
            }
            for (int i = 0; i < input.TouchCount; i++)
            {
                Touch touch = input.GetTouch(i);
                if (moveTocID == -1 || moveTocID == touch.FingerId)
                {
                    moblieInputUpdate(touch);
                }
            }
            return;
        }
        if (PuzzleFrame.Tap(World) is { } tap)
        {
            Press(tap);
        }
        else if (PuzzleFrame.Drag(World) is { } drag && oldObj != null)
        {
            Hold(drag, drag, GameObject, 0.8f, false);
        }
        else if (PuzzleFrame.Released(World))
        {
            Release(InputPosition());
        }
    }

    /// <summary>One touch on phones: the drag follows one finger and is drawn and dropped above it.</summary>
    public void moblieInputUpdate(Touch touch)
    {
        Vector2 raised = ToolUIManager.Raised(touch.Position);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Press(touch.Position);
                break;
            case TouchPhase.Moved when oldObj != null:
                if (Hold(touch.Position, raised, oldObj.Parent ?? GameObject, 1.2f, true))
                {
                    moveTocID = touch.FingerId;
                }
                break;
            case TouchPhase.Ended:
                Release(raised);
                moveTocID = -1;
                break;
        }
    }

    private void Press(Vector2 at)
    {
        if (ClickButtons(at, ReturnGame))
        {
            return;
        }
        foreach (GameObject hit in PuzzleFrame.HitsAt(World, at).Where(h => h.ActiveInHierarchy))
        {
            if (hit.Tag == "atlas" && !isFinished)
            {
                oldObj = hit;
                return;
            }
            if (hit.Tag == "frame")
            {
                hit.GetComponent<TaleFrame>()?.ClearFrame();
                return;
            }
            if (hit.Name == "RightMove" || hit.Name == "LeftMove")
            {
                Page(hit.Name == "RightMove");
                return;
            }
        }
    }

    /// <summary>The card held: over it the grey copy is made; the copy follows <paramref name="shown"/>. True when a copy exists.</summary>
    private bool Hold(Vector2 pointer, Vector2 shown, GameObject parent, float scale, bool keepLabel)
    {
        if (oldObj == null)
        {
            return false;
        }
        if (tempObj == null && PuzzleFrame.HitsAt(World, pointer).Contains(oldObj))
        {
            tempObj = KeptCopy(parent) ?? BoardView.Make(World, oldObj, "DragCopy", parent, Vector2.Zero);
            tempObj.Transform.LocalScale = new Vector3(scale, scale, 1f);
            if (!keepLabel)
            {
                tempObj.Find("Canvas")?.SetActive(false);
            }
            if (tempObj.GetComponent<SpriteRenderer>() is { } look)
            {
                look.SortingOrder = 5;
                look.MaskInteraction = MaskInteraction.None;
            }
            oldObj.SetActive(false);
        }
        if (tempObj != null && PuzzleFrame.WorldPoint(World, shown) is { } at)
        {
            tempObj.Transform.Position = new Vector3(at, tempObj.Transform.Position.Z);
            if (tempObj.GetComponent<SpriteRenderer>() is { } look)
            {
                look.Color = PuzzleFrame.HitsAt(World, shown).Any(h => h.ActiveInHierarchy && h != tempObj) ? Color.White : Grey;
            }
        }
        return tempObj != null;
    }

    /// <summary>A panel opened over the drag: the card comes back to the row, as a release off the frames does.</summary>
    public void CancelDrag()
    {
        moveTocID = -1;
        Release(null);
    }

    /// <summary>The release: over a frame the card drops there, anywhere else (or with no point: a drag cut short) it comes back to the row.</summary>
    private void Release(Vector2? at)
    {
        if (tempObj == null)
        {
            oldObj = null;
            return;
        }
        TaleFrame? frame = at is { } point ? FrameAt(point) : null;
        if (frame != null && oldObj?.GetComponent<TaleAtlas>() is { } atlas && !isFinished)
        {
            frame.CompositionAtlas(atlas);
        }
        else
        {
            oldObj?.SetActive(true);
        }
        // Kept for the next drag (made for each drag, a copy was about 1.3 KB in the frame it started).
        tempObj.SetActive(false);
        spareCopy = tempObj;
        tempObj = null;
        oldObj = null;
    }

    /// <summary>The first frame under a screen point, walked without LINQ (which boxes the walk of the hits).</summary>
    private TaleFrame? FrameAt(Vector2 at)
    {
        foreach (GameObject hit in PuzzleFrame.HitsAt(World, at))
        {
            if (hit.ActiveInHierarchy && hit.Tag == "frame" && hit.GetComponent<TaleFrame>() is { } under)
            {
                return under;
            }
        }
        return null;
    }

    /// <summary>The copy of the last drag, under <paramref name="parent"/> with the held card's look as a new copy has it; null when there is none to reuse.</summary>
    private GameObject? KeptCopy(GameObject parent)
    {
        GameObject? copy = spareCopy;
        spareCopy = null;
        if (copy == null || copy.IsDestroyed)
        {
            return null;
        }
        if (oldObj == null || !BoardView.ReuseLook(oldObj, copy))
        {
            copy.Destroy();
            return null;
        }
        copy.SetParent(parent, false);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.SetActive(true);
        return copy;
    }

    private static readonly Color Grey = new(77, 77, 77);

    private Vector2 InputPosition() => Engine.Input.InputService.Of(World).MousePosition;

    /// <summary>A full frame's story: its toast, its picture, the row changed; the frame clears 1 s later.</summary>
    public void TaleDecide(TaleFrame frame)
    {
        TaleOutcome outcome = table.TaleDecide(frame.Fid, frame.Members);
        TaleToast t = outcome.Toast;
        string text = t.NameA > 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, Text(t.Lid), NameOf(t.NameA), NameOf(t.NameB)) : Text(t.Lid);
        Canvas_Main.instance?.OpenHintLine(text, string.Empty);
        if (outcome.Picture >= 0 && outcome.Picture < Atlas.Count)
        {
            frame.ShowOnly(Atlas[outcome.Picture]);
        }
        SyncRow();
        if (outcome.Solved)
        {
            PlayEnd();
        }
    }

    /// <summary>Solved: frames and cards dead, the desktop's dao on the first finish, point 460.</summary>
    public void PlayEnd()
    {
        EndView();
        Finish(true);
    }

    private void EndView()
    {
        LockParts.Colliders(Frames.Select(f => f.GameObject), false);
        LockParts.Colliders(Cards.Select(c => c.GameObject), false);
        PuzzleSkips.PresentDaoMoney(World, ConstPara.smallGame.storyWrite);
    }

    /// <summary>The reset: every frame cleared, the starting cards dealt again.</summary>
    public void ReturnGame()
    {
        if (isFinished)
        {
            return;
        }
        foreach (TaleFrame frame in Frames)
        {
            frame.ClearFrame();
        }
        InsProfadTale();
    }

    /// <summary>The shown name of a card id (entry id − 1 of the names; a child's by its picture).</summary>
    public string NameOf(int aid)
    {
        if (aid <= 0)
        {
            return string.Empty;
        }
        int index = table.Find(aid)?.PictureIndex ?? (aid - 1);
        return index >= 0 && index < AtlasName.Count ? Text(AtlasName[index]) : string.Empty;
    }

    private static string Text(string lid) => lid.Length == 0 ? string.Empty : DataManager.Instance.getTextByLanguage(lid);
}

/// <summary>A character card of the retold tale (its rules' card).</summary>
public sealed class TaleAtlas : Component
{
    public TaleCard? card;

    public int Aid => card?.Aid ?? 0;

    /// <summary>On the shown page: its collider and name label are on.</summary>
    public void Live(bool on)
    {
        if (GetComponent<Collider2D>() is { } c)
        {
            c.Enabled = on;
        }
        GameObject.Find("Canvas")?.SetActive(on);
    }
}

/// <summary>A story frame: cards dropped in fill its slots; when it holds <see cref="MaxMember"/> its story is told and it clears after 1 s.</summary>
public sealed class TaleFrame : Component
{
    public string Fid = "0";
    public GameObject? AtlasSprites;
    public int MaxMember = 1;
    public readonly List<int> Members = new();
    private int clears;

    private List<SpriteRenderer> Slots => AtlasSprites == null ? [] : [.. AtlasSprites.Children.Select(c => c.GetComponent<SpriteRenderer>()).OfType<SpriteRenderer>()];

    public void CompositionAtlas(TaleAtlas atlas)
    {
        PuzzleSkips.PlaySound(this, "DartThud");
        Members.Add(atlas.Aid);
        if (atlas.GetComponent<SpriteRenderer>() is { } look)
        {
            AtlasChange(look.Sprite);
        }
        if (Members.Count >= MaxMember)
        {
            TaleRetoldManager.instance?.TaleDecide(this);
            int clear = ++clears;
            Tweens.Delay(World, TaleRetoldManager.ClearAfter, () =>
            {
                if (clear == clears)
                {
                    ClearFrame();
                }
            }, this);
        }
    }

    /// <summary>The picture in the first empty slot.</summary>
    public void AtlasChange(string? sprite)
    {
        // The slots in order, without making their list.
        IReadOnlyList<GameObject> children = AtlasSprites?.Children ?? [];
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<SpriteRenderer>() is { Sprite: null } slot)
            {
                slot.Sprite = sprite;
                return;
            }
        }
    }

    /// <summary>The first slot shows the picture, the others are emptied.</summary>
    public void ShowOnly(string sprite)
    {
        List<SpriteRenderer> slots = Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            slots[i].Sprite = i == 0 ? sprite : null;
        }
    }

    /// <summary>Empties the slots and brings the frame's cards back to the row.</summary>
    public void ClearFrame()
    {
        clears++;
        foreach (SpriteRenderer slot in Slots)
        {
            slot.Sprite = null;
        }
        if (TaleRetoldManager.instance is { } manager)
        {
            foreach (TaleAtlas card in manager.Cards.Where(c => Members.Contains(c.Aid)))
            {
                card.GameObject.SetActive(true);
            }
        }
        Members.Clear();
    }
}
