using System.Collections;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Audio;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The water jugs, then the tie-dye (puzzle 24). Jugs (<see cref="Cup"/>) are lifted, put back and poured
/// into one another (the smaller of the target's space and the litres held) until <see cref="Cup_0"/> or
/// <see cref="Cup_1"/> holds 8 litres; the save's <c>isSplitWater</c> then records the jugs and the game
/// autosaves. In the tie-dye a bubble (<see cref="QTESpine"/>) shows over the cloth, 3 s after the phase
/// begins and 1 to 3 s after each line; a tap before its "QTE" animation ends bursts it, shows the next
/// line of the dyer's song (<see cref="TextSpine"/>, one animation per bubble, the line's text from
/// <see cref="SongLines"/>) and dyes the cloth, dipping it in the vat for bubbles 6 to 9. A bubble left
/// alone kills her (game over). The skip skips one phase at a time; a skip stops the waiting bubble, and
/// a hidden skeleton fires no completion, so no death follows it. The background music is paused for
/// the tie-dye, which plays its own song (the audio source on <see cref="TieDye"/>); both turn back at
/// the end, and also when she leaves the room in the middle of the dye.
/// </summary>
public sealed class DivideWaterManager : PuzzleManager<DivideWaterManager>, ILaterDrawings
{
    public const float BackdropStep = 4.32f;

    public GameObject? DivideWater;
    public GameObject? TieDye;
    public Cup? UpCup;
    public Cup? DownCup;
    public GameObject? Cup_0, Cup_1;
    public bool isUpwater;
    public Transform? TieDyeBk;
    public GameObject? TieDyeCloth;
    public GameObject? Vat;
    public Puppet? QTESpine;
    public Puppet? TextSpine;
    public TextRenderer? SongText;
    public int QTEIndex;
    public string[] ClothSprites = [];

    IEnumerable<string> ILaterDrawings.LaterDrawings => ClothSprites;

    public string[] TextAnimations = [];

    /// <summary>The language ids of the song's lines, one per text animation.</summary>
    public string[] SongLines = [];
    public List<Vector3> QTEpos = [];
    public RoutineHandle? QTEInvoke;

    /// <summary>The waits between bubbles (tests may seed it).</summary>
    public Random random = GameDice.Create();

    private bool isBound;

    /// <summary>The tie-dye phase is on.</summary>
    public bool isTieDye { get; private set; }

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.splitWater_zaRanQTE;

    /// <summary>Whether the bubble after the <paramref name="k"/>-th tap dips the cloth in the vat.</summary>
    public static bool DipsCloth(int k) => k is >= 6 and <= 9;

    private static bool IsSplitWater => DataManager.Instance.save?.isSplitWater ?? false;

    protected override void Awake()
    {
        base.Awake();
        SkipBut ??= GameObject.Find("HUD/Skip");
    }

    protected override void Start()
    {
        BoardView.LabelButtons(SkipBut, null);
        TextAnimations = TextSpine?.AnimationNames.ToArray() ?? [];
        base.Start();
    }

    protected override void ShowSolved()
    {
        DivideWater?.SetActive(false);
        TieDye?.SetActive(true);
        TieDyeCloth?.SetActive(true);
        HideBubble();
        SetCloth(ClothSprites.Length - 1);
        ClothRenderer?.Color = Color.White;
        StopMusic();
        if (DataManager.Instance.save is { } save)
        {
            save.isSplitWater = true;
        }
    }

    protected override void StartPlay()
    {
        if (IsSplitWater)
        {
            TieDyeInit();
            return;
        }
        DivideWater?.SetActive(true);
        TieDye?.SetActive(false);
    }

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
        if (isTieDye)
        {
            DownQTE(tap);
        }
        else if (!isUpwater)
        {
            CupMove(tap);
        }
    }

    /// <summary>A tap on a jug: lift it, put the lifted one back, or pour the lifted one into it.</summary>
    public void CupMove(Vector2 tap)
    {
        Cup? cup = PuzzleFrame.HitsAt(World, tap).Where(h => h.Tag == "cup").Select(h => h.GetComponent<Cup>()).OfType<Cup>().FirstOrDefault();
        if (cup == null)
        {
            return;
        }
        if (DownCup == null)
        {
            DownCup = cup;
            cup.CupUp();
        }
        else if (cup == DownCup)
        {
            cup.CupDown();
        }
        else
        {
            UpCup = cup;
            Upwater();
        }
    }

    /// <summary>Pours the lifted jug into the target: toasts for an empty jug or a full target.</summary>
    public void Upwater()
    {
        if (DownCup == null || UpCup == null)
        {
            return;
        }
        if (DownCup.Litre <= 0)
        {
            LockParts.Toast("967");
            DownCup.CupDown();
            return;
        }
        if (UpCup.Litre >= UpCup.MaxLitre)
        {
            LockParts.Toast("968");
            DownCup.CupDown();
            return;
        }
        isUpwater = true;
        DownCup.Transform.LocalPosition = DownCup.Transform.LocalPosition with { X = UpCup.Transform.LocalPosition.X - 2f };
        int litres = Cup.PourAmount(DownCup.Litre, UpCup.MaxLitre, UpCup.Litre);
        DownCup.WaterDown(litres);
        UpCup.WaterUp(litres);
    }

    /// <summary>A jug is back on its place: the sound, the marks off, and the verdict.</summary>
    public void CupPutBack(Cup cup)
    {
        PuzzleSkips.PlaySound(cup, "DownDesk");
        cup.LitreText?.GameObject.SetActive(false);
        isUpwater = false;
        UpCup?.HideMark();
        GameDecide();
        UpCup = null;
        DownCup = null;
    }

    /// <summary>Eight litres in <see cref="Cup_0"/> or <see cref="Cup_1"/> end the jugs.</summary>
    public void GameDecide()
    {
        if (isTieDye || isFinished)
        {
            return;
        }
        if (Cup_0?.GetComponent<Cup>() is { Litre: 8 } || Cup_1?.GetComponent<Cup>() is { Litre: 8 })
        {
            GameLog.Info("分水成功！");
            SkipBut?.SetActive(false);
            SaveSplitWater();
            TieDyeInit();
        }
    }

    /// <summary>Enters the tie-dye: the first bubble 3 s later, the music paused.</summary>
    public void TieDyeInit()
    {
        isTieDye = true;
        QTEIndex = 0;
        DivideWater?.SetActive(false);
        TieDye?.SetActive(true);
        TieDyeCloth?.SetActive(true);
        QTEInvoke = StartRoutine(InvokeQTE(3f));
        SetCloth(0);
        if (!isBound)
        {
            isBound = true;
            if (QTESpine != null)
            {
                QTESpine.Completed += QTEComplete;
            }
            if (TextSpine != null)
            {
                TextSpine.Completed += TextComplete;
            }
        }
        TextSpine?.GameObject.SetActive(false);
        Vat?.SetActive(false);
        SetBubbleCollider(true);
        QTESpine?.GameObject.SetActive(false);
        AudioManager.instance?.PauseBGM(false);
        TieDye?.GetComponent<AudioSource>()?.Play();
        SkipBut?.SetActive(PuzzleFrame.KeepsSkipAtStart(GamePlatform.Of(World), PuzzleFrame.Difficulty));
    }

    /// <summary>After the wait the bubble shows at its place and plays "QTE" once.</summary>
    public IEnumerator InvokeQTE(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (QTESpine == null || isFinished)
        {
            yield break;
        }
        if (QTEIndex < QTEpos.Count)
        {
            QTESpine.Transform.LocalPosition = QTEpos[QTEIndex];
        }
        QTESpine.GameObject.SetActive(true);
        QTESpine.Visible = true;
        QTESpine.SetAnimation(0, "QTE", false);
    }

    /// <summary>A tap on the bubble (no interface guard) plays "QTE1".</summary>
    public void DownQTE(Vector2 tap)
    {
        if (QTESpine == null || !QTESpine.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (PuzzleFrame.HitsAt(World, tap).Any(h => h.Name == "QTE"))
        {
            QTESpine.SetAnimation(0, "QTE1", false);
        }
    }

    /// <summary>The end of a bubble animation, by its name.</summary>
    public void QTEComplete(PuppetTrack entry)
    {
        switch (entry.Name)
        {
            case "QTE":
                QTESpine?.SetAnimation(0, "die", false);
                GameLog.Info("未点击气泡");
                SetBubbleCollider(false);
                break;
            case "QTE1":
                QTESpine?.SetAnimation(0, "dianji", false);
                SetBubbleCollider(false);
                GameLog.Info("点击气泡");
                if (QTESpine != null)
                {
                    PuzzleSkips.PlaySound(QTESpine, "DrumDown");
                }
                QTEIndex++;
                int k = QTEIndex;
                if (k <= TextAnimations.Length && TextSpine != null)
                {
                    TextSpine.GameObject.SetActive(true);
                    if (SongText != null && k - 1 < SongLines.Length)
                    {
                        SongText.Text = DataManager.Instance.getTextByLanguage(SongLines[k - 1]);
                    }
                    TextSpine.SetAnimation(0, TextAnimations[k - 1], false);
                }
                TieDyeBk?.LocalMoveYTo(k * BackdropStep, 1.6f);
                if (DipsCloth(k))
                {
                    DyeCloth();
                }
                else
                {
                    Vat?.SetActive(false);
                }
                break;
            case "dianji":
                QTESpine?.GameObject.SetActive(false);
                GameLog.Info("气泡破碎");
                SetBubbleCollider(true);
                break;
            case "die":
                QTESpine?.GameObject.SetActive(false);
                GameOverManager.instance?.PlayOver(ConstPara.PlayerOver.foreword);
                GameLog.Info("死亡");
                break;
        }
    }

    /// <summary>The cloth dips into the vat and comes up, twice.</summary>
    public void DyeCloth()
    {
        Vat?.SetActive(true);
        if (Vat != null)
        {
            PuzzleSkips.PlaySound(this, "jiaoShui");
        }
        TieDyeCloth?.Transform.LocalMoveYTo(-4f, 1f).SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>The end of a line: the cloth shows its progress; the next bubble after 1, 2 or 3 s, or the win.</summary>
    public void TextComplete(PuppetTrack entry)
    {
        TextSpine?.GameObject.SetActive(false);
        SetCloth(QTEIndex);
        if (QTEIndex < TextAnimations.Length)
        {
            QTEInvoke = StartRoutine(InvokeQTE(random.Next(1, 4)));
        }
        else
        {
            PlayEnd();
        }
    }

    /// <summary>The win: the finished cloth fades in.</summary>
    public void PlayEnd()
    {
        SkipBut?.SetActive(false);
        FadeInCloth();
        Finish(true);
        StopMusic();
    }

    /// <summary>The skip: the jugs first (saved, then the tie-dye begins), then the tie-dye.</summary>
    public override void GameSkip()
    {
        if (isFinished)
        {
            return;
        }
        if (!isTieDye)
        {
            SkipBut?.SetActive(false);
            SaveSplitWater();
            TieDyeInit();
            return;
        }
        ShowSkipped();
        Finish(false);
        StopMusic();
    }

    protected override void ShowSkipped()
    {
        if (QTEInvoke is { } pending)
        {
            StopRoutine(pending);
            QTEInvoke = null;
        }
        HideBubble();
        SetCloth(ClothSprites.Length - 1);
        SkipBut?.SetActive(false);
        FadeInCloth();
    }

    private SpriteRenderer? ClothRenderer => TieDyeCloth?.GetComponent<SpriteRenderer>();

    private void SetCloth(int index)
    {
        if (ClothRenderer is { } cloth && ClothSprites.Length > 0)
        {
            cloth.Sprite = ClothSprites[Math.Clamp(index, 0, ClothSprites.Length - 1)];
        }
    }

    private void FadeInCloth()
    {
        if (ClothRenderer is { } cloth)
        {
            cloth.Color = Color.White with { A = 0 };
            cloth.FadeTo(1f, 1f);
        }
    }

    private void HideBubble()
    {
        SetBubbleCollider(false);
        QTESpine?.GameObject.SetActive(false);
        TextSpine?.GameObject.SetActive(false);
    }

    private void SetBubbleCollider(bool isOn)
    {
        if (QTESpine?.GameObject.Find("QTE")?.GetComponent<Collider2D>() is { } hit)
        {
            hit.Enabled = isOn;
        }
    }

    /// <summary>Leaving the vat room in the middle of the dye brings the background music back with it.</summary>
    protected override void OnDestroy()
    {
        if (isTieDye && !isFinished)
        {
            StopMusic();
        }
        base.OnDestroy();
    }

    private void StopMusic()
    {
        AudioManager.instance?.PauseBGM(true);
        TieDye?.GetComponent<AudioSource>()?.Stop();
    }

    private static void SaveSplitWater()
    {
        if (DataManager.Instance.save is { } save)
        {
            save.isSplitWater = true;
            MainManager.instance?.autoSaveData();
        }
    }
}
