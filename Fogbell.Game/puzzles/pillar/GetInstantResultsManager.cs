using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Game;

/// <summary>
/// The Pillar of Eyes (puzzle 22). The lantern papers (tools 74 red, 76 green, 75 yellow) colour the
/// spotlight (<see cref="LightSet"/>: its colour and a culling mask holding that colour's pool layer, so
/// only that colour's marks on the pillar show in its pool). Pressing or dragging on the pillar
/// ("Column") puts the light over the point (local x and z, at <see cref="Lightheight"/>); resting it
/// <see cref="LightMaxTime"/> seconds on one of its colour's positions lights that eye (its colour, its
/// "_Scale" glow rising), and the colour's earlier eye goes out. The verdict sets only the current
/// colour's last lit position; with each colour's matching <see cref="EndPos"/> the puzzle is solved
/// (point 313). Timing goes on after the release; the skip lights no eye.
/// </summary>
public sealed class GetInstantResultsManager : PuzzleManager<GetInstantResultsManager>, ILaterDrawings
{
    public Transform? SpotLight;
    public Transform? Column;
    public Transform? UILight;
    public Camera3D? ViewCamera;
    public float Lightheight = 1.5f;
    public float LightMaxTime = 3f;
    public Color[] LightColors = new Color[4];
    public string[] LightSprites = new string[4];

    IEnumerable<string> ILaterDrawings.LaterDrawings => LightSprites;
    public Color[] EyeColors = new Color[4];
    public GameObject?[] Eyes = [];
    public List<Vector3> redSpotLightPos = [];
    public List<Vector3> greenSpotLightPos = [];
    public List<Vector3> yellowSpotLightPos = [];
    public List<Vector3> PlayerPos = [Vector3.Zero, Vector3.Zero, Vector3.Zero];
    public List<Vector3> EndPos = [];
    private int index;
    private bool isTime, ischange, isEnd;
    private float LightTime;
    private int SpotLightPosAtIndex;
    private int SpotLightPosIndex = -1;
    private int SpotIndex = -1;
    private Tween? ColorValueChange;
    private float value;
    private readonly ToolUses uses = new();

    /// <summary>The light's colour index (0 none, 1 red, 2 green, 3 yellow); an eye is being lit.</summary>
    public int colour => index;

    public bool isTiming => isTime;

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.hanhunShu;

    /// <summary>The colour index and culling mask a lantern paper gives the light.</summary>
    public static (int Colour, int Mask) LightOf(string toolID) => toolID switch
    {
        "74" => (1, 4097),
        "76" => (2, 8193),
        "75" => (3, 16385),
        _ => (0, 1),
    };

    /// <summary>Whether the light stands on a position: within 0.1 in x and in z (y never matters).</summary>
    public static bool ValueEquality(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 0.1f && MathF.Abs(a.Z - b.Z) < 0.1f;

    /// <summary>Whether every answer entry equals the player's at its index.</summary>
    public static bool ContainsAll(IReadOnlyList<Vector3> answer, IReadOnlyList<Vector3> player) =>
        answer.Count <= player.Count && answer.Select((p, i) => Vector3.DistanceSquared(p, player[i]) < 1e-10f).All(b => b);

    protected override void Awake()
    {
        base.Awake();
        SkipBut ??= GameObject.Find("HUD/Skip");
        ViewCamera ??= GameObject.GetComponentInChildren<Camera3D>();
    }

    protected override void Start()
    {
        BoardView.LabelButtons(SkipBut, null);
        base.Start();
        foreach (GameObject? eye in Eyes)
        {
            SetEye(eye, 0);
        }
    }

    protected override void StartPlay() => uses.Subscribe(UseToolEnd);

    protected override void ShowSolved()
    {
    }

    protected override void ShowSkipped() => isEnd = true;

    protected override void OnDestroy()
    {
        uses.Unsubscribe();
        base.OnDestroy();
    }

    public void UseToolEnd(List<object>? p)
    {
        if (ToolUses.IdOf(p) is { } tid)
        {
            LightSet(tid);
        }
    }

    /// <summary>The paper's colour on the light and the light's mark; the colour's last eye is forgotten.</summary>
    public void LightSet(string toolID)
    {
        (int c, int mask) = LightOf(toolID);
        if (SpotLight?.GameObject.GetComponent<SpotLight3D>() is { } spot)
        {
            spot.Color = LightColors.ElementAtOrDefault(c);
            spot.CullingMask = mask;
        }
        if (UILight?.GameObject.GetComponent<SpriteRenderer>() is { } mark && c < LightSprites.Length)
        {
            mark.Sprite = LightSprites[c];
        }
        index = c;
        SpotLightPosIndex = -1;
    }

    protected override void Update()
    {
        if (!isFinished && PuzzleFrame.Tap(World) is { } tap && ClickButtons(tap, () => { }))
        {
            return;
        }
        if (!isEnd)
        {
            SpotLightMove();
        }
        if (isTime)
        {
            Timing(Time.DeltaTime);
        }
    }

    /// <summary>One frame of input: the light follows the pointer on the pillar; while held the positions are judged.</summary>
    public void SpotLightMove()
    {
        if (PuzzleFrame.Input(World) is not { } input)
        {
            return;
        }
        Vector2 pointer = input.MousePosition;
        if (BoardView.OverInterface(pointer) || ViewCamera == null || Column == null || SpotLight == null)
        {
            return;
        }
        bool down = input.GetMouseButtonDown(MouseButton.Left), held = input.GetMouseButton(MouseButton.Left);
        if (!down && !held)
        {
            return;
        }
        Ray3D ray = ViewCamera.ScreenPointToRay(pointer);
        RaycastHit3D hit = PhysicsWorld3D.Of(World).Raycast(ray.Origin, ray.Direction);
        if (!hit || hit.GameObject?.Name != "Column")
        {
            return;
        }
        Vector3 local = Column.InverseTransformPoint(hit.Point);
        SpotLight.LocalPosition = new Vector3(local.X, Lightheight, local.Z);
        KeepGlowOnFace();
        if (held)
        {
            GameJudge();
        }
    }

    private readonly Dictionary<Transform, Vector3> glowHomes = new();

    /// <summary>
    /// The light's pool and halo (its see-through parts) follow it over the pillar but stop at the edges of
    /// the pillar's face, so no glow lies beside the pillar however near its edge the light is held; the
    /// light itself, and so the verdict, stays where the pointer put it.
    /// </summary>
    public void KeepGlowOnFace()
    {
        if (SpotLight == null || Column?.GameObject.GetComponent<ShapeMesh>() is not { } face)
        {
            return;
        }
        Vector3 half = face.size / 2f;
        for (int i = 0; i < SpotLight.ChildCount; i++)
        {
            Transform glow = SpotLight.GetChild(i);
            if (glow.GameObject.GetComponent<ShapeMesh>() is not { } part || part.color.A == 255)
            {
                continue;
            }
            if (!glowHomes.TryGetValue(glow, out Vector3 home))
            {
                glowHomes[glow] = home = glow.LocalPosition;
            }
            glow.LocalPosition = home;
            (Vector3 lo, Vector3 hi) = ShapeMesh.BoxIn(part, Column);
            Vector3 size = hi - lo, shift = Vector3.Zero;
            int normal = size.X <= size.Y && size.X <= size.Z ? 0 : size.Y <= size.Z ? 1 : 2;
            for (int axis = 0; axis < 3; axis++)
            {
                if (axis != normal)
                {
                    shift[axis] = MathF.Max(0f, -half[axis] - lo[axis]) - MathF.Max(0f, hi[axis] - half[axis]);
                }
            }
            if (shift != Vector3.Zero)
            {
                glow.Position = Column.TransformPoint(Column.InverseTransformPoint(glow.Position) + shift);
            }
        }
    }

    public void GameJudge()
    {
        switch (index)
        {
            case 1: SpotLightPos(redSpotLightPos); break;
            case 2: SpotLightPos(greenSpotLightPos); break;
            case 3: SpotLightPos(yellowSpotLightPos); break;
        }
    }

    /// <summary>The first position of the list under the light, or −1.</summary>
    public int SpotLightPosition(List<Vector3> list)
    {
        Vector3 at = SpotLight?.LocalPosition ?? Vector3.Zero;
        return list.FindIndex(p => ValueEquality(at, p));
    }

    /// <summary>Starts timing a new position under the light, or stops the timing when the light left its positions.</summary>
    public void SpotLightPos(List<Vector3> list)
    {
        int found = SpotLightPosition(list);
        if (found >= 0)
        {
            SpotLightPosAtIndex = found;
            if (found == SpotIndex)
            {
                return;
            }
            // An eye left before its timing ended goes dark again, unless it is the colour's lit one.
            if (!ischange && SpotIndex >= 0 && SpotIndex != SpotLightPosIndex)
            {
                SetEye(Eyes.ElementAtOrDefault(SpotIndex), 0);
            }
            isTime = true;
            ischange = false;
            LightTime = 0;
            GameObject? eye = Eyes.ElementAtOrDefault(found);
            SetEye(eye, index);
            value = eye?.GetComponent<MeshRenderer>()?.GetFloat("_Scale") ?? 0f;
            if (GameObject.Find("gemCharge") == null)
            {
                PuzzleSkips.PlaySound(this, "gemCharge");
            }
            ColorValueChange?.Kill();
            ColorValueChange = Tweens.Float(World, () => value, v => value = v, 1f, LightMaxTime, this); // the close-up's own: it waits under a panel
            SpotIndex = found;
            return;
        }
        isTime = false;
        int last = SpotIndex;
        SpotIndex = SpotLightPosIndex;
        LightTime = 0;
        ColorValueChange?.Kill();
        ColorValueChange = null;
        if (!ischange && last >= 0 && last != SpotLightPosIndex)
        {
            SetEye(Eyes.ElementAtOrDefault(last), 0);
        }
        AudioManager.instance?.RecycleObj(GameObject, "gemCharge");
    }

    /// <summary>A frame of the timing (<paramref name="dt"/> seconds): the eye glows; after <see cref="LightMaxTime"/> it is lit.</summary>
    public void Timing(float dt)
    {
        LightTime += dt;
        Eyes.ElementAtOrDefault(SpotIndex)?.GetComponent<MeshRenderer>()?.SetFloat("_Scale", value);
        if (LightTime < LightMaxTime)
        {
            return;
        }
        PlayEnd();
        isTime = false;
        LightTime = 0;
        ischange = true;
        if (SpotLightPosIndex != -1 && SpotLightPosIndex != SpotLightPosAtIndex)
        {
            SetEye(Eyes.ElementAtOrDefault(SpotLightPosIndex), 0);
        }
        SpotLightPosIndex = SpotLightPosAtIndex;
    }

    /// <summary>The current colour's last lit position is recorded; the answer met, the puzzle is solved.</summary>
    public void PlayEnd()
    {
        List<Vector3>? list = index switch { 1 => redSpotLightPos, 2 => greenSpotLightPos, 3 => yellowSpotLightPos, _ => null };
        if (list != null && SpotLightPosAtIndex < list.Count && index - 1 < PlayerPos.Count)
        {
            PlayerPos[index - 1] = list[SpotLightPosAtIndex];
        }
        if (!isEnd && ContainsAll(EndPos, PlayerPos))
        {
            GameLog.Info("游戏结束");
            isEnd = true;
            Finish(true);
        }
    }

    private void SetEye(GameObject? eye, int c)
    {
        if (eye?.GetComponent<MeshRenderer>() is { } r && c < EyeColors.Length)
        {
            r.Color = EyeColors[c];
            r.SetFloat("_Scale", 0f);
        }
    }
}
