using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// Old Qu's pocket watch (a first-person scene): shows the in-game clock of the Other Shore on its
/// hand and as digits, and holding the crown ("Expedite") makes the hours run: the game's time scale
/// goes to 80 and the clock steps 8 minutes at a time. Releasing the button anywhere ends it; so do
/// leaving the watch and the game's return to the menu (the watch is torn down with the game). The
/// time scale is always put back to 1.
/// </summary>
public sealed class TimeTrackManager : InstanceComponent<TimeTrackManager>, IDragCancel
{
    public const string CrownName = "Expedite";

    public FirstPersonScene? firstPersonScene;
    public Transform? WatchClock;
    public bool isExpedite;
    public TextRenderer? TimeText;

    protected override void Start()
    {
        firstPersonScene = GetComponent<FirstPersonScene>();
        UpdateWatch();
    }

    protected override void Update()
    {
        if (PuzzleFrame.Input(World) is not { } input)
        {
            return;
        }
        bool held = input.GetMouseButton(MouseButton.Left) || input.TouchCount > 0;
        if (held)
        {
            Vector2 screen = input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
            if (CutScenes.MainCamera(World)?.GetComponent<Camera>() is { } camera)
            {
                Vector3 world = camera.ScreenToWorldPoint(screen);
                PhysicsWorld2D physics = PhysicsWorld2D.Of(World);
                List<Collider2D> hits = physics.RentList();
                try
                {
                    physics.OverlapPointAll(new Vector2(world.X, world.Y), hits);
                    foreach (Collider2D hit in hits)
                    {
                        if (hit.GameObject.Name == CrownName)
                        {
                            if (!isExpedite)
                            {
                                // The dial's paper man peers out the first time the hours run.
                                PaperMan.instance?.PapermanStart();
                            }
                            isExpedite = true;
                            Expedite();
                            break;
                        }
                    }
                }
                finally
                {
                    physics.ReturnList(hits);
                }
            }
        }
        else if (isExpedite || World.Time.TimeScale != 1f)
        {
            EndSpeedUp();
        }
        if (!isExpedite)
        {
            UpdateWatch();
        }
    }

    public void Expedite()
    {
        World.Time.TimeScale = ConstPara.virTimeSpeedUpAddtive;
        if (MainManager.instance is { } hub)
        {
            hub.cvTimeSpeed = ConstPara.virTimeSpeedUpAddtive / 10;
        }
        UpdateWatch();
    }

    /// <summary>A panel opened while the crown is held: the hours run at their own pace again, as when it is let go.</summary>
    public void CancelDrag()
    {
        if (isExpedite || World.Time.TimeScale != 1f)
        {
            EndSpeedUp();
        }
    }

    private void EndSpeedUp()
    {
        isExpedite = false;
        World.Time.TimeScale = 1f;
        if (MainManager.instance is { } hub)
        {
            hub.cvTimeSpeed = 1;
        }
    }

    protected override void OnDestroy()
    {
        if (isExpedite)
        {
            EndSpeedUp();
        }
        base.OnDestroy();
    }

    /// <summary>The hand turns once a day, clockwise; the digits read hours:minutes (the hours without a leading zero, the minutes in two digits).</summary>
    public void UpdateWatch()
    {
        int minutes = DataManager.Instance.save?.virtuallyGameTimeMinite.value ?? 0;
        if (WatchClock != null)
        {
            WatchClock.LocalRotation = Transform.FromEulerDegrees(new Vector3(0f, 0f, -minutes * 0.25f));
        }
        if (TimeText != null)
        {
            TimeText.Text = IntToTime(minutes);
        }
    }

    /// <summary>Minutes of the day as the watch reads them: 20:04, 0:00, 23:59 (a later day's minutes read as its own day's).</summary>
    public static string IntToTime(int index)
    {
        int hours = index / 60 - index / 1440 * 24;
        int rest = index % 60;
        return hours.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + rest.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }
}
