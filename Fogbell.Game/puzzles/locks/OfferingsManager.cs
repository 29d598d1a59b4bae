using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The river temple's altar (puzzle 7): the four offerings (tools 19 to 22) go onto the plates as
/// tools; an offering dragged onto another plate swaps with it or moves there; the bell judges the
/// arrangement ("345" while a plate is empty, "97" when wrong, the finish when right). What lies on
/// which plate is the save's <c>muyujitanGongPin</c>. A solved altar is frozen: it shows the saved
/// offerings and takes no drags, and the bell judges nothing. The skip, offered once all four were
/// gained, writes the answer into the plates and the save, so the solved view matches the save.
/// </summary>
public sealed class OfferingsManager : PuzzleManager<OfferingsManager>, IDragCancel
{
    /// <summary>The offerings, in the order of <see cref="OfferingSprites"/>.</summary>
    public static readonly string[] offerings = ["19", "20", "21", "22"];

    public const string BellTag = "bell";

    /// <summary>The answer by plate id: the tool id that belongs on each plate.</summary>
    public List<int> CorrectIndex = new();

    /// <summary>The arrangement as last judged by the bell, by plate id.</summary>
    public List<int> PlayerIndex = new();

    /// <summary>The filled plates.</summary>
    public readonly List<Offering> OfferingsPos = new();

    /// <summary>The pictures of offerings 19, 20, 21 and 22.</summary>
    public List<string> OfferingSprites = new();

    /// <summary>The pointer travel in one frame (screen pixels) that starts a drag.</summary>
    public float Mindelta = 5f;

    /// <summary>The copy that follows the pointer during a drag.</summary>
    public GameObject? tempObj;

    /// <summary>The plate a drag starts from.</summary>
    public Offering? oldObj;

    public bool isCanMove;

    private Vector2 lastDeltaV;
    private MainManager? subscribed;

    /// <summary>Every plate of the scene.</summary>
    public List<Offering> Plates => (firstPersonScene?.GameObject ?? GameObject).GetComponentsInChildren<Offering>(true);

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.woodenfishMusic;

    public GameObject? Bell => GameObject.FindChild("bell");

    protected override void OnEnable()
    {
        // No desktop text hint for the altar.
    }

    protected override void OnDisable()
    {
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    /// <summary>The picture of an offering, or none for any other tool.</summary>
    public string? GetOfferingSprite(int id)
    {
        int i = Array.IndexOf(offerings, id.ToString(CultureInfo.InvariantCulture));
        return i >= 0 && i < OfferingSprites.Count ? OfferingSprites[i] : null;
    }

    protected override void StartPlay()
    {
        BoardView.LabelButtons(SkipBut, null);
        SkipBut?.SetActive(offerings.All((DataManager.Instance.player?.gainedTools ?? []).Contains)
            && PuzzleFrame.ShowsSkipWhenPlayBegins(GamePlatform.Of(World), PuzzleFrame.Difficulty));
        while (PlayerIndex.Count < CorrectIndex.Count)
        {
            PlayerIndex.Add(-1);
        }
        Restore();
        if (!isFill() && MainManager.instance is { } hub)
        {
            subscribed = hub;
            hub.useItemDelegate += UseToolEnd;
        }
    }

    protected override void ShowSolved()
    {
        Restore();
        Freeze();
    }

    protected override void ShowSkipped()
    {
        PuzzleSkips.UseUp(offerings);
        Dictionary<int, string>? map = DataManager.Instance.save?.muyujitanGongPin;
        map?.Clear();
        OfferingsPos.Clear();
        foreach (Offering plate in Plates)
        {
            plate.id = plate.PlateID >= 0 && plate.PlateID < CorrectIndex.Count ? CorrectIndex[plate.PlateID] : -1;
            if (plate.id >= 0)
            {
                OfferingsPos.Add(plate);
                if (map != null)
                {
                    map[plate.PlateID] = plate.id.ToString(CultureInfo.InvariantCulture);
                }
            }
        }
        PlayerIndex.Clear();
        PlayerIndex.AddRange(CorrectIndex);
        PointActive();
        Freeze();
        Unsubscribe();
    }

    /// <summary>Puts the saved offerings on their plates.</summary>
    private void Restore()
    {
        OfferingsPos.Clear();
        Dictionary<int, string> map = DataManager.Instance.save?.muyujitanGongPin ?? new();
        foreach (Offering plate in Plates)
        {
            plate.id = -1;
            if (map.TryGetValue(plate.PlateID, out string? tid))
            {
                if (int.TryParse(tid, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
                {
                    plate.id = id;
                    OfferingsPos.Add(plate);
                }
                else
                {
                    GameLog.Error($"供品存档不是道具编号: {plate.PlateID} → {tid}");
                }
            }
        }
        PointActive();
    }

    /// <summary>Shows every plate as empty or filled by its id.</summary>
    public void PointActive()
    {
        foreach (Offering plate in Plates)
        {
            Show(plate);
        }
    }

    private void Show(Offering plate)
    {
        bool filled = plate.id != -1;
        plate.GameObject.Tag = filled ? Offering.FilledTag : "InteractPoint";
        if (plate.GetComponent<InteractPoint>() is { } point)
        {
            point.Enabled = !filled;
        }
        if (plate.GetComponent<SpriteRenderer>() is { } sprite)
        {
            if (filled)
            {
                sprite.Sprite = GetOfferingSprite(plate.id);
            }
            sprite.Color = sprite.Color with { A = filled ? (byte)255 : (byte)0 };
        }
    }

    /// <summary>An offering used on an empty plate: it stands there and the save holds it.</summary>
    public void UseToolEnd(List<object>? p)
    {
        if (isFinished || p is not { Count: > 1 } || p[0] is not string tid || p[1] is not GameObject hit
            || hit.GetComponent<Offering>() is not { } plate || plate.id != -1
            || !int.TryParse(tid, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
        {
            return;
        }
        OfferingsPos.Add(plate);
        plate.id = id;
        Show(plate);
        if (DataManager.Instance.save is { } save)
        {
            save.muyujitanGongPin[plate.PlateID] = tid;
        }
        if (isFill())
        {
            Unsubscribe();
        }
    }

    public bool isFill() => OfferingsPos.Count >= CorrectIndex.Count;

    /// <summary>Whether <paramref name="player"/> holds the answer at every index of <paramref name="correct"/>.</summary>
    public static bool ContainsAllIndex(IReadOnlyList<int> correct, IReadOnlyList<int> player)
    {
        for (int i = 0; i < correct.Count; i++)
        {
            if (i >= player.Count || player[i] != correct[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The bell: "345" while a plate is empty; otherwise the arrangement is judged.</summary>
    public void PlayDecide()
    {
        if (isFinished)
        {
            return;
        }
        if (!isFill())
        {
            PuzzleSkips.ShowHint("345");
            return;
        }
        foreach (Offering plate in OfferingsPos)
        {
            if (plate.PlateID >= 0 && plate.PlateID < PlayerIndex.Count)
            {
                PlayerIndex[plate.PlateID] = plate.id;
            }
        }
        if (ContainsAllIndex(CorrectIndex, PlayerIndex))
        {
            PlayEnd();
        }
        else
        {
            PuzzleSkips.ShowHint("97");
        }
    }

    /// <summary>The right arrangement: the altar freezes and the puzzle finishes.</summary>
    public void PlayEnd()
    {
        Freeze();
        Finish(true);
    }

    protected override void Update()
    {
        if (isFinished)
        {
            return;
        }
        bool phone = GamePlatform.Of(World).IsPhone;
        if (PuzzleFrame.Tap(World) is { } tap)
        {
            if (tempObj != null)
            {
                Drop(null);   // a drag whose touch was cancelled: its offering goes back first
            }
            lastDeltaV = tap;
            if (ClickButtons(tap, static () => { }))
            {
                return;
            }
            foreach (GameObject hit in PuzzleFrame.HitsAt(World, tap))
            {
                if (hit.Tag == Offering.FilledTag && hit.GetComponent<Offering>() is { } plate)
                {
                    oldObj = plate;
                    break;
                }
                if (hit.Tag == BellTag)
                {
                    PlayDecide();
                    return;
                }
            }
            return;
        }
        if (oldObj != null && PuzzleFrame.Drag(World) is { } at)
        {
            Vector2 held = phone ? ToolUIManager.Raised(at) : at;
            Vector2 delta = at - lastDeltaV;
            lastDeltaV = at;
            if (!isCanMove && (phone || MathF.Abs(delta.X) >= Mindelta || MathF.Abs(delta.Y) >= Mindelta))
            {
                isCanMove = true;
            }
            if (!isCanMove)
            {
                return;
            }
            if (tempObj == null && PuzzleFrame.HitsAt(World, at).Contains(oldObj.GameObject))
            {
                MakeCopy(phone ? 1.2f : 0.8f);
            }
            if (tempObj != null && PuzzleFrame.WorldPoint(World, held) is { } world)
            {
                tempObj.Transform.Position = new Vector3(world, GameObject.Transform.Position.Z);
                tempObj.GetComponent<SpriteRenderer>()!.Color = PuzzleFrame.HitsAt(World, held).Any() ? Color.White : Dim;
            }
            return;
        }
        if (PuzzleFrame.Released(World))
        {
            if (tempObj != null)
            {
                InputService input = InputService.Of(World);
                Vector2 end = phone && input.TouchCount > 0 ? ToolUIManager.Raised(input.GetTouch(0).Position) : input.MousePosition;
                Drop(PuzzleFrame.HitsAt(World, end).Select(h => h.GetComponent<Offering>()).OfType<Offering>().FirstOrDefault());
            }
            oldObj = null;
            isCanMove = false;
        }
    }

    private static readonly Color Dim = new(77, 77, 77, 255);

    /// <summary>A panel opened over the drag: the offering stays on its plate, as a release over no plate leaves it.</summary>
    public void CancelDrag()
    {
        if (oldObj != null || tempObj != null)
        {
            Drop(null);
        }
    }

    private void MakeCopy(float scale)
    {
        if (oldObj == null)
        {
            return;
        }
        SpriteRenderer from = oldObj.GetComponent<SpriteRenderer>()!;
        tempObj = World.CreateObject(oldObj.GameObject.Name + " (drag)", oldObj.GameObject.Parent);
        tempObj.Transform.Position = oldObj.Transform.Position;
        tempObj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        SpriteRenderer copy = tempObj.AddComponent<SpriteRenderer>();
        copy.Sprite = from.Sprite;
        copy.SortingLayer = from.SortingLayer;
        copy.SortingOrder = 2;
        copy.Color = Dim;
        from.Color = from.Color with { A = 0 };
    }

    /// <summary>The end of a drag: onto a filled plate the two swap, onto an empty one the offering moves, elsewhere it goes back.</summary>
    public void Drop(Offering? target)
    {
        if (oldObj is { } from)
        {
            Dictionary<int, string>? map = DataManager.Instance.save?.muyujitanGongPin;
            if (target != null && target != from && target.id != -1)
            {
                (from.id, target.id) = (target.id, from.id);
                if (map != null)
                {
                    map[from.PlateID] = from.id.ToString(CultureInfo.InvariantCulture);
                    map[target.PlateID] = target.id.ToString(CultureInfo.InvariantCulture);
                }
                Show(target);
            }
            else if (target != null && target != from)
            {
                target.id = from.id;
                from.id = -1;
                map?.Remove(from.PlateID);
                if (map != null)
                {
                    map[target.PlateID] = target.id.ToString(CultureInfo.InvariantCulture);
                }
                int at = OfferingsPos.IndexOf(from);
                if (at >= 0)
                {
                    OfferingsPos[at] = target;
                }
                Show(target);
            }
            Show(from);
        }
        tempObj?.Destroy();
        tempObj = null;
        oldObj = null;
        isCanMove = false;
    }

    /// <summary>No plate and no bell takes input any more.</summary>
    private void Freeze()
    {
        foreach (Offering plate in Plates)
        {
            if (plate.GetComponent<Collider2D>() is { } collider)
            {
                collider.Enabled = false;
            }
        }
        if (Bell?.GetComponent<Collider2D>() is { } bell)
        {
            bell.Enabled = false;
        }
        tempObj?.Destroy();
        tempObj = null;
        oldObj = null;
    }

    private void Unsubscribe()
    {
        if (subscribed != null)
        {
            subscribed.useItemDelegate -= UseToolEnd;
            subscribed = null;
        }
    }
}
