using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Game;

/// <summary>
/// The shadow lamp (puzzle 26): three paper models (<see cref="Modles"/>: rooster, duck, goose) stand in
/// the lamp's light and cast their shadows on the wall (<see cref="Wall"/>, each model's
/// <see cref="ProjectedShadow"/>). Holding the button turns the current model about its own x and z at a
/// rate set by how far the pointer is from the press ((dy, 0, dx) / 1000 degrees a frame); once its x and
/// z are each within 10° of one of its target turns (no wrap at 360, y ignored, the first in list order)
/// it snaps to that turn in 1 s and the next model slides in (2 s). After the third, point 348.
/// </summary>
public sealed class ShadowLightManager : PuzzleManager<ShadowLightManager>
{
    public const float Tolerance = 10f;

    public GameObject?[] Modles = new GameObject?[3];
    public List<Vector3> EndModleRot_Ji = [];
    public List<Vector3> EndModleRot_Ya = [];
    public List<Vector3> EndModleRot_E = [];

    /// <summary>The wall the shadows fall on (its forward looks away from the lamp), and the lamp.</summary>
    public Transform? Wall;
    public DirectionalLight? Lamp;

    /// <summary>The outline painted on the wall for each model, shown with it.</summary>
    public GameObject?[] Outlines = new GameObject?[3];

    private Vector3 CoincideRot;
    private Vector2 InputStartPOS;
    private bool isRot = true;

    /// <summary>The model being turned.</summary>
    public int Index { get; private set; }

    /// <summary>Input is live.</summary>
    public bool isTurning => isRot && !isFinished;

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.shadowLightModle;

    /// <summary>The first target whose x and z each lie within 10° of <paramref name="angles"/> (no wrap at 360; y ignored), or none.</summary>
    public static Vector3? Match(Vector3 angles, IEnumerable<Vector3> targets)
    {
        foreach (Vector3 t in targets)
        {
            if (MathF.Abs(t.X - angles.X) < Tolerance && MathF.Abs(t.Z - angles.Z) < Tolerance)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The target lookup for model <paramref name="index"/>; any other index gives false.</summary>
    public bool ValueEquality(Vector3 value, int index)
    {
        List<Vector3>? list = index switch { 0 => EndModleRot_Ji, 1 => EndModleRot_Ya, 2 => EndModleRot_E, _ => null };
        if (list == null || Match(value, list) is not { } hit)
        {
            return false;
        }
        CoincideRot = hit;
        return true;
    }

    protected override void Awake()
    {
        base.Awake();
        SkipBut ??= GameObject.Find("HUD/Skip");
        foreach (GameObject? m in Modles)
        {
            if (m?.GetComponent<ProjectedShadow>() is { } shadow && Wall != null)
            {
                shadow.Light = Lamp;
                shadow.SetTarget(Wall.Position, -Wall.Forward);
            }
        }
    }

    protected override void Start()
    {
        BoardView.LabelButtons(SkipBut, null);
        base.Start();
    }

    protected override void ShowSolved()
    {
        isRot = false;
        ShowOnly(2);
        if (Modles[2] is { } last && EndModleRot_E.Count > 0)
        {
            last.Transform.LocalEulerAngles = EndModleRot_E[0];
        }
    }

    protected override void ShowSkipped()
    {
    }

    protected override void StartPlay()
    {
        Index = 0;
        ShowOnly(0);
    }

    protected override void Update()
    {
        if (isFinished || PuzzleFrame.Tap(World) is { } tap && ClickButtons(tap, () => { }))
        {
            return;
        }
        if (isRot)
        {
            ModleRotation();
        }
    }

    /// <summary>One frame of input: the press sets the start; while held the model turns and is judged.</summary>
    public void ModleRotation()
    {
        if (PuzzleFrame.Input(World) is not { } input)
        {
            return;
        }
        Vector2 pointer = input.MousePosition;
        if (BoardView.OverInterface(pointer))
        {
            return;
        }
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            InputStartPOS = pointer;
        }
        GameObject? model = Index < Modles.Length ? Modles[Index] : null;
        if (input.GetMouseButton(MouseButton.Left) && model != null)
        {
            // Screen y grows downwards: dragging up tips the model back.
            model.Transform.Rotate(new Vector3((InputStartPOS.Y - pointer.Y) / 1000f, 0, (pointer.X - InputStartPOS.X) / 1000f));
            GameJudge();
        }
    }

    /// <summary>The pose test: a match snaps the model to its target, then the next model or the end.</summary>
    public void GameJudge()
    {
        GameObject? model = Index < Modles.Length ? Modles[Index] : null;
        if (model == null || !ValueEquality(model.Transform.LocalEulerAngles, Index))
        {
            return;
        }
        GameLog.Info("重合");
        if (GameObject.Find("lightShadowFinish") == null)
        {
            PuzzleSkips.PlaySound(this, "lightShadowFinish");
        }
        isRot = false;
        model.Transform.LocalRotateTo(CoincideRot, 1f).OnComplete(() =>
        {
            Index++;
            if (Index > 2)
            {
                GameLog.Info("游戏结束");
                Finish(true);
                return;
            }
            model.Transform.LocalMoveXTo(-6f, 2f).OnComplete(() =>
            {
                model.SetActive(false);
                GameLog.Info("下一个");
            });
            GameObject? next = Modles[Index];
            ShowOutline(Index);
            next?.SetActive(true);
            next?.Transform.LocalMoveXTo(0f, 2f).OnComplete(() => isRot = true);
        });
    }

    /// <summary>The skip: the current model slides out, the goose slides in and turns to its first target; then the finish.</summary>
    public override void GameSkip()
    {
        if (isFinished || Modles[2] is not { } last)
        {
            return;
        }
        isRot = false;
        SkipBut?.SetActive(false);
        GameObject? current = Index < Modles.Length ? Modles[Index] : null;
        if (Index != 2 && current != null)
        {
            current.Transform.LocalMoveXTo(-6f, 2f).OnComplete(() => current.SetActive(false));
        }
        Index = 2;
        ShowOutline(2);
        last.SetActive(true);
        last.Transform.LocalMoveXTo(0f, 2f).OnComplete(() =>
        {
            Vector3 pose = EndModleRot_E.Count > 0 ? EndModleRot_E[0] : Vector3.Zero;
            last.Transform.LocalRotateTo(pose, 1f).OnComplete(() => Finish(false));
        });
    }

    private void ShowOnly(int index)
    {
        for (int i = 0; i < Modles.Length; i++)
        {
            Modles[i]?.SetActive(i == index);
        }
        ShowOutline(index);
    }

    private void ShowOutline(int index)
    {
        for (int i = 0; i < Outlines.Length; i++)
        {
            Outlines[i]?.SetActive(i == index);
        }
    }
}
