using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// The drum maze (puzzle 41): a bead on the outside of a prayer drum, held to it by a pull towards the
/// axis. A drag pushes the bead along the surface; when it climbs to height <see cref="MaxDistance"/>
/// or sinks to <see cref="MinDistance"/> the drum turns 30°; trigger holes drop it to the drum's point
/// of the same name, and the goal "A2" finishes (on the desktop the first finish gives 2000 dao). The
/// drum comes from the hub's third puzzle board (<see cref="MainManager.smallGameScenePrefab"/>); its
/// "GunTon" is a kinematic body, so its walls push the bead while it turns. Heights and angles are read
/// in the frame of the drum's board (<see cref="Roller"/>), and the bead is kept under the board so the
/// turning drum does not carry it as a child would.
/// </summary>
public sealed class RollerManager : PuzzleManager<RollerManager>, IDragCancel
{
    public GameObject? Roller;
    public Transform? GunTon;
    public Transform? Ball;
    public Transform? BallPoints;
    public float moveSpeed = 5f;
    public float gravity = -9.8f;
    public float moveIndex = 0.2f;
    public float MaxDistance = 18f;
    public float MinDistance = 3f;
    public float RotIndex = 30f;
    public Vector3 moveAmount;
    public Vector2 InputStartPOS;
    public bool isRot;
    public bool isEnd;
    public GameObject? UpHint;
    public GameObject? DownHint;
    public float UpMinRot;
    public float UpMaxRot;
    public float DownMinRot;
    public float DownMaxRot;
    public float OperatingRatio = 1f;

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.gunTongMaze;

    private Rigidbody3D? BallBody => Ball?.GameObject.GetComponent<Rigidbody3D>();

    protected override void Awake()
    {
        base.Awake();
        GameObject holder = GameObject.ChildCount > 0 ? GameObject.Transform.GetChild(0).GameObject : GameObject;
        Roller = PuzzleBoards.Make(this, 2, holder, "drum", "GunTon", "GunTon/GunTonSphere", "GunTon/Points");
        if (Roller is null)
        {
            return;
        }
        GunTon = Roller.Find("GunTon")!.Transform;
        Ball = Roller.Find("GunTon/GunTonSphere")!.Transform;
        BallPoints = Roller.Find("GunTon/Points")!.Transform;
        Ball.GameObject.SetParent(Roller, worldPositionStays: true);
    }

    protected override void Start()
    {
        if (BallBody is { } body)
        {
            body.Constraints |= RigidbodyConstraints3D.FreezeRotation;
            body.UseGravity = false;
        }
        UpHint?.SetActive(false);
        DownHint?.SetActive(false);
        if (Roller is null)
        {
            isRot = true;
            return;
        }
        BoardView.LabelButtons(SkipBut, null);
        base.Start();
    }

    protected override void StartPlay()
    {
        RuntimePlatform platform = GamePlatform.Of(World).Platform;
        // 0.8 on both: the iPhone's operating ratio (4) over 5; the macOS player is not given that ratio, so it is written out.
        OperatingRatio = platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXPlayer ? 0.8f : 1f;
    }

    protected override void ShowSolved()
    {
        SkipBut?.SetActive(false);
    }

    protected override void ShowSkipped()
    {
        BallChangePos("A2");
        EndState();
    }

    protected override void Update()
    {
        if (Roller is null)
        {
            return;
        }
        if (!isRot && !isFinished && PuzzleFrame.Tap(World) is { } tap && ClickButtons(tap, static () => { }))
        {
            return;
        }
        BallMove();
        HintChange();
    }

    /// <summary>The drag of this frame (blocked over the interface); it turns the drum at the top and the bottom.</summary>
    public void BallMove()
    {
        if (isRot || GunTon is null || Ball is null)
        {
            return;
        }
        if (PuzzleFrame.Input(World) is not { } input)
        {
            return;
        }
        Vector2 pointer = input.TouchCount == 1 ? input.GetTouch(0).Position : input.MousePosition;
        if (MainManager.instance is { } hub && (hub.UITest(pointer) || hub.UITest(new Vector3(pointer, 0f), new Vector3(pointer, 0f))))
        {
            return;
        }
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            InputStartPOS = pointer;
        }
        if (input.GetMouseButton(MouseButton.Left))
        {
            float s = GunTon.LocalScale.X;
            // Screen y grows downwards here: a drag up pushes the bead up the drum.
            moveAmount = new Vector3(
                Math.Clamp(moveSpeed * (pointer.X - InputStartPOS.X) / s, -moveIndex, moveIndex),
                0f,
                Math.Clamp(moveSpeed * (InputStartPOS.Y - pointer.Y) / s, -moveIndex, moveIndex));
            float height = HeightOf(Ball);
            if (height >= MaxDistance)
            {
                TurnBy(-RotIndex);
            }
            else if (height <= MinDistance)
            {
                TurnBy(RotIndex);
            }
        }
        if (input.GetMouseButtonUp(MouseButton.Left))
        {
            moveAmount = Vector3.Zero;
        }
    }

    /// <summary>A panel opened over the drag: the bead is pushed no more, as when the button goes up.</summary>
    public void CancelDrag() => moveAmount = Vector3.Zero;

    /// <summary>The bead's height in the drum board's frame.</summary>
    public float HeightOf(Transform t) => Roller!.Transform.InverseTransformPoint(t.Position).Y;

    private void TurnBy(float degrees)
    {
        isRot = true;
        moveAmount = Vector3.Zero;
        Vector3 e = GunTon!.LocalEulerAngles;
        GunTon.LocalRotateTo(e with { Z = e.Z + degrees }, 2f).OnComplete(() => isRot = isEnd);
    }

    /// <summary>The arrows: up while the drum's angle lies in (UpMinRot, UpMaxRot), down in (DownMinRot, DownMaxRot).</summary>
    public void HintChange()
    {
        if (GunTon is null)
        {
            return;
        }
        float z = GunTon.LocalEulerAngles.Z;
        UpHint?.SetActive(UpMinRot < z && z < UpMaxRot);
        DownHint?.SetActive(DownMinRot < z && z < DownMaxRot);
    }

    protected override void FixedUpdate() => RigidbodyAddForce();

    /// <summary>Each physics step: the pull towards the axis and the drag's push along the surface.</summary>
    public void RigidbodyAddForce()
    {
        if (Ball is null || GunTon is null || Roller is null || BallBody is not { IsKinematic: false } body)
        {
            return;
        }
        Transform frame = Roller.Transform;
        Vector3 at = frame.InverseTransformPoint(Ball.Position);
        Vector3 axis = frame.InverseTransformPoint(GunTon.Position);
        Vector3 outward = at - new Vector3(at.X, axis.Y, axis.Z);
        if (outward.LengthSquared() < 1e-8f)
        {
            return;
        }
        Vector3 d = Vector3.Normalize(frame.TransformDirection(outward));
        Ball.Rotation = FromTo(Vector3.UnitY, d);
        body.AddForce(d * gravity);
        Vector3 push = Vector3.Transform(moveAmount * OperatingRatio, Ball.Rotation);
        if (push != Vector3.Zero)
        {
            body.MovePosition(body.Position + push);
        }
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }
        if (dot < -0.999999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        Vector3 axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>A trigger the bead overlaps this step: "A2" is the goal, any other drops it to its point.</summary>
    internal void Touched(string name)
    {
        if (name == "A2")
        {
            if (!isEnd)
            {
                GameEnd();
            }
            return;
        }
        if (!isRot)
        {
            BallChangePos(name);
        }
    }

    /// <summary>Drops the bead to the drum's point of that name and turns the drum to show it.</summary>
    public void BallChangePos(string ColliterName)
    {
        if (BallPoints?.GameObject.FindChild(ColliterName) is not { } point || Ball is null || GunTon is null)
        {
            GameLog.Error($"{GameObject.Path}: the drum has no drop point \"{ColliterName}\"");
            return;
        }
        isRot = true;
        moveAmount = Vector3.Zero;
        Ball.Position = point.Transform.Position;
        if (BallBody is { } body)
        {
            body.Velocity = Vector3.Zero;
        }
        float target = point.GetComponent<RollerGunTonRot>()?.GunTonRot ?? GunTon.LocalEulerAngles.Z;
        Vector3 e = GunTon.LocalEulerAngles;
        GunTon.LocalRotateTo(e with { Z = target }, 2f).OnComplete(() => isRot = isEnd);
        if (Ball.GameObject.FindChild("dropBall") is null)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, Ball.GameObject, "dropBall");
        }
    }

    /// <summary>The goal: the end state, the first desktop finish's dao, the finish.</summary>
    public void GameEnd()
    {
        if (isFinished)
        {
            return;
        }
        EndState();
        Finish(true);
    }

    private void EndState()
    {
        SkipBut?.SetActive(false);
        isEnd = true;
        BallPoints?.GameObject.SetActive(false);
        moveAmount = Vector3.Zero;
        isRot = true;
        PuzzleSkips.PresentDaoMoney(World, ConstPara.smallGame.gunTongMaze);
    }
}
