using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The stamps: a seal tool (39, 40, 41) used on the desk starts a run in which the seal sweeps to and
/// fro above the red paper (3 s a way, in-out-back, yoyo) with its shadow under it; a tap brings it
/// down (in-elastic, 1 s) and leaves the seal's mark. Within 0.1 of the paper's centre the seal's
/// signed paper is gained and the game autosaves; within 1.5 the sheet is spoiled and pulled away; a
/// wider miss leaves nothing. The puzzle never finishes: the same desk serves all three seals. A
/// signed paper already held opens no gained panel.
/// </summary>
public sealed class StampManager : PuzzleManager<StampManager>
{
    public const float SweepTime = 3f;
    public const float DownTime = 1f;
    public const float SpoilDelay = 0.5f;
    public const float SpoilTime = 2f;

    public GameObject? ReturnBut;
    public GameObject? Interacts;
    public GameObject? Seal;
    public GameObject? SealShadow;
    public GameObject? RedPaper;
    public GameObject? TrailProfab;
    public GameObject? Trail;
    public float MovePos = 5f;
    public List<string> SealID = ["39", "40", "41"];
    public List<string> SignPaperID = ["118", "119", "120"];
    public List<string> TrailSprites = new();
    public int TrailIndex;
    public bool isDown { get; private set; }
    public bool isplay { get; private set; }

    /// <summary>The last judgement of a mark.</summary>
    public StampResult? lastResult { get; private set; }

    private Tween? tweenMove;

    public bool isPlaying => isplay;

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.stamp;

    protected override void OnEnable()
    {
    }

    protected override void OnDisable()
    {
    }

    protected override void Start()
    {
        Seal?.SetActive(false);
        SealShadow?.SetActive(false);
        ReturnBut?.SetActive(true);
        Interacts?.SetActive(true);
        SkipBut?.SetActive(false);
        BoardView.LabelButtons(SkipBut, null);
    }

    protected override void ShowSolved()
    {
    }

    protected override void ShowSkipped()
    {
    }

    /// <summary>A seal tool used on the desk: the seal shows and sweeps; the backpack closes either way.</summary>
    public void StampPlay(string sealid)
    {
        lint();
        int index = SealID.IndexOf(sealid);
        if (index >= 0)
        {
            TrailIndex = index;
            SealMove();
            ReturnBut?.SetActive(false);
            Interacts?.SetActive(false);
            isplay = true;
        }
        if (Canvas_Main.instance is { } canvas)
        {
            canvas.isDown = false;
            canvas.BackPackDown(false);
        }
        SkipBut?.SetActive(PuzzleFrame.ShowsSkipWhenPlayBegins(GamePlatform.Of(World), PuzzleFrame.Difficulty));
    }

    /// <summary>Puts the seal at the left end of its sweep with its shadow under it.</summary>
    public void lint()
    {
        Seal?.SetActive(true);
        SealShadow?.SetActive(true);
        if (Seal != null)
        {
            Seal.Transform.LocalPosition = new Vector3(-MovePos, Seal.Transform.LocalPosition.Y, 0f);
        }
        FollowShadow();
        if (SealShadow?.GetComponent<SpriteRenderer>() is { } shade)
        {
            shade.Color = Color.Black.WithAlpha(0.5f);
        }
    }

    public void SealMove()
    {
        if (Seal == null)
        {
            return;
        }
        tweenMove?.Kill();
        tweenMove = Seal.Transform.LocalMoveXTo(MovePos, SweepTime).SetEase(Ease.InOutBack).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void Update()
    {
        if (!isplay)
        {
            return;
        }
        FollowShadow();
        if (PuzzleFrame.Tap(World) is { } tap && !ClickButtons(tap, static () => { }) && Seal != null)
        {
            SealDown(Seal.Transform.LocalPosition);
        }
    }

    /// <summary>One stamp: down onto the paper, the mark judged, back up; taps meanwhile do nothing.</summary>
    public void SealDown(Vector3 downPos)
    {
        if (isDown || Seal == null || RedPaper == null)
        {
            return;
        }
        isDown = true;
        tweenMove?.Pause();
        SpriteRenderer? shade = SealShadow?.GetComponent<SpriteRenderer>();
        shade?.ColorTo(Color.Black, DownTime).SetEase(Ease.InElastic);
        Seal.Transform.LocalMoveTo(new Vector3(downPos.X, RedPaper.Transform.LocalPosition.Y, 0f), DownTime).SetEase(Ease.InElastic).OnComplete(() =>
        {
            PuzzleSkips.PlaySound(this, "gaizhang");
            InsProfabTrail(TrailIndex);
            GameDecide();
            shade?.ColorTo(Color.Black.WithAlpha(0.5f), DownTime);
            Seal.Transform.LocalMoveTo(downPos, DownTime).OnComplete(() =>
            {
                isDown = false;
                if (isplay)
                {
                    tweenMove?.Play();
                }
            });
        });
    }

    /// <summary>A copy of the mark template under the desk, at the seal's x on the paper; the paper's mask takes its shape.</summary>
    public void InsProfabTrail(int index)
    {
        if (RedPaper == null)
        {
            return;
        }
        float x = Seal?.Transform.LocalPosition.X ?? RedPaper.Transform.LocalPosition.X;
        Trail = BoardView.Make(World, TrailProfab, "Trail", GameObject, new Vector2(x, RedPaper.Transform.LocalPosition.Y));
        Trail.SetActive(true);
        string? sprite = index >= 0 && index < TrailSprites.Count ? TrailSprites[index] : null;
        if (sprite != null && Trail.GetComponent<SpriteRenderer>() is { } mark)
        {
            mark.Sprite = sprite;
        }
        if (sprite != null && RedPaper.GetComponent<SpriteMask>() is { } mask)
        {
            mask.Sprite = sprite;
        }
    }

    /// <summary>Judges the last mark by its distance from the paper's centre.</summary>
    public void GameDecide()
    {
        if (Trail == null || RedPaper == null)
        {
            return;
        }
        lastResult = StampJudge.Judge(Trail.Transform.LocalPosition.X, RedPaper.Transform.LocalPosition.X);
        switch (lastResult)
        {
            case StampResult.Signed:
                SkipBut?.SetActive(false);
                Signed();
                break;
            case StampResult.Spoiled:
                GameObject mark = Trail;
                Trail = null;
                Tweens.Delay(World, SpoilDelay, () => DestroyTrail(mark), this);
                break;
            default:
                Trail.Destroy();
                Trail = null;
                break;
        }
    }

    /// <summary>A spoiled sheet: a copy of the red paper carries the mark away and is gone.</summary>
    public void DestroyTrail(GameObject mark)
    {
        if (RedPaper == null || mark.IsDestroyed)
        {
            return;
        }
        GameObject sheet = BoardView.Make(World, RedPaper, "SpoiledSheet", GameObject, new Vector2(RedPaper.Transform.LocalPosition.X, RedPaper.Transform.LocalPosition.Y));
        mark.SetParent(sheet, false);
        mark.Transform.LocalPosition = Vector3.Zero;
        PuzzleSkips.PlaySound(this, "chouZhi");
        sheet.Transform.LocalMoveTo(sheet.Transform.LocalPosition + new Vector3(0f, -5f, -3f), SpoilTime).OnComplete(sheet.Destroy);
    }

    public override void GameSkip()
    {
        if (!isplay)
        {
            return;
        }
        SkipBut?.SetActive(false);
        if (Trail == null)
        {
            InsProfabTrail(TrailIndex);
        }
        if (Trail != null && RedPaper != null)
        {
            Trail.Transform.LocalPosition = RedPaper.Transform.LocalPosition;
        }
        Signed();
    }

    private void Signed()
    {
        isplay = false;
        tweenMove?.Kill();
        tweenMove = null;
        Seal?.SetActive(false);
        SealShadow?.SetActive(false);
        if (Seal != null)
        {
            Seal.Transform.LocalPosition = Vector3.Zero;
        }
        ReturnBut?.SetActive(true);
        Interacts?.SetActive(true);
        Trail?.SetActive(false);
        if (TrailIndex < SignPaperID.Count)
        {
            string paper = SignPaperID[TrailIndex];
            bool held = DataManager.Instance.player?.gainedTools.Contains(paper) == true;
            MainManager.instance?.GainTool(paper);
            if (!held)
            {
                Canvas_Main.instance?.OpenGainToolPanle(paper);
            }
        }
        MainManager.instance?.autoSaveData();
    }

    private void FollowShadow()
    {
        if (Seal != null && SealShadow != null)
        {
            Vector3 p = SealShadow.Transform.LocalPosition;
            SealShadow.Transform.LocalPosition = new Vector3(Seal.Transform.LocalPosition.X, p.Y, p.Z);
        }
    }
}
