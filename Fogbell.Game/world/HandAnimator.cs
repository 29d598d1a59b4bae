using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Audio;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// One ghost hand of the hiding cabinet ("hand_0" to "hand_4"). The triggers "Left" and "Right" play
/// the hand's clip of that name; the clip's event <see cref="handAnimator(int)"/> runs the hand's move
/// of that index (its tweens, then the hand hides). A move runs to its end: the clip's later passes do
/// not restart it. The kill scene asks hands 3 and 4 for their quick grab (<see cref="killMove"/>).
/// </summary>
public sealed class HandAnimator : Component
{
    /// <summary>The sound of the clip's "Playaudio".</summary>
    public string audioClip = "heartbeat";

    /// <summary>When set, the next move the clip asks for is this one instead (the kill's grab).</summary>
    public int? killMove;

    private Puppet? puppet;
    private PuppetRenderer? draw;
    private TweenSequence? sequence;
    private readonly List<Tween> loose = new();
    private GameObject? copy;

    /// <summary>The trigger last set ("Left" or "Right").</summary>
    public string lastTrigger = string.Empty;

    /// <summary>Whether a move is running.</summary>
    public bool isMoving => sequence is { IsActive: true } || loose.Any(t => t.IsActive);

    protected override void Awake()
    {
        puppet = GetComponent<Puppet>();
        draw = GetComponent<PuppetRenderer>();
    }

    protected override void OnEnable()
    {
        if (puppet != null)
        {
            puppet.Event += OnUserEvent;
        }
    }

    protected override void OnDisable()
    {
        if (puppet != null)
        {
            puppet.Event -= OnUserEvent;
        }
    }

    /// <summary>Sets the trigger "Left" or "Right": the clip of that name plays.</summary>
    public void SetTrigger(string trigger)
    {
        lastTrigger = trigger;
        if (puppet?.HasAnimation(trigger) == true)
        {
            puppet.SetAnimation(0, trigger, true);
        }
        else
        {
            // No clip: the move the clip would start runs at once.
            handAnimator(trigger == "Left" ? 0 : 1);
        }
    }

    /// <summary>Sets "Left" when <paramref name="FlipX"/> is true, else "Right".</summary>
    public void handAnimator(bool FlipX) => SetTrigger(FlipX ? "Left" : "Right");

    private void OnUserEvent(PuppetTrack entry, PuppetEvent e)
    {
        switch (e.Name)
        {
            case "handAnimator":
                handAnimator(e.Int);
                break;
            case "Playaudio":
                Playaudio();
                break;
        }
    }

    /// <summary>Runs move <paramref name="index"/> of this hand (by the object's name); ignored while a move runs.</summary>
    public void handAnimator(int index)
    {
        if (isMoving)
        {
            return;
        }
        if (killMove is { } kill)
        {
            index = kill;
            killMove = null;
        }
        switch (GameObject.Name)
        {
            case "hand_0": ChangeHand_0(index); break;
            case "hand_1": ChangeHand_1(index); break;
            case "hand_2": ChangeHand_2(index); break;
            case "hand_3": ChangeHand_3(index); break;
            case "hand_4": ChangeHand_4(index); break;
        }
    }

    public void Playaudio()
    {
        if (AudioManager.instance?.GetSound(audioClip) is { } sound && GetComponent<AudioSource>() is { } source)
        {
            source.Clip = sound.audioClip;
            source.Play();
        }
    }

    // ----- the moves -----

    private Transform T => Transform;

    private void Pose(bool? flipY, float rotation, float x, float y, float z)
    {
        if (flipY is { } f && puppet != null)
        {
            puppet.FlipY = f;
        }
        T.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation * MathF.PI / 180f);
        T.LocalPosition = new Vector3(x, y, z);
    }

    private Tween X(float x, float d) => T.LocalMoveXTo(x, d);
    private Tween Y(float y, float d) => T.LocalMoveYTo(y, d);
    private Tween Z(float z, float d) => T.LocalMoveZTo(z, d);
    private Tween Move(float x, float y, float d) => T.LocalMoveTo(new Vector3(x, y, 0f), d);
    private Tween Rot(float degrees, float d) => T.LocalRotateZTo(degrees, d);
    private static Tween Twice(Tween t, int n) => t.SetLoops(n, LoopType.Yoyo);

    /// <summary>The hand's colour to half-transparent white over 0.5 s, <paramref name="n"/> times back and forth.</summary>
    private Tween Colour(int n) => draw != null
        ? draw.ColorTo(new Color(255, 255, 255, 128), 0.5f).SetLoops(n, LoopType.Yoyo)
        : Tweens.Delay(World, 0.5f * n, () => { }, this);

    private TweenSequence Seq() => sequence = Tweens.Sequence(World, this).OnComplete(Hide);

    /// <summary>A tween of its own; the hand hides when it ends.</summary>
    private void Alone(Tween t, bool hidesAtEnd)
    {
        loose.Add(t);
        if (hidesAtEnd)
        {
            t.OnComplete(Hide);
        }
    }

    private void Hide()
    {
        sequence?.Kill();
        sequence = null;
        foreach (Tween t in loose)
        {
            t.Kill();
        }
        loose.Clear();
        if (copy is { IsDestroyed: false })
        {
            copy.Destroy();
        }
        copy = null;
        GameObject.SetActive(false);
    }

    public void ChangeHand_0(int index)
    {
        switch (index)
        {
            case 0: Pose(false, 0f, 8f, 5f, 0f); Seq().Append(Twice(Y(4f, 2f), 2)).Insert(0f, X(-13f, 5f)); break;
            case 1: Pose(false, -90f, -9f, 8f, 0f); Seq().Append(Twice(Y(3f, 2f), 2)).Insert(0f, X(14f, 5f)); break;
            case 2: Pose(true, 0f, 8f, -2f, 0f); Seq().Append(Twice(Y(-3.5f, 2f), 2)).Insert(0f, X(-13f, 5f)); break;
        }
    }

    public void ChangeHand_1(int index)
    {
        switch (index)
        {
            case 0: Pose(false, 0f, 0f, 0f, 8f); Alone(Z(0f, 0.3f), false); Alone(Y(-10f, 5f), true); break;
            case 1: Pose(false, 30f, 0f, 0f, 8f); Seq().Append(Z(0f, 0.3f)).Append(Move(15f, -7f, 5f)); break;
            case 2: Pose(true, 0f, -4f, 5f, 8f); Alone(Twice(Z(0f, 1f), 3), false); Alone(X(14f, 3f), true); break;
        }
    }

    public void ChangeHand_2(int index)
    {
        (float r, float sx, float sy, float ex, float ey, float cx0, float cy0, float cx1, float cy1) = index switch
        {
            0 => (0f, 0f, 23f, float.NaN, -23f, -23f, -15f, 24f, 18f),
            1 => (45f, -20f, 20f, 20f, -16f, -23f, -15f, 24f, 18f),
            2 => (-45f, 20f, 18f, -16f, -18f, -18f, -15f, 8f, 20f),
            _ => (float.NaN, 0, 0, 0, 0, 0, 0, 0, 0),
        };
        if (float.IsNaN(r))
        {
            return;
        }
        Pose(null, r, sx, sy, 0f);
        Alone(float.IsNaN(ex) ? Y(ey, 3f) : Move(ex, ey, 3f), true);
        // A second hand crosses the other way (made under the same parent, turned to -45 degrees).
        if (puppet?.Data is { } data)
        {
            copy = World.CreateObject(GameObject.Name + "_copy", GameObject.Parent);
            copy.Transform.LocalScale = T.LocalScale;
            copy.Transform.LocalPosition = new Vector3(cx0, cy0, 0f);
            copy.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -45f * MathF.PI / 180f);
            copy.AddComponent<Puppet>().Data = data;
            PuppetRenderer copyDraw = copy.AddComponent<PuppetRenderer>();
            if (draw != null)
            {
                copyDraw.SortingLayer = draw.SortingLayer;
                copyDraw.SortingOrder = draw.SortingOrder;
            }
            GameObject made = copy;
            made.Transform.LocalMoveTo(new Vector3(cx1, cy1, 0f), 3f).OnComplete(() =>
            {
                if (!made.IsDestroyed)
                {
                    made.Destroy();
                }
            });
        }
    }

    public void ChangeHand_3(int index)
    {
        switch (index)
        {
            case 0:
                Pose(null, -35f, 5f, -1f, 8f);
                Seq().Append(Z(0f, 0.5f)).Append(Y(-3f, 1f)).Insert(1.5f, Colour(10)).Append(Twice(Rot(-50f, 1f), 4)).Append(Y(-1f, 0.5f)).Append(Z(8f, 0.5f));
                break;
            case 1:
                Pose(null, -35f, 0f, -1f, 8f);
                Seq().Append(Z(0f, 0.5f)).Append(Y(-3f, 1f)).Append(Colour(4)).Append(Y(-1f, 1f)).Append(X(5f, 1f)).Append(Y(-3f, 1f)).Append(Colour(4)).Append(Y(-1f, 0.5f)).Append(Z(8f, 0.5f));
                break;
            case 2:
                Pose(null, -35f, 0f, -1f, 8f);
                Seq().Append(Z(0f, 0.5f)).Append(Y(-3f, 1f)).Insert(1.5f, Colour(10)).Append(X(3f, 1f)).Append(Move(10f, -1.5f, 1f)).Insert(2.5f, Rot(0f, 1f));
                break;
            case 3:
                Pose(null, 0f, 8f, 0f, 8f);
                Seq().Append(Z(0f, 0.08f)).Append(Move(10f, -1.5f, 1f));
                break;
        }
    }

    public void ChangeHand_4(int index)
    {
        switch (index)
        {
            case 0:
                Pose(null, -35f, -6f, 4f, 8f);
                Seq().Append(Z(0f, 0.5f)).Append(Y(6f, 1f)).Append(Colour(4)).Append(Y(4f, 0.5f)).Append(Z(8f, 0.5f));
                break;
            case 1:
                Pose(null, 0f, -7f, 3.5f, 8f);
                Seq().Append(Z(0f, 0.5f)).Append(Move(-8.5f, 5.5f, 1f)).Append(Colour(4)).Append(Move(-7f, 3.5f, 0.5f)).Append(Rot(70f, 1f))
                    .Insert(3.5f, Move(-9.8f, 0f, 1f)).Append(Colour(4));
                break;
            case 2:
                Pose(null, 0f, -7f, 3.5f, 8f);
                Seq().Append(Z(0f, 0.5f)).Append(Colour(4)).Append(Move(5.5f, 3.5f, 0.5f)).Insert(2f, Rot(-35f, 1f)).Append(Z(8f, 1f));
                break;
            case 3:
                Pose(false, 0f, -7f, 4f, 8f);
                Seq().Append(Z(0f, 0.08f)).Append(Move(-8.5f, 5.5f, 1f));
                break;
        }
    }
}
