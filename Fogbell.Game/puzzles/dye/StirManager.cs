using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// Stirring the tonic (puzzle 15). Only the paddle (tool 28) on the pot's point 160 starts it
/// (<see cref="StirPlay"/>): the stick shows and goes round an ellipse of <see cref="angle"/> points as the
/// pointer is dragged sideways from where it was pressed, either way; each time the pointer gets more than
/// 100 points' worth of drag (<see cref="StirSpeed"/> pixels a point) from the last count a turn is counted,
/// and <see cref="EndIndex"/> turns, over as many presses as it takes, finish it: the paddle is used up and
/// point 160 gives the tonic. The pot is seen from above at a slant, so the ellipse lies in the stick's
/// local x and y. The way back and the scene's points are hidden while stirring.
/// </summary>
public sealed class StirManager : PuzzleManager<StirManager>, IDragCancel
{
    public static Vector3 RestPosition => new(0.7f, 0, 0);
    public const float RestAngle = -45f;

    public GameObject? ReturnBut;
    public GameObject? Interacts;
    public Transform? Stir;
    public float w = 1.4f, h = 0.6f;
    public int EndIndex = 10;
    public int StirEndIndex;
    private readonly int angle = 360;
    private Vector3[] vec = [];
    private bool isplay;
    private float StirSpeed;
    private Vector2 InputStartPOS, StartPOS;

    /// <summary>Stirring is live.</summary>
    public bool isPlaying => isplay;

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.Stir;

    /// <summary>Pixels of sideways drag per ellipse point on a screen <paramref name="screenWidth"/> wide, to one decimal.</summary>
    public static float StirSpeedFor(float screenWidth, int points = 360) => MainManager.FloatOfIndex(screenWidth * 0.3f / points, 1);

    /// <summary>The ellipse point the stick stands on for a drag from <paramref name="startX"/> to <paramref name="x"/>, or none inside the dead zone.</summary>
    public static int? PointOf(float startX, float x, float speed, float deadZone, int points = 360)
    {
        float a = MathF.Abs(x - startX) / speed;
        return a > deadZone ? (int)MathF.Floor(a) % points : null;
    }

    /// <summary>Whether the pointer is far enough from the last count for another turn.</summary>
    public static bool CountsTurn(float lastX, float x, float speed) => MathF.Abs(x - lastX) / speed > 100f;

    protected override void Awake()
    {
        base.Awake();
        SkipBut ??= GameObject.Find("HUD/Skip");
    }

    protected override void Start()
    {
        BoardView.LabelButtons(SkipBut, null);
        base.Start();
        SkipBut?.SetActive(false);
    }

    protected override void ShowSolved()
    {
        RestStick();
        Stir?.GameObject.SetActive(true);
        isplay = false;
        ReturnBut?.SetActive(true);
        Interacts?.SetActive(true);
    }

    protected override void ShowSkipped() => EndStirring();

    protected override void StartPlay()
    {
        StirSpeed = StirSpeedFor(Letterbox.ReferenceWidth, angle);
        Stir?.GameObject.SetActive(false);
        Trajectory();
        isplay = false;
    }

    /// <summary>The ellipse round the stick's place.</summary>
    public void Trajectory()
    {
        Vector3 c = Stir?.LocalPosition ?? Vector3.Zero;
        vec = new Vector3[angle];
        for (int i = 0; i < angle; i++)
        {
            float r = i * MathF.PI / 180f;
            vec[i] = new Vector3(c.X + w * MathF.Cos(r), c.Y + h * MathF.Sin(r), c.Z);
        }
    }

    /// <summary>The paddle on the pot: the stick shows and stirring begins.</summary>
    public void StirPlay()
    {
        if (isFinished)
        {
            return;
        }
        Stir?.GameObject.SetActive(true);
        ReturnBut?.SetActive(false);
        Interacts?.SetActive(false);
        isplay = true;
        SkipBut?.SetActive(PuzzleFrame.ShowsSkipWhenPlayBegins(GamePlatform.Of(World), PuzzleFrame.Difficulty));
    }

    protected override void Update()
    {
        if (isplay)
        {
            StirMove();
        }
    }

    /// <summary>One frame of the drag.</summary>
    public void StirMove()
    {
        if (PuzzleFrame.Tap(World) is { } tap)
        {
            if (ClickButtons(tap, () => { }))
            {
                return;
            }
            InputStartPOS = StartPOS = tap;
            SetStick(0);
            return;
        }
        if (PuzzleFrame.Drag(World) is { } pointer)
        {
            if (PointOf(InputStartPOS.X, pointer.X, StirSpeed, ConstPara.instance.TouchSpeed, angle) is not { } point)
            {
                if (GamePlatform.Of(World).IsWindows)
                {
                    StopSound();
                }
                return;
            }
            if (Stir != null && Stir.GameObject.Find("jiaoShui") == null)
            {
                AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, Stir.GameObject, "jiaoShui", true);
            }
            SetStick(point);
            if (CountsTurn(StartPOS.X, pointer.X, StirSpeed))
            {
                StirEndIndex++;
                StartPOS = pointer;
            }
            if (StirEndIndex >= EndIndex)
            {
                GameEnd();
            }
            return;
        }
        if (PuzzleFrame.Released(World))
        {
            StopSound();
        }
    }

    /// <summary>Enough turns: the stick rests and the puzzle finishes.</summary>
    public void GameEnd()
    {
        EndStirring();
        Finish(true);
    }

    private void EndStirring()
    {
        SkipBut?.SetActive(false);
        ReturnBut?.SetActive(true);
        Interacts?.SetActive(true);
        isplay = false;
        StopSound();
        RestStick();
    }

    private void SetStick(int point)
    {
        if (Stir != null && point < vec.Length)
        {
            Stir.LocalPosition = vec[point];
        }
    }

    private void RestStick()
    {
        if (Stir != null)
        {
            Stir.LocalPosition = RestPosition;
            Stir.LocalRotationZ = RestAngle;
        }
    }

    /// <summary>A panel opened over the stirring: the water's sound stops, as when the button goes up.</summary>
    public void CancelDrag() => StopSound();

    private void StopSound()
    {
        if (Stir != null)
        {
            AudioManager.instance?.RecycleObj(Stir.GameObject, "jiaoShui");
        }
    }
}
