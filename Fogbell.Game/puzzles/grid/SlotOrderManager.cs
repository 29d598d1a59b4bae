using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>
/// The base of the ordering puzzles (tablets, shelf, stone picture): pieces are backpack tools dropped
/// on the slots under <see cref="girdRoot"/>; a slot that holds a piece shows it and is tagged "paiWei";
/// a tap on it gives the piece back with the gain panel and opens the slot again. The placements live in
/// the save (<see cref="SaveMap"/>), so a half-done arrangement survives leaving and loading. The puzzle
/// is solved when every answer slot holds its piece. The skip button shows only once every piece has been
/// gained (phones, or the desktop in the story difficulty); the skip clears wrong placements first, then
/// writes and shows the answer, so each piece stands once. Found by type for a paid skip.
/// </summary>
public abstract class SlotOrderManager<T> : PuzzleManager<T>
    where T : SlotOrderManager<T>
{
    public GameObject? girdRoot;
    public bool isGameOver;

    private MainManager? subscribed;

    /// <summary>The answer: slot ids and their tool ids, at the same index.</summary>
    protected abstract IReadOnlyList<string> AnswerGids { get; }

    protected abstract IReadOnlyList<string> AnswerTids { get; }

    /// <summary>The log line for a saved slot id that no slot carries.</summary>
    protected virtual string MissingSlot => "无此牌位";

    /// <summary>Whether a tap over the interface is ignored.</summary>
    protected virtual bool GuardsInterface => false;

    /// <summary>The save's placement map, or none without a loaded game.</summary>
    protected abstract Dictionary<string, string>? SaveMap { get; }

    /// <summary>Shows a piece on a slot.</summary>
    protected abstract void ShowPiece(SlotGrid slot, string tid);

    /// <summary>Takes the shown piece off a slot.</summary>
    protected abstract void RemovePiece(SlotGrid slot);

    /// <summary>The pieces of the puzzle, in any order.</summary>
    public IReadOnlyList<string> Pieces => AnswerTids;

    public IEnumerable<SlotGrid> Slots =>
        (girdRoot?.Children ?? []).Where(c => !c.IsDestroyed).Select(c => c.GetComponent<SlotGrid>()).OfType<SlotGrid>();

    protected override void Awake()
    {
        base.Awake();
        if (MainManager.instance is { } hub)
        {
            subscribed = hub;
            hub.useItemDelegate += UseToolEnd;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.useItemDelegate -= UseToolEnd;
            subscribed = null;
        }
        base.OnDestroy();
    }

    /// <summary>The first slot whose id is <paramref name="gid"/>, or none.</summary>
    public SlotGrid? getGridByGid(string gid) => Slots.FirstOrDefault(s => s.gid == gid);

    protected override void ShowSolved()
    {
        isGameOver = true;
        Restore();
        TagAll();
    }

    protected override void ShowSkipped()
    {
        TagAll();
        PuzzleSkips.UseUp([.. AnswerTids]);
        if (SaveMap is { } map)
        {
            foreach (string gid in SlotOrder.Skip(map, AnswerGids, AnswerTids))
            {
                if (getGridByGid(gid) is { } slot)
                {
                    Clear(slot);
                }
            }
        }
        Restore();
        TagAll();
        isGameOver = true;
    }

    protected override void StartPlay()
    {
        BoardView.LabelButtons(SkipBut, null);
        List<string> gained = DataManager.Instance.player?.gainedTools ?? [];
        SkipBut?.SetActive(AnswerTids.All(gained.Contains) && PuzzleFrame.ShowsSkipWhenPlayBegins(GamePlatform.Of(World), PuzzleFrame.Difficulty));
        Restore();
    }

    /// <summary>Puts the saved placements on their slots.</summary>
    private void Restore()
    {
        if (SaveMap is not { } map)
        {
            return;
        }
        foreach ((string gid, string tid) in map)
        {
            if (getGridByGid(gid) is not { } slot)
            {
                GameLog.Info($"{MissingSlot}: {gid}");
                continue;
            }
            if (slot.tid.Length > 0)
            {
                RemovePiece(slot);
            }
            ShowPiece(slot, tid);
            slot.tid = tid;
            slot.GameObject.Tag = SlotGrid.TakenTag;
        }
    }

    private void TagAll()
    {
        foreach (SlotGrid slot in Slots)
        {
            slot.GameObject.Tag = SlotGrid.TakenTag;
        }
    }

    private void Clear(SlotGrid slot)
    {
        if (slot.tid.Length > 0)
        {
            RemovePiece(slot);
        }
        slot.tid = string.Empty;
        slot.GameObject.Tag = SlotGrid.OpenTag;
    }

    /// <summary>A tool dropped on an open slot (after the play hub counted it used): the piece stands there.</summary>
    public void UseToolEnd(List<object>? p)
    {
        if (isGameOver || isFinished || p is not { Count: > 1 } || p[0] is not string tid || p[1] is not GameObject hit
            || hit.GetComponent<SlotGrid>() is not { } slot || !Slots.Contains(slot) || slot.tid.Length > 0)
        {
            return;
        }
        slot.tid = tid;
        ShowPiece(slot, tid);
        slot.GameObject.Tag = SlotGrid.TakenTag;
        if (World.FindWithTag(AudioManager.MainCameraTag) is { } camera)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_3D, camera, "DownDesk", false, 1f);
        }
        if (SaveMap is { } map)
        {
            map[slot.gid] = tid;
        }
        GameOverCharge();
    }

    /// <summary>The answer test: every answer slot holds its piece.</summary>
    public void GameOverCharge()
    {
        if (isGameOver || SaveMap is not { } map || !SlotOrder.IsSolved(map, AnswerGids, AnswerTids))
        {
            return;
        }
        TagAll();
        isGameOver = true;
        Finish(true);
    }

    protected override void Update()
    {
        if (isGameOver || isFinished || PuzzleFrame.Tap(World) is not { } tap)
        {
            return;
        }
        if (ClickButtons(tap, static () => { }) || (GuardsInterface && BoardView.OverInterface(tap)))
        {
            return;
        }
        foreach (GameObject hit in PuzzleFrame.HitsAt(World, tap))
        {
            if (hit.Tag == SlotGrid.TakenTag && hit.GetComponent<SlotGrid>() is { } slot && Slots.Contains(slot) && slot.tid.Length > 0)
            {
                TakeBack(slot);
                return;
            }
        }
    }

    /// <summary>The piece on a slot goes back into the backpack with the gain panel; the slot is open again.</summary>
    public void TakeBack(SlotGrid slot)
    {
        string tid = slot.tid;
        if (DataManager.Instance.player is { } player)
        {
            player.gainedTools.Remove(tid);
            player.hasTools.Remove(tid);
        }
        MainManager.instance?.GainTool(tid);
        Canvas_Main.instance?.OpenGainToolPanle(tid);
        Clear(slot);
        SaveMap?.Remove(slot.gid);
    }

    /// <summary>A copy of a template object of the scene (its sprites and texts, and its children's) under a slot.</summary>
    protected GameObject CopyUnder(GameObject? pre, GameObject parent, System.Numerics.Vector3 scale)
    {
        GameObject copy = World.CreateObject(pre?.Name ?? "Piece", parent);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalScale = scale;
        if (pre != null)
        {
            BoardView.CopyLook(World, pre, copy);
        }
        return copy;
    }
}
