using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The lantern crown (puzzle 12), which never finishes. The crown (<see cref="CrownID"/>) and each moon
/// jade (<see cref="ShineGemID"/>) are used on the scene's point; each shows where it lies. Once all are
/// used the jades can be tapped: a jade flies into the socket (1 s; one already there flies back at the
/// same time), which takes its colour, and the beam (<see cref="Shine"/>) throws its picture
/// (<see cref="Emitted"/>) on the wall; a tap on the socket sends the jade back. Taps during a flight are
/// ignored. The jade in the socket is saved in <c>curentUsedGem</c>.
/// </summary>
public sealed class CrownGameManager : InstanceComponent<CrownGameManager>, ILaterDrawings
{
    public FirstPersonScene? firstPersonScene;
    public GameObject? Crown;
    public GameObject? CrownGem;
    public GameObject? Shine;
    public GameObject? Emitted;
    public GameObject? InteractPoint;
    public string CrownID = "0";
    public List<string> ShineGemID = [];
    public List<Color> GemColors = [];
    public List<string> ShineSprites = [];
    public List<string> EmittedSprites = [];

    IEnumerable<string> ILaterDrawings.LaterDrawings => ShineSprites.Concat(EmittedSprites);
    public List<Vector2> EmittedPos = [];
    public Transform?[] Gems = [];
    private bool isExistGem, isplay, isMove;
    private readonly Dictionary<Transform, Vector3> starts = [];
    private Vector3 socketStart;
    private readonly ToolUses uses = new();

    /// <summary>Taps are read; a flight is running; a jade is in the socket.</summary>
    public bool isPlaying => isplay;

    public bool isFlying => isMove;

    public bool hasGem => isExistGem;

    private CrownGem? Socket => CrownGem?.GetComponent<CrownGem>();

    /// <summary>Whether the crown and every jade have been used.</summary>
    public bool OnPlay() =>
        DataManager.Instance.player is { } player && player.usedTools.Contains(CrownID) && ShineGemID.All(player.usedTools.Contains);

    protected override void Start()
    {
        foreach (Transform? g in Gems)
        {
            if (g != null)
            {
                starts[g] = g.LocalPosition;
                g.GameObject.SetActive(false);
            }
        }
        Crown?.SetActive(false);
        socketStart = CrownGem?.Transform.LocalPosition ?? Vector3.Zero;
        SetSprite(CrownGem, false);
        CrownGem?.SetActive(false);
        Shine?.SetActive(false);
        Emitted?.SetActive(false);
        if (DataManager.Instance.player is { } player)
        {
            foreach (string id in player.usedTools.Where(id => id == CrownID || ShineGemID.Contains(id)).ToList())
            {
                GemSet(id);
            }
        }
        if (OnPlay())
        {
            StartPlay();
        }
        if (DataManager.Instance.save is { curentUsedGem.Length: > 0 } save)
        {
            foreach (Transform g in GemsOf(save.curentUsedGem))
            {
                SetSprite(g.GameObject, false);
                SetCollider(g.GameObject, false);
                AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, g.GameObject, "Emitted");
            }
            LightGem(save.curentUsedGem);
        }
        uses.Subscribe(UseToolEnd);
    }

    protected override void OnDestroy()
    {
        uses.Unsubscribe();
        base.OnDestroy();
    }

    public void UseToolEnd(List<object>? p)
    {
        if (ToolUses.IdOf(p) is not { } tid)
        {
            return;
        }
        GemSet(tid);
        if (OnPlay() && !isplay)
        {
            StartPlay();
        }
    }

    /// <summary>Taps on: the socket shows, the scene's point hides, every jade takes taps.</summary>
    public void StartPlay()
    {
        isplay = true;
        CrownGem?.SetActive(true);
        SetCollider(CrownGem, true);
        InteractPoint?.SetActive(false);
        foreach (Transform? g in Gems)
        {
            if (g == null)
            {
                continue;
            }
            g.GameObject.Tag = "gem";
            if (g.GameObject.GetComponent<Collider2D>() == null)
            {
                g.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(1.2f, 1.2f);
            }
        }
    }

    /// <summary>Shows the jades of that id where they lie (the crown for its own id).</summary>
    public void GemSet(string gemID)
    {
        if (gemID == CrownID)
        {
            Crown?.SetActive(true);
        }
        foreach (Transform g in GemsOf(gemID))
        {
            g.GameObject.SetActive(true);
        }
    }

    /// <summary>The socket takes the jade's colour, the beam and the picture on the wall.</summary>
    public void LightGem(string gemID)
    {
        int k = ShineGemID.IndexOf(gemID);
        if (k < 0)
        {
            return;
        }
        if (CrownGem?.GetComponent<SpriteRenderer>() is { } socket && k < GemColors.Count)
        {
            socket.Color = GemColors[k];
        }
        if (Shine?.GetComponent<SpriteRenderer>() is { } beam && k < ShineSprites.Count)
        {
            beam.Sprite = ShineSprites[k];
        }
        if (Emitted != null)
        {
            if (k < EmittedPos.Count)
            {
                Emitted.Transform.LocalPosition = new Vector3(EmittedPos[k], 0);
            }
            foreach (SpriteRenderer r in Emitted.GetComponentsInChildren<SpriteRenderer>(true))
            {
                if (r.GameObject != Emitted && k < EmittedSprites.Count)
                {
                    r.Sprite = EmittedSprites[k];
                }
            }
        }
        if (DataManager.Instance.save is { } save)
        {
            save.curentUsedGem = gemID;
        }
        if (Socket != null)
        {
            Socket.GemID = gemID;
        }
        CrownGem?.SetActive(true);
        SetSprite(CrownGem, true);
        Shine?.SetActive(true);
        Emitted?.SetActive(true);
        isExistGem = true;
    }

    protected override void Update()
    {
        if (isplay)
        {
            ChangeGem();
        }
    }

    /// <summary>One frame of taps (no interface check): a jade flies in, the socket sends its jade back.</summary>
    public void ChangeGem()
    {
        if (isMove || PuzzleFrame.Tap(World) is not { } tap)
        {
            return;
        }
        foreach (GameObject hit in PuzzleFrame.HitsAt(World, tap))
        {
            if (hit.Tag == "gem" && hit.GetComponent<CrownGem>() != null)
            {
                GemMove(hit.Transform);
                return;
            }
            if (hit.Name == "CrownGem" && isExistGem)
            {
                GemOff();
                return;
            }
        }
    }

    /// <summary>The jade flies into the socket in 1 s (the one there flies back at the same time).</summary>
    public void GemMove(Transform gem)
    {
        if (isExistGem)
        {
            GemOff();
        }
        isMove = true;
        SetCollider(gem.GameObject, false);
        gem.LocalMoveTo(socketStart, 1f).OnComplete(() =>
        {
            SetSprite(gem.GameObject, false);
            gem.LocalPosition = starts.GetValueOrDefault(gem, gem.LocalPosition);
            isMove = false;
            LightGem(gem.GameObject.GetComponent<CrownGem>()!.GemID);
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, gem.GameObject, "Emitted");
        });
    }

    /// <summary>The jade in the socket flies back to where it lay.</summary>
    public void GemOff()
    {
        isMove = true;
        Shine?.SetActive(false);
        Emitted?.SetActive(false);
        if (DataManager.Instance.save is { } save)
        {
            save.curentUsedGem = string.Empty;
        }
        List<Transform> back = GemsOf(Socket?.GemID ?? string.Empty).ToList();
        if (back.Count == 0)
        {
            isExistGem = false;
            isMove = false;
            SetSprite(CrownGem, false);
        }
        foreach (Transform gem in back)
        {
            CrownGemMove(gem);
        }
    }

    private void CrownGemMove(Transform gem)
    {
        AudioManager.instance?.RecycleObj(gem.GameObject, "Emitted");
        if (CrownGem == null)
        {
            return;
        }
        SetCollider(CrownGem, false);
        CrownGem.Transform.LocalMoveTo(gem.LocalPosition, 1f).OnComplete(() =>
        {
            SetSprite(CrownGem, false);
            SetCollider(CrownGem, true);
            CrownGem.Transform.LocalPosition = socketStart;
            isExistGem = false;
            isMove = false;
            SetSprite(gem.GameObject, true);
            SetCollider(gem.GameObject, true);
        });
    }

    private IEnumerable<Transform> GemsOf(string id) =>
        Gems.OfType<Transform>().Where(g => g.GameObject.GetComponent<CrownGem>()?.GemID == id);

    private static void SetSprite(GameObject? o, bool on)
    {
        if (o?.GetComponent<SpriteRenderer>() is { } r)
        {
            r.Enabled = on;
        }
    }

    private static void SetCollider(GameObject? o, bool on)
    {
        if (o?.GetComponent<Collider2D>() is { } c)
        {
            c.Enabled = on;
        }
    }
}
