using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The soul lamp of a dark room (on the root of a first-person scene whose special power is the
/// lamp): lights or puts out the lamp by the oil when the room opens (after the stage when one
/// plays), and moves the light: after the mouse on the desktop, by an on-screen stick on phones. It
/// also drives the room's darkness: the main camera's "soulLamp" filter, a round pool of light at the
/// light's place on screen whose size follows the flame, switched off when the room goes.
/// The phones' stick is a small canvas of its own under the room's "HUD", drawn over the dark room
/// and under the interface: a paper-cut ring where the finger came down and a knob that follows it
/// up to the ring's edge.
/// </summary>
public sealed class TouchJoystick : Component
{
    /// <summary>A press this close to the light (a share of its reach) means the light itself, not the stick.</summary>
    public const float LightPressShare = 0.8f;

    /// <summary>The light: carries the flame (<see cref="LampFlame"/>) and the light spot (<see cref="SheHunLight"/>).</summary>
    public GameObject? ControlObject;

    /// <summary>The phones' stick (made under "HUD" when the room opens), its moving part and its half width.</summary>
    public GameObject? Joystick;
    public GameObject? target;
    public float radius = 120f;

    /// <summary>The stick's pictures and the knob's width.</summary>
    public const string RingSprite = "ui_joystick_ring", KnobSprite = "ui_joystick_knob";
    public const float KnobSize = 110f;

    /// <summary>Under the interface (sort order 10), over the room.</summary>
    public const int StickSortOrder = 5;

    /// <summary>The ring, placed where the finger came down (reference pixels, the knob's parent).</summary>
    public RectTransform? stickBase;

    /// <summary>The stick's deflection, each axis −1 to 1.</summary>
    public Vector2 position;
    public float ControlMoveX, ControlMoveY;

    /// <summary>The darkness outside the light (0..1).</summary>
    public float darkness = 0.93f;

    public ScreenFilter? lampFilter;
    private bool waitsForStage;
    private bool stickShown;

    protected override void OnEnable()
    {
        MainManager? hub = MainManager.instance;
        if (ControlObject == null)
        {
            GameLog.Error("魂灯没有指定灯光: " + GameObject.Path);
            return;
        }
        if (ControlObject.GetComponent<IStageAnimator>() == null)
        {
            ControlObject.AddComponent<LampFlame>();
        }
        if (hub != null)
        {
            hub.ControlObject = ControlObject;
        }
        lampFilter = FilterOn(true);
        if (GamePlatform.Of(World).IsPhone && Joystick == null && GameObject.Find("HUD") is { } hud)
        {
            MakeStick(hud);
        }
        if (hub?.isStagePlaying == true && StageManager.instance is { } stage)
        {
            if (!waitsForStage)
            {
                waitsForStage = true;
                stage.endStage += OpenLight;
            }
            return;
        }
        SetByOil();
    }

    /// <summary>Lights or puts out the lamp by the oil left; as a stage's end handler it removes itself.</summary>
    public void OpenLight(List<object>? args)
    {
        if (waitsForStage && StageManager.instance is { } stage)
        {
            stage.endStage -= OpenLight;
        }
        waitsForStage = false;
        if (!IsDestroyed)
        {
            SetByOil();
        }
    }

    private void SetByOil()
    {
        MainManager? hub = MainManager.instance;
        IStageAnimator? flame = ControlObject?.GetComponent<IStageAnimator>();
        int oil = DataManager.Instance.save?.shehunLightCurentPower ?? 0;
        if (oil <= 0)
        {
            flame?.SetTrigger("Off");
            PlayOnce("shLightOff");
            if (hub != null)
            {
                hub.sheHunLightIsOn = false;
            }
        }
        else if (hub?.sheHunLightIsOn == true)
        {
            flame?.SetTrigger("Light");
        }
        else
        {
            flame?.SetTrigger("Open");
            PlayOnce("shLightUp");
            if (hub != null)
            {
                hub.sheHunLightIsOn = true;
            }
        }
    }

    private void PlayOnce(string sound)
    {
        if (ControlObject != null && ControlObject.Find(sound) == null)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, ControlObject, sound, false, 1f);
        }
    }

    protected override void Update()
    {
        if (ControlObject == null || MainManager.instance?.isStagePlaying == true)
        {
            return;
        }
        if (PuzzleFrame.Input(World) is not { } input)
        {
            return;
        }
        if (GamePlatform.Of(World).IsPhone)
        {
            MoveByStick(input);
        }
        else if (MainCamera() is { } camera)
        {
            Vector3 world = camera.ScreenToWorldPoint(input.MousePosition);
            Vector3 at = ControlObject.Transform.Position;
            ControlObject.Transform.Position = new Vector3(world.X, world.Y, at.Z);
        }
    }

    protected override void LateUpdate()
    {
        if (lampFilter == null || ControlObject == null || MainCamera() is not { } camera)
        {
            return;
        }
        Vector2 screen = camera.WorldToScreenPoint(ControlObject.Transform.Position);
        float flame = ControlObject.GetComponent<LampFlame>()?.brightness ?? (MainManager.instance?.sheHunLightIsOn == true ? 1f : 0f);
        float reach = ControlObject.GetComponent<SheHunLight>()?.range ?? 2.5f;
        lampFilter.Parameters["lightX"] = screen.X / Letterbox.ReferenceWidth;
        lampFilter.Parameters["lightY"] = screen.Y / Letterbox.ReferenceHeight;
        lampFilter.Parameters["radius"] = flame * reach / (2f * camera.Size);
        // A lightning flash of the ghost stage lights the whole room for a moment.
        float flash = GhostFlashManager.instance is { isFlashShown: true } ? 0.45f : 0f;
        lampFilter.Parameters["darkness"] = MathF.Max(0f, darkness - flash);
    }

    /// <summary>The phones' stick: a press away from the light shows it, holding steers the light, lifting hides it.</summary>
    private void MoveByStick(InputService input)
    {
        if (input.TouchCount == 0)
        {
            position = Vector2.Zero;
            ShowStick(false);
            return;
        }
        Touch touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Ended)
        {
            position = Vector2.Zero;
            ShowStick(false);
            return;
        }
        if (MainManager.instance?.UITest(touch.Position) == true || PressOnLight(touch.Position))
        {
            return;
        }
        if (touch.Phase == TouchPhase.Began)
        {
            stickBase?.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), touch.Position, new Vector2(2f * radius));
            PlaceKnob(Vector2.Zero);
            ShowStick(true);
            return;
        }
        if (!stickShown || stickBase == null || ControlObject == null)
        {
            return;
        }
        // Up is positive for the light; the screen's y runs down.
        Vector2 centre = stickBase.AnchoredPosition;
        var offset = new Vector2(touch.Position.X - centre.X, -(touch.Position.Y - centre.Y));
        if (offset.Length() > radius)
        {
            offset = Vector2.Normalize(offset) * radius;
        }
        PlaceKnob(offset);
        position = radius > 0f ? offset / radius : Vector2.Zero;
        StepLight(position, (int)Letterbox.ReferenceWidth, (int)Letterbox.ReferenceHeight);
    }

    /// <summary>One frame of the stick: the light moves by the deflection × 0.1, held within ± width div 150 and ± height div 150.</summary>
    public void StepLight(Vector2 deflection, int screenWidth, int screenHeight)
    {
        if (ControlObject == null)
        {
            return;
        }
        Vector3 local = ControlObject.Transform.LocalPosition;
        float limitX = screenWidth / 150;
        float limitY = screenHeight / 150;
        ControlMoveX = Math.Clamp(local.X + deflection.X * ConstPara.instance.JoystickMoveSpeed, -limitX, limitX);
        ControlMoveY = Math.Clamp(local.Y + deflection.Y * ConstPara.instance.JoystickMoveSpeed, -limitY, limitY);
        ControlObject.Transform.LocalPosition = new Vector3(ControlMoveX, ControlMoveY, local.Z);
    }

    /// <summary>A press within 0.8 of the light's reach of the light, in both x and y, means the light itself.</summary>
    public bool PressOnLight(Vector2 screen)
    {
        if (ControlObject == null || MainCamera() is not { } camera)
        {
            return false;
        }
        Vector3 world = camera.ScreenToWorldPoint(screen);
        Vector3 light = ControlObject.Transform.Position;
        float reach = (ControlObject.GetComponent<SheHunLight>()?.range ?? 2.5f) * LightPressShare;
        return MathF.Abs(world.X - light.X) < reach && MathF.Abs(world.Y - light.Y) < reach;
    }

    /// <summary>The stick: its own canvas under "HUD", the ring "Base" and the knob "rockerShaft" on it, hidden.</summary>
    private void MakeStick(GameObject hud)
    {
        Fogbell.Engine.UI.Canvas canvas = UiFactory.CreateCanvas(World, "Joystick", StickSortOrder);
        Joystick = canvas.GameObject;
        Joystick.SetParent(hud, false);
        Image ring = UiFactory.CreateImage(Joystick, "Base", Vector2.Zero, Vector2.Zero, new Vector2(2f * radius), Color.White, RingSprite);
        ring.RaycastTarget = false;
        stickBase = ring.RectTransform;
        Image knob = UiFactory.CreateImage(ring.GameObject, "rockerShaft", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(KnobSize), Color.White, KnobSprite);
        knob.RaycastTarget = false;
        target = knob.GameObject;
        Joystick.SetActive(false);
    }

    /// <summary>The knob at the deflection (reference pixels from the ring's centre, up positive).</summary>
    private void PlaceKnob(Vector2 offset) =>
        target?.GetComponent<RectTransform>()?.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(offset.X, -offset.Y), new Vector2(KnobSize));

    private void ShowStick(bool show)
    {
        stickShown = show;
        Joystick?.SetActive(show);
    }

    protected override void OnDisable() => FilterOn(false);

    protected override void OnDestroy()
    {
        FilterOn(false);
        if (waitsForStage && StageManager.instance is { } stage)
        {
            stage.endStage -= OpenLight;
        }
        if (GameObject.GetComponent<FirstPersonScene>() is { isExtend: true })
        {
            return;
        }
        ControlObject?.GetComponent<IStageAnimator>()?.SetTrigger("Off");
        PlayOnce("shLightOff");
        if (MainManager.instance is { } hub)
        {
            hub.sheHunLightIsOn = false;
            if (hub.ControlObject == ControlObject)
            {
                hub.ControlObject = null;
            }
        }
    }

    /// <summary>Switches the room's darkness on the main camera on or off (made the first time).</summary>
    private ScreenFilter? FilterOn(bool on)
    {
        if (MainCamera() is not { } camera)
        {
            return null;
        }
        ScreenFilter? filter = camera.FindFilter(ScreenFilter.SoulLamp);
        if (filter == null && on)
        {
            filter = new ScreenFilter(ScreenFilter.SoulLamp);
            camera.Filters.Add(filter);
        }
        if (filter != null)
        {
            filter.Enabled = on;
            filter.Parameters["radius"] = 0f;
            filter.Parameters["darkness"] = darkness;
        }
        return filter;
    }

    private Camera? MainCamera() => CutScenes.MainCamera(World)?.GetComponent<Camera>();
}
