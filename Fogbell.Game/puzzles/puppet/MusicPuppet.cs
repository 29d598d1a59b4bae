using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Game;

/// <summary>
/// The music-box puppet (puzzle 2): a wooden puppet on a closed music box copies, limb by limb, the
/// three poses a mirror shows. On the desktop a click on a limb (a 3D ray from the scene's camera)
/// turns it one step; the first click only zooms in. On phones the limb buttons under
/// <see cref="BodyButtons"/> do the same. Each of the first two poses plays its tune and shows the
/// shade, whose clip turns the mirror (<see cref="MirrorChange"/>); the third finishes while the
/// puppet steps back and the box opens.
/// </summary>
public sealed class MusicPuppet : PuzzleManager<MusicPuppet>
{
    /// <summary>The scale the zoomed-in puppet has; anything else is the far view.</summary>
    public const float ZoomedScale = 50f;

    public int MirrorIndex;
    public GameObject? BoxOff;
    public GameObject? BoxOpen;
    public GameObject? Shade;
    public GameObject? BodyButtons;
    public List<GameObject> Mirrors = [];

    /// <summary>The puppet's root, which zooms (scale and height).</summary>
    public GameObject? Puppet;

    public List<Vector3> head = [];
    public List<Vector3> left_hand_00 = [];
    public List<Vector3> right_hand_00 = [];
    public List<Vector3> left_leg_00 = [];
    public List<Vector3> right_leg_00 = [];
    public List<int> PuppetIndex_1 = [];
    public List<int> PuppetIndex_2 = [];
    public List<int> PuppetIndex_3 = [];
    public List<int> PlayerIndex = [-1, -1, -1, -1, -1];
    public List<Vector3> PuppetValue_1 = [];
    public List<Vector3> PuppetValue_2 = [];
    public List<Vector3> PuppetValue_3 = [];
    public List<Vector3> PlayerValue = [];

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.musicBox;

    private bool IsDesktop => GamePlatform.Of(World).IsWindows;

    private bool IsPhone => GamePlatform.Of(World).IsPhone;

    /// <summary>The rotation table of a limb (0 head, 1 left hand, 2 right hand, 3 left leg, 4 right leg).</summary>
    public List<Vector3> TableOf(int body) => body switch
    {
        0 => head,
        1 => left_hand_00,
        2 => right_hand_00,
        3 => left_leg_00,
        _ => right_leg_00,
    };

    public bool IsZoomedIn => Puppet is { } p && p.Transform.LocalScale.X == ZoomedScale;

    protected override void Start()
    {
        BindSkip();
        base.Start();
        BodyButtons?.SetActive(IsPhone);
    }

    /// <summary>The skip's label and, on phones, each limb button's (language rows 41500–41504, by limb).</summary>
    private void BindSkip()
    {
        BoardView.LabelButtons(SkipBut, null);
        if (BodyButtons is null)
        {
            return;
        }
        foreach (BodyButtonManager button in BodyButtons.GetComponentsInChildren<BodyButtonManager>(true))
        {
            if (button.GameObject.Find("Label")?.GetComponent<Fogbell.Engine.Rendering.TextRenderer>() is { } label)
            {
                label.Text = DataManager.Instance.getTextByLanguage((LimbLabels + button.body).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary>The language row of the head button's label; the other limbs follow in limb order.</summary>
    public const int LimbLabels = 41500;

    protected override void StartPlay()
    {
        BoxOff?.SetActive(true);
        BoxOpen?.SetActive(false);
        ShowMirror(0);
        MirrorIndex = 0;
    }

    protected override void ShowSolved()
    {
        BoxOff?.SetActive(false);
        BoxOpen?.SetActive(true);
        ShowMirror(2);
        MirrorIndex = PuppetPose.Solved;
        DisableButtons();
    }

    protected override void ShowSkipped()
    {
        SkipBut?.SetActive(false);
        ShowMirror(2);
        PlayerIndex = [.. PuppetIndex_3];
        BodyRotation(PuppetIndex_3);
        Solve();
    }

    private void ShowMirror(int shown)
    {
        for (int i = 0; i < Mirrors.Count; i++)
        {
            Mirrors[i].SetActive(i == shown);
        }
    }

    protected override void Update()
    {
        if (isFinished || MirrorIndex >= PuppetPose.Solved || PuzzleFrame.Tap(World) is not { } tap)
        {
            return;
        }
        if (ClickButtons(tap, static () => { }))
        {
            return;
        }
        if (IsDesktop)
        {
            if (HitLimb(tap) is not { } hit)
            {
                return;
            }
            if (!IsZoomedIn)
            {
                ZoomIn();
                return;
            }
            hit.GetComponentInParent<BodyManager>()?.BodyRotate();
        }
        else if (IsPhone)
        {
            foreach (GameObject hit in PuzzleFrame.HitsAt(World, tap))
            {
                if (hit.GetComponent<BodyButtonManager>() is { Enabled: true } button && hit.ActiveInHierarchy)
                {
                    button.Click();
                    return;
                }
            }
        }
    }

    /// <summary>The object whose 3D collider the pointer ray meets first, or none.</summary>
    private GameObject? HitLimb(Vector2 screen) => PuzzleFrame.Hit3D(GameObject, screen);

    /// <summary>The close view: the puppet grows to 50 and sinks to −40 in half a second.</summary>
    public void ZoomIn()
    {
        if (Puppet is not { } p)
        {
            return;
        }
        p.Transform.ScaleTo(ZoomedScale, 0.5f);
        p.Transform.LocalMoveYTo(-40f, 0.5f);
    }

    /// <summary>The pose test after every turn: the asked pose, in order, moves the stage on.</summary>
    public void ContainsBodyIndex()
    {
        int stage = MirrorIndex;
        int next = PuppetPose.Advance(stage, [PuppetIndex_1, PuppetIndex_2, PuppetIndex_3], PlayerIndex);
        Reached(stage, next);
    }

    /// <summary>The same stages tested on the limbs' rotations (for scenes that keep them).</summary>
    public void ContainsBody()
    {
        List<Vector3>[] values = [PuppetValue_1, PuppetValue_2, PuppetValue_3];
        int stage = MirrorIndex;
        if (stage < PuppetPose.Solved && PuppetPose.ContainsAll(values[stage], PlayerValue))
        {
            Reached(stage, stage + 1);
        }
    }

    public static bool ContainsAllIndex(List<int> puppetIndex, List<int> playerIndex) => PuppetPose.ContainsAllIndex(puppetIndex, playerIndex);

    public static bool ContainsAll(List<Vector3> puppetValue, List<Vector3> playerValue) => PuppetPose.ContainsAll(puppetValue, playerValue);

    private void Reached(int stage, int next)
    {
        if (next == stage)
        {
            return;
        }
        if (next < PuppetPose.Solved)
        {
            PlayAt(Puppet, "musicbox" + next);
            MirrorIndex = next;
            Shade?.SetActive(true);
            return;
        }
        SkipBut?.SetActive(false);
        Solve();
        Finish(true);
    }

    /// <summary>The solution's end state: the tune, the far view, then the box opens.</summary>
    private void Solve()
    {
        PlayAt(Puppet, "musicbox3");
        MirrorIndex = PuppetPose.Solved;
        if (Puppet is { } p)
        {
            p.Transform.ScaleTo(32f, 1f);
            p.Transform.LocalMoveYTo(-20f, 1f).OnComplete(() =>
            {
                PlayAt(BoxOpen, "OpenChair");
                BoxOff?.SetActive(false);
                BoxOpen?.SetActive(true);
            });
        }
        DisableButtons();
    }

    private void DisableButtons()
    {
        if (IsPhone && BodyButtons is { } buttons)
        {
            foreach (BodyButtonManager button in buttons.GetComponentsInChildren<BodyButtonManager>(true))
            {
                button.Enabled = false;
            }
        }
    }

    /// <summary>Shows the next mirror and hides the one before (the shade's clip calls it).</summary>
    public void MusicPuppetChange()
    {
        if (MirrorIndex < Mirrors.Count)
        {
            Mirrors[MirrorIndex].SetActive(true);
        }
        if (MirrorIndex - 1 >= 0 && MirrorIndex - 1 < Mirrors.Count)
        {
            Mirrors[MirrorIndex - 1].SetActive(false);
        }
    }

    /// <summary>Turns every limb under the puppet to a pose in one second (the skip); their positions stay as they were.</summary>
    public void BodyRotation(List<int> puppetIndex)
    {
        foreach (BodyManager limb in (Puppet ?? GameObject).GetComponentsInChildren<BodyManager>(true))
        {
            if (limb.body is < 0 or > 4 || limb.body >= puppetIndex.Count)
            {
                continue;
            }
            List<Vector3> table = TableOf(limb.body);
            int at = puppetIndex[limb.body];
            if (at < 0 || at >= table.Count)
            {
                continue;
            }
            PlayAt(limb.GameObject, "turnMuOu");
            limb.Transform.LocalRotateTo(table[at], 1f);
        }
    }

    /// <summary>One turn of a limb: the next position, a second's turn, then the pose test.</summary>
    internal void Turn(Component limb, Transform turned, int body, int index, Action done)
    {
        List<Vector3> table = TableOf(body);
        PlayAt(limb.GameObject, "turnMuOu");
        if (index >= table.Count)
        {
            GameLog.Error($"{limb.GameObject.Path}: limb {body} has no rotation for position {index}");
            done();
            return;
        }
        turned.LocalRotateTo(table[index], 1f).OnComplete(() =>
        {
            if (body >= 0 && body < PlayerIndex.Count)
            {
                PlayerIndex[body] = index;
            }
            ContainsBodyIndex();
            done();
        });
    }

    private void PlayAt(GameObject? at, string sound) => AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, at ?? GameObject, sound);
}
