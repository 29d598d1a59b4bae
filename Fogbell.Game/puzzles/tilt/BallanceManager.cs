using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Game;

/// <summary>
/// The tilt maze (puzzle 10): a ball in a box of stacked maze beds. The board comes from the hub's
/// first puzzle board template (<see cref="MainManager.smallGameScenePrefab"/>); after a 3 s camera
/// flight a drag tilts it (±15°) and the ball rolls under doubled gravity, drops bed by bed through the
/// "Next" holes and opens the box at "End". The board is a kinematic body, so the ball is pushed by the
/// tilting beds. The camera is the scene's own 3D camera, moved in the scene's frame. The ball is kept
/// under the manager so the tilting board does not carry it as a child would; its place "on the board"
/// (<see cref="BallOnBoard"/>: the fall test, <see cref="NextPos"/>) is still read in the board's frame.
/// </summary>
public sealed class BallanceManager : PuzzleManager<BallanceManager>
{
    public GameObject? Ballance;
    public GameObject? Maze;
    public Transform? BoxCover;
    public Vector3 NextPos;
    public float CameraRot = 40f;
    public float PhysicsIndex = 2f;
    public float RotIndex = 10f;
    public float MinIndex = 15f;
    public float MaxIndex = 345f;
    public Transform? MazeBedded;

    /// <summary>The camera's flight: where it is put and where it goes, in the scene's frame.</summary>
    public Vector3 FlightStart = new(0f, -210f, -150f);
    public Vector3 FlightEnd = new(0f, 76f, 200f);

    private Vector2 InputStartPOS;
    private float RotSpeed;
    private Vector3 oriCamPos;
    private bool isCanMove;
    private bool isEnding;

    public static BallanceManager? Instance() => instance;

    public bool IsCanMove => isCanMove;

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.ballance;

    private Transform? CameraTransform => GameObject.GetComponentInChildren<Camera3D>()?.Transform;

    protected override void Awake()
    {
        base.Awake();
        Maze = PuzzleBoards.Make(this, 0, GameObject, "tilt maze board", "Ballance", "Box/LuoShuang", "Migong");
        if (Maze is null)
        {
            return;
        }
        Ballance = Maze.Find("Ballance")!;
        BoxCover = Maze.Find("Box/LuoShuang")!.Transform;
        MazeBedded = Maze.Find("Migong")!.Transform;
        // In the level board's frame, but not carried by its tilt.
        Ballance.SetParent(GameObject, worldPositionStays: true);
    }

    protected override void OnEnable()
    {
        WeatherManager.instance?.weatherMaker?.SnowScript?.HideChild(WeatherManager.SnowFall);
    }

    protected override void OnDisable()
    {
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        WeatherManager.instance?.weatherMaker?.SnowScript?.ShowChild(WeatherManager.SnowFall);
        if (CameraTransform is { } camera)
        {
            camera.LocalRotation = Quaternion.Identity;
            camera.Position = oriCamPos;
        }
    }

    protected override void Start()
    {
        oriCamPos = CameraTransform?.Position ?? Vector3.Zero;
        if (Maze is null)
        {
            return;
        }
        base.Start();
    }

    protected override void ShowSolved()
    {
        if (CameraTransform is { } camera)
        {
            camera.LocalEulerAngles = new Vector3(CameraRot, 0f, 0f);
        }
        HideBall();
        Maze!.Transform.LocalRotation = Quaternion.Identity;
        HideBeds();
        BoxCover!.LocalEulerAngles = new Vector3(0f, -90f, 90f);
        Enabled = false;
        SkipBut?.SetActive(false);
    }

    protected override void StartPlay()
    {
        Enabled = true;
        BoardView.LabelButtons(SkipBut, null);
        Transform? camera = CameraTransform;
        if (camera is not null && MathF.Abs(camera.LocalEulerAngles.X - CameraRot) > 1e-3f)
        {
            camera.LocalRotateTo(new Vector3(CameraRot, 0f, 0f), 1f);
        }
        Ballance!.SetActive(true);
        GravityControlHelper.SetGravity(Ballance, PhysicsWorld3D.Of(World).Gravity * PhysicsIndex);
        if (Ballance.GetComponent<Rigidbody3D>() is { } rig)
        {
            rig.IsKinematic = false;
        }
        Maze!.Transform.LocalRotation = Quaternion.Identity;
        NextPos = BallOnBoard();
        BoxCover!.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        if (camera is not null)
        {
            camera.LocalPosition = FlightStart;
            camera.LocalRotateTo(new Vector3(90f, 0f, 0f), 3f);
            camera.LocalMoveTo(FlightEnd, 3f).OnComplete(() => isCanMove = true);
        }
        else
        {
            isCanMove = true;
        }
    }

    protected override void ShowSkipped()
    {
        SkipBut?.SetActive(false);
    }

    /// <summary>The skip: finishes at once, then the board levels, the ball and beds go and the cover opens.</summary>
    public override void GameSkip()
    {
        if (isFinished || Maze is null)
        {
            return;
        }
        ShowSkipped();
        Finish(false);
        HideBall();
        HideBeds();
        Maze.Transform.KillTweens();
        Maze.Transform.LocalRotation = Quaternion.Identity;
        Transform cover = BoxCover!;
        cover.KillTweens();
        cover.LocalEulerAngles = new Vector3(0f, -90f, 90f);
        Enabled = false;
    }

    protected override void Update()
    {
        // The skip button is a scene object: a tap on it skips, also while the bead is in flight.
        if (!isFinished && Maze is not null && PuzzleFrame.Tap(World) is { } tap && ClickButtons(tap, static () => { }))
        {
            return;
        }
        if (isCanMove && Maze is not null)
        {
            MazeManager();
        }
    }

    /// <summary>One frame of tilt input: a joystick drag on the desktop, a fixed step per frame on phones.</summary>
    public void MazeManager()
    {
        PlatformInfo platform = GamePlatform.Of(World);
        if (PuzzleFrame.Input(World) is not { } input)
        {
            return;
        }
        if (platform.IsPhone)
        {
            if (input.TouchCount != 1)
            {
                return;
            }
            Touch touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved)
            {
                Vector2 d = touch.DeltaPosition;
                if (MathF.Abs(d.X) > 1f)
                {
                    RotSpeed = TiltMaze.PhoneSpeed(d.X, RotIndex);
                    TiltZ(RotSpeed * -0.03f);
                }
                if (MathF.Abs(d.Y) > 1f)
                {
                    RotSpeed = TiltMaze.PhoneSpeed(d.Y, RotIndex);
                    TiltX(RotSpeed * 0.05f);
                }
            }
            else if (touch.Phase == TouchPhase.Ended)
            {
                RotSpeed = 0f;
            }
            return;
        }
        if (!platform.IsWindows)
        {
            return;
        }
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            InputStartPOS = input.MousePosition;
        }
        if (input.GetMouseButton(MouseButton.Left))
        {
            float touchSpeed = ConstPara.instance.TouchSpeed;
            Vector2 offset = input.MousePosition - InputStartPOS;
            // Screen y grows downwards here; a drag up tilts the far side down, as the mouse's y would.
            float dx = offset.X, dy = -offset.Y;
            float z = TiltMaze.DesktopStep(dx, touchSpeed, RotIndex * -0.00001f);
            float x = TiltMaze.DesktopStep(dy, touchSpeed, RotIndex * 0.00002f);
            if (z != 0f)
            {
                TiltZ(z);
            }
            if (x != 0f)
            {
                TiltX(x);
            }
        }
    }

    private void TiltZ(float step)
    {
        Vector3 e = Maze!.Transform.LocalEulerAngles;
        float z = TiltMaze.Clamp(TiltMaze.Normalize(e.Z) + step, MinIndex, MaxIndex);
        Maze.Transform.LocalEulerAngles = e with { Z = z };
    }

    private void TiltX(float step)
    {
        Vector3 e = Maze!.Transform.EulerAngles;
        float x = TiltMaze.Clamp(TiltMaze.Normalize(e.X) + step, MinIndex, MaxIndex);
        Maze.Transform.EulerAngles = e with { X = x };
    }

    /// <summary>The fall: the ball back at the last bed's entry, the board level at once.</summary>
    public void ResetGame()
    {
        if (Ballance is null)
        {
            return;
        }
        Rigidbody3D? rig = Ballance.GetComponent<Rigidbody3D>();
        if (rig is not null)
        {
            rig.IsKinematic = true;
        }
        Maze!.Transform.LocalRotation = Quaternion.Identity;
        Ballance.Transform.Position = Maze.Transform.TransformPoint(NextPos);
        Ballance.Transform.LocalRotation = Quaternion.Identity;
        if (rig is not null)
        {
            rig.IsKinematic = false;
            rig.Velocity = Vector3.Zero;
            rig.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>The ball dropped through a bed's hole: the board levels, the bed flies up and goes, the entry is kept.</summary>
    internal void EnteredNext(int bed, Action passed)
    {
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "dropBall");
        Maze!.Transform.LocalRotateTo(Vector3.Zero, 0.5f);
        if (MazeBedded is not null && bed >= 0 && bed < MazeBedded.ChildCount)
        {
            Transform layer = MazeBedded.GetChild(bed);
            layer.MoveYTo(layer.Position.Y + 100f, 1f).OnComplete(() =>
            {
                layer.GameObject.SetActive(false);
                passed();
            });
        }
        NextPos = BallOnBoard();
    }

    /// <summary>The ball's place in the board's frame (as if it were the board's child).</summary>
    public Vector3 BallOnBoard() => Ballance is { } ball && Maze is { } maze ? maze.Transform.InverseTransformPoint(ball.Transform.Position) : Vector3.Zero;

    /// <summary>The ball in the goal: the bed goes, then the solved ending.</summary>
    internal void EnteredEnd(int bed)
    {
        if (isEnding)
        {
            return;
        }
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "dropBall");
        if (MazeBedded is not null && bed >= 0 && bed < MazeBedded.ChildCount)
        {
            MazeBedded.GetChild(bed).GameObject.SetActive(false);
        }
        GameEnd();
    }

    /// <summary>The solved ending: the ball goes, the board levels and the cover swings open, then the finish.</summary>
    public void GameEnd()
    {
        if (isEnding || isFinished)
        {
            return;
        }
        isEnding = true;
        HideBall();
        Transform cover = BoxCover!;
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, cover.GameObject, "openLock");
        Maze!.Transform.LocalRotateTo(Vector3.Zero, 0.5f);
        cover.LocalRotateTo(new Vector3(0f, -90f, 90f), 1f).OnComplete(() =>
        {
            SkipBut?.SetActive(false);
            Finish(true);
            Enabled = false;
        });
    }

    private void HideBall()
    {
        if (Ballance is null)
        {
            return;
        }
        if (Ballance.GetComponent<Rigidbody3D>() is { } rig)
        {
            rig.IsKinematic = true;
        }
        Ballance.SetActive(false);
    }

    private void HideBeds()
    {
        if (MazeBedded is null)
        {
            return;
        }
        for (int i = 0; i < MazeBedded.ChildCount; i++)
        {
            MazeBedded.GetChild(i).GameObject.SetActive(false);
        }
    }
}
