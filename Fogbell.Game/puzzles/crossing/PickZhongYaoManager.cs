using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>A herb on the steelyard's pan or in a slot of the bag: its tool id (none when empty), ratio and weight.</summary>
public sealed class YaoCaiData : Component
{
    public string? Tid;
    public int Ratio;
    public float Weight;

    public void Clear()
    {
        Tid = null;
        Ratio = 0;
        Weight = 0f;
    }
}

/// <summary>
/// Madam Hu's steelyard (puzzle 23): herbs 106–117 used on the pan add a portion each (10 / ratio
/// units), coins moved between the desk and the steelyard weigh against them, the beam shows which is
/// heavier; the weighed herb is dragged into the bag, onto the discard basket or back onto the pan. A
/// full bag is judged against <see cref="EndCartridgeBag"/> in any order: right finishes (point 336,
/// the herbs used up); wrong empties the bag, shows the ghost, toasts 973 and turns the way back into the
/// game over; the second wrong bag ends the game at once. The bag is kept in the save
/// (<c>finishedYaoFang</c>). Tools other than the herbs do nothing here. Rules: <see cref="HerbBag"/>.
/// </summary>
public sealed class PickZhongYaoManager : PuzzleManager<PickZhongYaoManager>, IDragCancel
{
    public GameObject? YaoCai;
    public GameObject? CartridgeBag;
    public GameObject? QianChuan_Z;
    public GameObject? QianChuan_C;
    public GameObject? BalancePointer;
    public GameObject? BalanceLeft;
    public GameObject? BalanceRight;
    public GameObject? Ghost;
    public GameObject? ReturnBut;
    public float QianChuanWeight = 10f;
    public int RatioMaxIndex = 2;
    public int RatioIndex;
    public List<string> YaoCaiSprites = new();
    public List<Vector2> EndCartridgeBag = new();
    public bool isEnd;
    public int audioindex;
    public int index;

    private MainManager? subscribed;
    private YaoCaiData? copyData;
    private bool haunted;
    private Vector2 lastHeld;

    /// <summary>The dragged copy, or none.</summary>
    public GameObject? tempObj { get; private set; }

    /// <summary>The pan herb or bag slot the copy was taken from.</summary>
    public GameObject? oldObj { get; private set; }

    public YaoCaiData? Pan => YaoCai?.GetComponent<YaoCaiData>();

    public List<YaoCaiData> Slots => CartridgeBag == null ? [] : [.. CartridgeBag.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<YaoCaiData>()).OfType<YaoCaiData>()];

    private static Dictionary<string, string>? Saved => DataManager.Instance.save?.finishedYaoFang;

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.pickZhongYao;

    protected override void Start()
    {
        BoardView.LabelButtons(SkipBut, null);
        base.Start();
    }

    protected override void OnEnable()
    {
        if (!PuzzleFrame.IsFinished(sgid))
        {
            base.OnEnable();
        }
    }

    protected override void ShowSolved()
    {
        isEnd = true;
        lnitYaoCai();
    }

    protected override void StartPlay()
    {
        isEnd = false;
        lnitYaoCai();
        Ghost?.SetActive(false);
        if (MainManager.instance is { } hub)
        {
            subscribed = hub;
            hub.useItemDelegate += UseToolEnd;
        }
        string[] needed = ["107", "115", "109"];
        SkipBut?.SetActive(needed.All((DataManager.Instance.player?.gainedTools ?? []).Contains)
            && PuzzleFrame.ShowsSkipWhenPlayBegins(GamePlatform.Of(World), PuzzleFrame.Difficulty));
        WeightToWeight();
    }

    protected override void ShowSkipped() => Won();

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.useItemDelegate -= UseToolEnd;
            subscribed = null;
        }
        base.OnDestroy();
    }

    /// <summary>Empties the pan and puts the saved bag back in its slots.</summary>
    public void lnitYaoCai()
    {
        Pan?.Clear();
        YaoCai?.SetActive(false);
        List<YaoCaiData> slots = Slots;
        foreach (YaoCaiData s in slots)
        {
            s.Clear();
            s.GameObject.SetActive(false);
        }
        if (Saved is not { } saved)
        {
            return;
        }
        (List<(string tid, float weight)> bag, bool cleared, List<string> log) = HerbBag.Restore(saved, slots.Count);
        foreach (string line in log)
        {
            GameLog.Info(line);
        }
        if (cleared)
        {
            MainManager.instance?.autoSaveData();
            return;
        }
        for (int n = 0; n < bag.Count && n < slots.Count; n++)
        {
            Fill(slots[n], bag[n].tid, HerbBag.Ratio(bag[n].tid), bag[n].weight);
        }
    }

    private void Fill(YaoCaiData d, string tid, int ratio, float weight)
    {
        d.Tid = tid;
        d.Ratio = ratio;
        d.Weight = weight;
        if (d.GetComponent<SpriteRenderer>() is { } r)
        {
            int i = int.Parse(tid, CultureInfo.InvariantCulture) - HerbBag.FirstHerb;
            r.Sprite = i >= 0 && i < YaoCaiSprites.Count ? YaoCaiSprites[i] : r.Sprite;
        }
        d.GameObject.SetActive(true);
    }

    /// <summary>A tool used on the close-up: a herb adds a portion to the pan; other tools do nothing.</summary>
    public void UseToolEnd(List<object>? p)
    {
        if (isEnd || isFinished || p is not { Count: > 0 } || p[0] is not string tid || !HerbBag.IsHerb(tid) || Pan is not { } pan)
        {
            return;
        }
        bool empty = !(YaoCai?.ActiveSelf ?? false) || pan.Tid == null;
        (string? hint, float weight) = HerbBag.Use(empty ? null : pan.Tid, pan.Weight, tid);
        if (hint == HerbBag.OtherHerbHint)
        {
            PuzzleSkips.ShowHint(hint);
            return;
        }
        if (hint != null)
        {
            PuzzleSkips.ShowHint(hint);
        }
        Fill(pan, tid, HerbBag.Ratio(tid), weight);
        PuzzleSkips.PlaySound(this, "dropYaoCai");
        WeightToWeight();
    }

    /// <summary>The beam: the coins against the herb on the pan, each change sounded once.</summary>
    public void WeightToWeight()
    {
        float herb = YaoCai?.ActiveSelf == true ? Pan?.Weight ?? 0f : 0f;
        audioindex = HerbBag.Beam(QianChuanWeight, herb);
        (float left, float right, float needle) = audioindex switch
        {
            < 0 => (0.5f, 1.5f, 7f),
            > 0 => (1.5f, 0.5f, -7f),
            _ => (1f, 1f, 0f),
        };
        BalanceLeft?.Transform.KillTweens();
        BalanceLeft?.Transform.LocalMoveYTo(left, 3f);
        BalanceRight?.Transform.KillTweens();
        BalanceRight?.Transform.LocalMoveYTo(right, 3f);
        BalancePointer?.Transform.KillTweens();
        BalancePointer?.Transform.LocalRotateZTo(needle, 3f);
        if (audioindex != index && BalancePointer != null)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, BalancePointer, "BalanceMove");
            index = audioindex;
        }
    }

    protected override void Update()
    {
        if (PuzzleFrame.Tap(World) is { } tap && !BoardView.OverInterface(tap))
        {
            if (haunted && ReturnBut != null && PuzzleFrame.HitsAt(World, tap).Contains(ReturnBut))
            {
                GameOverManager.instance?.PlayOver(ConstPara.PlayerOver.foreword);
                return;
            }
            if (!isEnd && !ClickButtons(tap, static () => { }))
            {
                Press(tap);
            }
        }
        if (isEnd || oldObj == null)
        {
            return;
        }
        if (PuzzleFrame.Drag(World) is { } held)
        {
            lastHeld = RaisedPoint(held);
            Hold(lastHeld);
        }
        if (PuzzleFrame.Released(World))
        {
            // on phones the raised point of the last move; on the desktop where the button went up
            Drop(GamePlatform.Of(World).IsPhone ? lastHeld : Fogbell.Engine.Input.InputService.Of(World).MousePosition);
        }
    }

    private Vector2 RaisedPoint(Vector2 screen) =>
        GamePlatform.Of(World).IsPhone ? ToolUIManager.Raised(screen) : screen;

    private void Press(Vector2 at)
    {
        foreach (GameObject hit in PuzzleFrame.HitsAt(World, at))
        {
            if (hit.Tag == "qian")
            {
                MoveCoin(hit);
                return;
            }
            if (hit.Tag is "yaocai" or "yaobao" && hit.GetComponent<YaoCaiData>() is { Tid: not null })
            {
                oldObj = hit;
                return;
            }
        }
    }

    private void MoveCoin(GameObject coin)
    {
        bool toScale = coin.Parent == QianChuan_Z;
        GameObject? into = toScale ? QianChuan_C : QianChuan_Z;
        GameObject? free = into?.Children.FirstOrDefault(c => !c.IsDestroyed && !c.ActiveSelf);
        if (free == null)
        {
            return;
        }
        coin.SetActive(false);
        free.SetActive(true);
        QianChuanWeight += toScale ? 10f : -10f;
        WeightToWeight();
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, free, toScale ? "DownTray" : "DownDesk");
    }

    private void Hold(Vector2 at)
    {
        if (oldObj == null || PuzzleFrame.WorldPoint(World, at) is not { } p)
        {
            return;
        }
        if (tempObj == null)
        {
            tempObj = World.CreateObject("HerbCopy", GameObject);
            BoardView.CopyLook(World, oldObj, tempObj);
            tempObj.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            if (tempObj.GetComponent<SpriteRenderer>() is { } r)
            {
                r.SortingOrder = 5;
            }
            YaoCaiData from = oldObj.GetComponent<YaoCaiData>()!;
            copyData = tempObj.AddComponent<YaoCaiData>();
            copyData.Tid = from.Tid;
            copyData.Ratio = from.Ratio;
            copyData.Weight = from.Weight;
            oldObj.SetActive(false);
        }
        tempObj.Transform.Position = new Vector3(p, 0f);
        if (tempObj.GetComponent<SpriteRenderer>() is { } look)
        {
            byte v = PuzzleFrame.HitsAt(World, at).Any() ? (byte)255 : (byte)77;
            look.Color = new Color(v, v, v, 255);
        }
    }

    /// <summary>A panel opened over the drag: the herb goes back where it was taken from, as a release over nothing does.</summary>
    public void CancelDrag()
    {
        if (oldObj == null)
        {
            return;
        }
        if (tempObj != null)
        {
            oldObj.SetActive(true);
            tempObj.Destroy();
            tempObj = null;
            copyData = null;
        }
        oldObj = null;
    }

    private void Drop(Vector2 at)
    {
        GameObject source = oldObj!;
        if (tempObj == null || copyData == null)
        {
            oldObj = null;
            return;
        }
        YaoCaiData data = copyData;
        bool fromBag = source.Tag == "yaobao";
        List<GameObject> hits = [.. PuzzleFrame.HitsAt(World, at)];
        if (hits.Count == 0)
        {
            source.SetActive(true);
        }
        else if (hits.Any(h => h.Name == "Flotsam"))
        {
            if (fromBag && data.Tid != null)
            {
                Saved?.Remove(data.Tid);
            }
            source.GetComponent<YaoCaiData>()!.Clear();
            PuzzleSkips.ShowHint(HerbBag.ThrownHint);
            WeightToWeight();
        }
        else if (hits.Any(h => h.Name == "CartridgeBag"))
        {
            IntoBag(source, data, fromBag);
        }
        else if (hits.Any(h => h.Tag == InteractPoint.Tag) && YaoCai != null && Pan is { } pan)
        {
            if (fromBag && data.Tid != null)
            {
                Saved?.Remove(data.Tid);
            }
            source.GetComponent<YaoCaiData>()!.Clear();
            source.SetActive(false);
            Fill(pan, data.Tid!, data.Ratio, data.Weight);
            WeightToWeight();
        }
        else
        {
            source.SetActive(true);
        }
        tempObj.Destroy();
        tempObj = null;
        copyData = null;
        oldObj = null;
        PuzzleSkips.PlaySound(this, "dropYaoCai");
    }

    private void IntoBag(GameObject source, YaoCaiData data, bool fromBag)
    {
        YaoCaiData? slot = Slots.FirstOrDefault(s => s.Weight == 0f);
        if (slot == null || data.Tid == null || Saved?.ContainsKey(data.Tid) == true)
        {
            if (!fromBag && data.Tid != null && Saved?.ContainsKey(data.Tid) == true)
            {
                PuzzleSkips.ShowHint(HerbBag.AlreadyHint);
            }
            source.SetActive(true);
            return;
        }
        source.GetComponent<YaoCaiData>()!.Clear();
        Fill(slot, data.Tid, data.Ratio, data.Weight);
        PuzzleSkips.ShowHint(HerbBag.BaggedHint);
        if (Saved is { } saved)
        {
            saved[data.Tid] = HerbBag.WeightText(data.Weight);
        }
        WeightToWeight();
        GameDecide();
    }

    /// <summary>Every slot of the bag is filled.</summary>
    public bool CartridgeBagToAll() => Slots.All(s => s.GameObject.ActiveSelf);

    /// <summary>The verdict on a full bag.</summary>
    public void GameDecide()
    {
        if (!CartridgeBagToAll())
        {
            return;
        }
        List<YaoCaiData> slots = Slots;
        if (HerbBag.Matches(slots.Select(s => (s.Tid ?? string.Empty, s.Weight)), [.. EndCartridgeBag.Select(v => ((int)v.X, v.Y))]))
        {
            Won();
            Finish(true);
            return;
        }
        PuzzleSkips.ShowHint(HerbBag.WrongHint);
        RatioIndex++;
        Ghost?.SetActive(true);
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "yaoFangKill", true);
        haunted = true;
        if (ReturnBut != null)
        {
            ReturnBut.Tag = GameObject.DefaultTag;   // the way back now leads to the drowned
        }
        foreach (YaoCaiData s in slots)
        {
            if (s.Tid != null)
            {
                Saved?.Remove(s.Tid);
            }
            s.Clear();
            s.GameObject.SetActive(false);
        }
        if (RatioIndex >= RatioMaxIndex)
        {
            isEnd = true;
            GameOverManager.instance?.PlayOver(ConstPara.PlayerOver.foreword);
        }
    }

    /// <summary>The end of play: the ghost gone, the way back leaves the close-up, no input.</summary>
    private void Won()
    {
        SkipBut?.SetActive(false);
        haunted = false;
        if (ReturnBut != null)
        {
            ReturnBut.Tag = InteractPoint.Tag;
        }
        Ghost?.SetActive(false);
        AudioManager.instance?.RecycleObj(GameObject, "yaoFangKill");
        isEnd = true;
    }

    /// <summary>Whether the ghost is out (a wrong bag was made this visit).</summary>
    public bool isHaunted => haunted;
}
