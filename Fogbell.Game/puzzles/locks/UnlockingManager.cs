using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The digit lock: cylinders under <see cref="Lock"/> (tag "Lock") show their digit through the
/// sprite property "_ScrollX" (a digit strip behind a window), on the cylinder and its first child.
/// It is played only in its close-up, which the stage command "Unlocking_cp2" opens
/// (<see cref="StartPlay(bool)"/>) and "ReturnLock" closes. A tap turns a cylinder one
/// <see cref="index"/> step; the lock opens when every digit of <see cref="CylinderIndex"/> shows on
/// some cylinder, in any order ("640", point 214). The skip shows only once the clue points 211
/// (scripts 1, 2, 3) and 212 (script 1) have run.
/// </summary>
public sealed class UnlockingManager : PuzzleManager<UnlockingManager>
{
    public GameObject? Lock;
    public GameObject? ReturnBut;
    public GameObject? ReturnLock;
    public GameObject? InteractPoint;
    public GameObject? InteractPointLock;
    public float index = -0.2f;
    public List<float> CylinderIndex = [8f, 6f, 9f];
    public readonly List<float> PlayerIndex = new();
    public bool isplay { get; private set; }

    /// <summary>The close-up is open (the same as <see cref="isplay"/>).</summary>
    public bool isPlaying => isplay;

    /// <summary>The cylinders take taps (true) or the lid's point does (false).</summary>
    public bool isCylindersClickable { get; private set; }

    /// <summary>The skip button's rule when the close-up last opened.</summary>
    public bool isSkipShown { get; private set; }

    /// <summary>How often the digits were judged.</summary>
    public int judgeCount { get; private set; }

    public List<GameObject> Cylinders => Lock == null ? [] : [.. Lock.Children.Where(c => c.Tag == "Lock" && !c.IsDestroyed)];

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.Unlocking;

    protected override void OnEnable()
    {
    }

    protected override void OnDisable()
    {
    }

    protected override void Start()
    {
        base.Start();
        foreach (GameObject c in Cylinders)
        {
            if (!isSolvedOnEntry)
            {
                SetScroll(c, Scroll(c));
            }
        }
        Lock?.SetActive(false);
        ReturnLock?.SetActive(false);
        ReturnBut?.SetActive(true);
        SkipBut?.SetActive(false);
        BoardView.LabelButtons(SkipBut, null);
    }

    protected override void ShowSolved() => SetAnswer();

    protected override void ShowSkipped() => SetAnswer();

    /// <summary>Opens the close-up: <paramref name="play"/> lets the cylinders turn (and judges at once), false only shows them.</summary>
    public void StartPlay(bool play)
    {
        isplay = true;
        Lock?.SetActive(true);
        ReturnLock?.SetActive(true);
        ReturnBut?.SetActive(false);
        InteractPoint?.SetActive(false);
        if (InteractPointLock?.GetComponent<Collider2D>() is { } lid)
        {
            lid.Enabled = !play;
        }
        isCylindersClickable = play && !isFinished;
        isSkipShown = !isFinished && isSkipAllowed();
        if (!isFinished)
        {
            LockParts.Colliders(Cylinders, play);
            SkipBut?.SetActive(isSkipShown);
            if (play)
            {
                GameJudge();
            }
        }
    }

    /// <summary>The skip shows (on phones, on the desktop in the story difficulty) once the clues of 211 and 212 were found.</summary>
    public bool isSkipAllowed()
    {
        PlayerModle? player = DataManager.Instance.player;
        return PuzzleSkips.isSkipOffered(World) && player != null
            && InteractTerms.ScriptHolds("iid*211*1#2#3%iid*212*1", string.Empty, 0, player, DataManager.Instance.save);
    }

    protected override void Update()
    {
        if (!isplay || PuzzleFrame.Tap(World) is not { } tap || ClickButtons(tap, static () => { }))
        {
            return;
        }
        foreach (GameObject hit in PuzzleFrame.HitsAt(World, tap))
        {
            if (!hit.ActiveInHierarchy)
            {
                continue;
            }
            if (hit.Tag == "Lock" && !isFinished)
            {
                CylinderRote(hit);
                return;
            }
            if (hit == ReturnLock)
            {
                CloseLock();
                return;
            }
        }
    }

    /// <summary>Closes the close-up and shows the scene's way back again.</summary>
    public void CloseLock()
    {
        isplay = false;
        ReturnBut?.SetActive(true);
        Lock?.SetActive(false);
        ReturnLock?.SetActive(false);
        InteractPoint?.SetActive(true);
        if (InteractPointLock?.GetComponent<Collider2D>() is { } lid)
        {
            lid.Enabled = false;
        }
        PuzzleSkips.PlaySound(this, "click_addtive");
    }

    /// <summary>One turn of a cylinder, then the judgement.</summary>
    public void CylinderRote(GameObject cylinder)
    {
        PuzzleSkips.PlaySound(this, "turnOnLock");
        SetScroll(cylinder, DigitDial.Turn(Scroll(cylinder), index));
        GameJudge();
    }

    public void GameJudge()
    {
        judgeCount++;
        PlayerIndex.Clear();
        PlayerIndex.AddRange(Cylinders.Select(c => DigitDial.DigitOf(Scroll(c), index)));
        if (!isFinished && DigitDial.ContainsAll(CylinderIndex, PlayerIndex))
        {
            PlayEnd(true);
        }
    }

    private void PlayEnd(bool solved)
    {
        SkipBut?.SetActive(false);
        isSkipShown = false;
        isCylindersClickable = false;
        PuzzleSkips.PlaySound(this, "openLock");
        LockParts.Colliders(Cylinders, false);
        if (Lock != null)
        {
            Lock.Transform.LocalRotateTo(new Vector3(0f, 0f, -10f), 0.5f).OnComplete(() =>
            {
                Lock.SetActive(false);
                ReturnLock?.SetActive(false);
                ReturnBut?.SetActive(true);
                isplay = false;
            });
        }
        LockParts.Toast("640");
        Finish(solved);
    }

    public override void GameSkip()
    {
        if (isFinished)
        {
            return;
        }
        SetAnswer();
        PlayEnd(false);
    }

    private void SetAnswer()
    {
        List<GameObject> cylinders = Cylinders;
        for (int i = 0; i < cylinders.Count; i++)
        {
            SetScroll(cylinders[i], DigitDial.ScrollOf(i < CylinderIndex.Count ? CylinderIndex[i] : 2f, index));
        }
        LockParts.Colliders(cylinders, false);
    }

    /// <summary>The digit a cylinder shows now.</summary>
    public float DigitOf(GameObject cylinder) => DigitDial.DigitOf(Scroll(cylinder), index);

    private static float Scroll(GameObject cylinder) => cylinder.GetComponent<SpriteRenderer>()?.GetFloat(SpriteRenderer.ScrollX) ?? 0f;

    private static void SetScroll(GameObject cylinder, float s)
    {
        cylinder.GetComponent<SpriteRenderer>()?.SetFloat(SpriteRenderer.ScrollX, s);
        if (cylinder.Children.Count > 0)
        {
            cylinder.Children[0].GetComponent<SpriteRenderer>()?.SetFloat(SpriteRenderer.ScrollX, s);
        }
    }
}
