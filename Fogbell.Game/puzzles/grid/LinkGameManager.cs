using System.Collections;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The signal floor (puzzle 21): a floor of 4 × 4 stones tilted (34°, 0, 0) before the camera; twelve hide
/// six pictures, each twice (once among stones 0–5 and once among 6–11, a new arrangement each visit), and
/// the four centre stones (5, 6, 9, 10 in the floor's order) close a hatch. A tap on a stone's
/// <see cref="Picture"/> turns it up (1.5 s), at most two at once; it turns down again <see cref="RotTime"/>
/// seconds after the tap. When a second stone finishes turning while the first is still up, the two are
/// judged: equal pictures stay up for good. A pair is judged only from stones still face up, and the count
/// of raised stones never goes below 0, so three are never up. The sixth pair turns the twelve stones back
/// one after another (0.3 s each) to show the dawn river; the hatch opens, the flagpole rises (5 s) and the
/// puzzle finishes (point 343). The skip shows the floor at once and runs the same ending; a skip during
/// the reveal ends it, so there is one ending and one finish.
/// </summary>
public sealed class LinkGameManager : PuzzleManager<LinkGameManager>
{
    public const float RevealTime = 0.3f, HatchTime = 1f, FlagTime = 5f;

    public List<string> PictureSprites = new();
    public List<string> FloorTileSprites = new();
    public string[] CentreBacks = [];
    public readonly List<GameObject> CentreObject = new();
    public string FloorTileBack = string.Empty;
    public Vector2 tileSize = new(1.6f, 1.6f);
    public Vector3 floorPosition = new(-7.63f, -3.35f, 10.8f);
    public GameObject? PictureParent;
    public GameObject? FloorTileParent;
    public GameObject? FloorTileProfad;
    public GameObject? Flagpole;
    public float RotTime = 3f;
    public int line = 4;
    public int RotIndex;
    public readonly List<FloorTile> RotObject = new();
    public bool isSkip;

    /// <summary>The ending has begun (after the reveal or a skip).</summary>
    public bool isEnding { get; private set; }

    /// <summary>The stones in the floor's order.</summary>
    public readonly List<FloorTile> Tiles = new();

    /// <summary>Random numbers of the arrangement (tests may seed it).</summary>
    public Random random = GameDice.Create();

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.lianlianKan;

    private IEnumerable<Picture> Pictures => PictureParent?.Children.Select(c => c.GetComponent<Picture>()).OfType<Picture>() ?? [];

    protected override void Awake()
    {
        base.Awake();
        FloorTileProfad?.SetActive(false);
    }

    protected override void Start()
    {
        BoardView.LabelButtons(SkipBut, null);
        base.Start();
    }

    protected override void ShowSolved()
    {
        SmallGameInsProfab();
        if (Flagpole != null)
        {
            Flagpole.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
            Flagpole.SetActive(true);
        }
        foreach (Picture p in Pictures)
        {
            DisablePicture(p);
        }
    }

    protected override void StartPlay()
    {
        InsProfab();
        if (Flagpole != null)
        {
            Flagpole.Transform.LocalPosition = new Vector3(0f, -4f, 0f);
            Flagpole.SetActive(false);
        }
    }

    /// <summary>A random order of <paramref name="minValue"/> to <paramref name="maxVaiue"/> − 1: draws until every number is in.</summary>
    public static List<int> RandomInt(int minValue, int maxVaiue, Random random)
    {
        var order = new List<int>();
        int n = maxVaiue - minValue;
        while (order.Count < n)
        {
            int k = random.Next(minValue, maxVaiue);
            if (!order.Contains(k))
            {
                order.Add(k);
            }
        }
        return order;
    }

    /// <summary>
    /// The pictures of stones 0–11 for two random orders <paramref name="p"/> and <paramref name="q"/> of the
    /// <paramref name="n"/> pictures: stone k shows picture p[k], stone k + n picture q[k].
    /// </summary>
    public static int[] Arrangement(IReadOnlyList<int> p, IReadOnlyList<int> q) => [.. p, .. q];

    /// <summary>The floor's order of the stones: 0–4, hatch 0, hatch 1, 5, 6, hatch 2, hatch 3, 7–11 (−1 − j for hatch j).</summary>
    public static int[] FloorOrder(int pictures) =>
        [.. Enumerable.Range(0, 5), -1, -2, 5, 6, -3, -4, .. Enumerable.Range(7, 2 * pictures - 7)];

    /// <summary>Builds the play layout: twelve picture stones in a random arrangement and the closed hatch.</summary>
    public void InsProfab()
    {
        int n = PictureSprites.Count;
        if (n == 0 || FloorTileParent == null)
        {
            return;
        }
        int[] pictures = Arrangement(RandomInt(0, n, random), RandomInt(0, n, random));
        Build(k => PictureSprites[pictures[k]], _ => FloorTileBack, FloorTile.Down);
    }

    /// <summary>Builds the solved layout: every stone face up on its floor piece, the hatch closed.</summary>
    public void SmallGameInsProfab() => Build(k => Piece(k), _ => FloorTileBack, FloorTile.Up);

    private string Piece(int k) => k >= 0 && k < FloorTileSprites.Count ? FloorTileSprites[k] : FloorTileBack;

    private void Build(Func<int, string> face, Func<int, string> back, Vector3 turn)
    {
        foreach (GameObject old in FloorTileParent!.Children.ToList())
        {
            if (old != FloorTileProfad)
            {
                old.Destroy();
            }
        }
        Tiles.Clear();
        CentreObject.Clear();
        foreach (int slot in FloorOrder(PictureSprites.Count))
        {
            if (slot >= 0)
            {
                Tiles.Add(MakeTile(slot, face(slot), back(slot), turn));
                continue;
            }
            int j = -1 - slot;
            string centre = j < CentreBacks.Length ? CentreBacks[j] : FloorTileBack;
            FloorTile hatch = MakeTile(j < 2 ? -1 : -2, centre, centre, FloorTile.Down);
            CentreObject.Add(hatch.GameObject);
            Tiles.Add(hatch);
        }
        FloorTilePos(FloorTileParent);
    }

    private FloorTile MakeTile(int number, string face, string back, Vector3 turn)
    {
        GameObject tile = World.CreateObject(number >= 0 ? "Tile " + number : "Hatch", FloorTileParent);
        GameObject body = World.CreateObject("Body", tile);
        body.Transform.LocalScale = new Vector3(tileSize.X / 1.6f, tileSize.Y / 1.6f, 0.3f);
        FloorTile f = tile.AddComponent<FloorTile>();
        f.floorTile = body;
        f.child = number;
        f.Tile = Side(body, "Tile", face);
        f.Back = Side(body, "Back", back);
        tile.Transform.LocalEulerAngles = turn;
        f.ShowSide();
        return f;
    }

    private SpriteRenderer Side(GameObject body, string name, string sprite)
    {
        SpriteRenderer r = World.CreateObject(name, body).AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = "Default";
        r.SortingOrder = 2;
        return r;
    }

    /// <summary>Lays out the children of <paramref name="Bank"/> in columns of <see cref="line"/>, then tilts the floor.</summary>
    public void FloorTilePos(GameObject Bank)
    {
        List<GameObject> children = Bank.Children.Where(c => c != FloorTileProfad).ToList();
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Transform.LocalPosition = new Vector3(tileSize.X * (i / line), tileSize.Y * (i % line), 0f);
            if (i % line == 0 && children[i].GetComponent<FloorTile>() is { } first)
            {
                foreach (SpriteRenderer side in new[] { first.Tile, first.Back }.OfType<SpriteRenderer>())
                {
                    side.SortingOrder = 3;  // the near row draws over the row behind it
                }
            }
        }
        Bank.Transform.LocalPosition = floorPosition;
        Bank.Transform.LocalEulerAngles = new Vector3(34f, 0f, 0f);
        PlacePictures();
    }

    /// <summary>Lays picture button k over stone k.</summary>
    private void PlacePictures()
    {
        int k = 0;
        foreach (Picture p in Pictures)
        {
            p.number = k;
            if (Tiles.FirstOrDefault(t => t.child == k) is { } tile)
            {
                p.Transform.Position = tile.Transform.Position with { Z = 0f };
            }
            k++;
        }
    }

    // ----- play -----

    protected override void Update()
    {
        if (isFinished || PuzzleFrame.Tap(World) is not { } tap)
        {
            return;
        }
        if (ClickButtons(tap, () => { }))
        {
            return;
        }
        foreach (GameObject hit in PuzzleFrame.HitsAt(World, tap))
        {
            if (hit.GetComponent<Picture>() is { Enabled: true } picture && picture.GameObject.ActiveInHierarchy)
            {
                picture.PictureRot();
                return;
            }
        }
    }

    /// <summary>A tap on picture button <paramref name="p"/>: its stone turns up unless two are up or it is not face down.</summary>
    public void PictureRot(Picture p)
    {
        if (isEnding || !p.Enabled || RotIndex > 1 || !p.isBack)
        {
            return;
        }
        RotIndex++;
        if (p.GameObject.GetComponent<SpriteRenderer>() is { } look)
        {
            look.ColorTo(Color.White, 0.3f).SetLoops(2, LoopType.Yoyo);
        }
        p.Transform.ScaleTo(new Vector3(0.95f, 0.95f, 1f), 0.3f).SetLoops(2, LoopType.Yoyo);
        p.isBack = false;
        p.time = 0f;
        StartRoutine(FloorTileRot(p.number));
    }

    /// <summary>One frame later, every stone with number <paramref name="index"/> turns up; each is judged when its turn ends.</summary>
    public IEnumerator FloorTileRot(int index)
    {
        yield return null;
        foreach (FloorTile tile in Tiles.Where(t => t.child == index))
        {
            tile.FloorTileRot(() =>
            {
                RotObject.Add(tile);
                GameJudge();
            });
        }
    }

    /// <summary>One frame later, every stone with number <paramref name="index"/> turns down and leaves the raised list.</summary>
    public IEnumerator FloorTileBackRot(int index)
    {
        yield return null;
        foreach (FloorTile tile in Tiles.Where(t => t.child == index))
        {
            tile.FloorTileBackRot(() => RotObject.Remove(tile));
        }
    }

    /// <summary>The face-up time of a raised stone: at <see cref="RotTime"/> it turns back down.</summary>
    public void CountUp(Picture p, float dt)
    {
        if (!p.Enabled || p.isBack || isEnding)
        {
            return;
        }
        p.time += dt;
        if (p.time >= RotTime)
        {
            p.time = 0f;
            StartRoutine(TimeOut(p));
        }
    }

    private IEnumerator TimeOut(Picture p)
    {
        yield return null;
        if (!p.Enabled || isEnding)
        {
            yield break;
        }
        RotIndex = Math.Max(0, RotIndex - 1);
        p.isBack = true;
        StartRoutine(FloorTileBackRot(p.number));
    }

    private bool IsUp(FloorTile tile) => Pictures.FirstOrDefault(p => p.number == tile.child) is { isBack: false };

    /// <summary>Compares the first two stones that finished turning up and are still up.</summary>
    public void GameJudge()
    {
        List<FloorTile> up = RotObject.Where(IsUp).ToList();
        if (RotIndex % 2 == 1 || up.Count < 2)
        {
            return;
        }
        FloorTile a = up[0], b = up[1];
        if (a.Tile?.Sprite != b.Tile?.Sprite)
        {
            return;
        }
        foreach (FloorTile tile in new[] { a, b })
        {
            if (Pictures.FirstOrDefault(p => p.number == tile.child) is { } p)
            {
                DisablePicture(p);
            }
            if (tile.Back != null)
            {
                tile.Back.Sprite = Piece(tile.child);
            }
        }
        FloorTileChange();
    }

    /// <summary>After a pair: the raised stones are free again; the last pair starts the reveal.</summary>
    public void FloorTileChange()
    {
        RotObject.Clear();
        RotIndex = 0;
        if (!isChangeEnd())
        {
            FloorChange(0);
        }
    }

    /// <summary>Whether a picture button is still in play.</summary>
    public bool isChangeEnd() => Pictures.Any(p => p.Enabled);

    /// <summary>The reveal: the stone of floor piece <paramref name="i"/> turns down (0.3 s), then the next; after the last, the ending.</summary>
    public void FloorChange(int i)
    {
        if (isEnding)
        {
            return;
        }
        List<FloorTile> pieces = Tiles.Where(t => t.child >= 0 && t.Back?.Sprite == Piece(i)).ToList();
        if (pieces.Count == 0)
        {
            Next();
            return;
        }
        bool advanced = false;
        foreach (FloorTile tile in pieces)
        {
            tile.TurnTo(FloorTile.Down, RevealTime, () =>
            {
                if (!advanced)
                {
                    advanced = true;
                    Next();
                }
            });
        }

        void Next()
        {
            if (i < FloorTileSprites.Count - 1)
            {
                FloorChange(i + 1);
            }
            else
            {
                PlayEnd();
            }
        }
    }

    /// <summary>The ending: the hatch opens, the flagpole rises over 5 s, then the finish.</summary>
    public void PlayEnd()
    {
        if (isEnding || isFinished)
        {
            return;
        }
        isEnding = true;
        SkipBut?.SetActive(false);
        foreach (GameObject hatch in CentreObject)
        {
            FloorTile stone = hatch.GetComponent<FloorTile>()!;
            int number = stone.child;
            foreach (SpriteRenderer side in new[] { stone.Tile, stone.Back }.OfType<SpriteRenderer>())
            {
                side.SortingOrder = 0;
            }
            hatch.Transform.LocalMoveXTo(hatch.Transform.LocalPosition.X + (number == -1 ? -tileSize.X : tileSize.X), HatchTime);
            PuzzleSkips.PlaySound(this, "rotateStoenBoard");
        }
        if (Flagpole == null)
        {
            Ended();
            return;
        }
        Flagpole.SetActive(true);
        if (Flagpole.FindChild("OpenStoneDoor") == null)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, Flagpole, "OpenStoneDoor");
        }
        Flagpole.Transform.LocalMoveYTo(4f, FlagTime).OnComplete(Ended);
    }

    private void Ended()
    {
        foreach (GameObject hatch in CentreObject)
        {
            hatch.SetActive(true);
        }
        bool skipped = isSkip;
        isSkip = false;
        Finish(skipped);
    }

    /// <summary>The skip: every picture stone shows its floor piece at once (those up stay up), then the ending.</summary>
    public override void GameSkip()
    {
        if (isFinished || isEnding)
        {
            return;
        }
        isSkip = true;
        foreach (Picture p in Pictures)
        {
            DisablePicture(p);
        }
        foreach (FloorTile tile in Tiles.Where(t => t.child >= 0))
        {
            if (tile.Back != null)
            {
                tile.Back.Sprite = Piece(tile.child);
            }
        }
        PlayEnd();
    }

    protected override void ShowSkipped()
    {
    }

    private static void DisablePicture(Picture p)
    {
        p.Enabled = false;
        if (p.GameObject.GetComponent<Collider2D>() is { } c)
        {
            c.Enabled = false;
        }
    }
}
