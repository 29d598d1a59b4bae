using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>The player controller's trigger contacts: check points, interaction points, footstep surfaces, bombs.</summary>
public sealed partial class PlayerManager
{
    /// <summary>The bubble's icon per point icon type.</summary>
    public static readonly string[] BubbleIcons = ["UI_button_1", "UI_button_44", "UI_button_43"];

    /// <summary>A bomb has caught the player (later contacts do nothing).</summary>
    public bool isBombed;

    /// <summary>The points whose areas she stands in, in the order she entered them.</summary>
    private readonly List<InteractPoint> pointsTouched = new();

    void ITriggerListener2D.OnTriggerEnter2D(Collider2D other)
    {
        GameObject o = other.GameObject;
        switch (o.Tag)
        {
            case CheckPoint.Tag:
                o.GetComponent<CheckPoint>()?.Save();
                break;
            case InteractPoint.Tag:
                EnterPoint(o);
                break;
            case "bomb":
                Bombed();
                break;
            case MapUpdateChacpter1.LeftTag:
            case MapUpdateChacpter1.RightTag:
                MapUpdateChacpter1.instance?.UpdateMap(o.Tag == MapUpdateChacpter1.LeftTag, o);
                break;
            case PlayerRoleWalk.Tag:
                MapUpdateChacpter1.instance?.UpdateMapBkIndex(o);
                break;
        }
    }

    void ITriggerListener2D.OnTriggerStay2D(Collider2D other)
    {
        if (other.GameObject.Tag == PlayerRoleWalk.Tag)
        {
            FootstepSurface(other.GameObject);
        }
    }

    void ITriggerListener2D.OnTriggerExit2D(Collider2D other)
    {
        if (other.GameObject.Tag == InteractPoint.Tag || (curInteractModle != null && other.GameObject == curInteractModle.GameObject))
        {
            InteractPoint? left = other.GameObject.GetComponent<InteractPoint>() ?? curInteractModle;
            if (left != null)
            {
                pointsTouched.Remove(left);
            }
            if (left != null && curInteractModle != null && left != curInteractModle && !curInteractModle.IsDestroyed)
            {
                // Two points' areas overlap and she is already inside the next one: it stays the current one.
                LeftPointHooks(left);
                return;
            }
            if (StillTouched() is { } still)
            {
                // She left the current point but still stands in another one: that one is current now.
                LeftPointHooks(left);
                ShowPoint(still);
                return;
            }
            LeavePoint(left);
        }
    }

    /// <summary>The point entered last whose area she still stands in, if any.</summary>
    private InteractPoint? StillTouched()
    {
        pointsTouched.RemoveAll(p => p.IsDestroyed || !p.GameObject.ActiveInHierarchy || p.GameObject.Tag != InteractPoint.Tag);
        return pointsTouched.Count > 0 ? pointsTouched[^1] : null;
    }

    /// <summary>Entering a point: it becomes the current one; a self-starting one starts, another shows its icon.</summary>
    public void EnterPoint(GameObject o)
    {
        if (o.GetComponent<InteractPoint>() is not { } point)
        {
            GameLog.Info("交互点没有赋值");
            return;
        }
        pointsTouched.Remove(point);
        pointsTouched.Add(point);
        curInteractModle = point;
        if (point.modle?.type == 1)
        {
            point.StartInteract();
            return;
        }
        ShowPoint(point);
    }

    /// <summary>The point becomes the current one and its bubble shows (a self-starting point only becomes current).</summary>
    private void ShowPoint(InteractPoint point)
    {
        curInteractModle = point;
        if (point.modle?.type == 1)
        {
            return;
        }
        if (point.iconType >= 0 && point.iconType < BubbleIcons.Length)
        {
            string icon = BubbleIcons[point.iconType];
            Canvas_Main.instance?.CmdPlayerHUD_image(true, icon);
            PlayerBubble.Of(this)?.Show(icon);
        }
        if (IsPhone && TutorialsManager.instance is { } tutorials)
        {
            tutorials.TutorialsStart((int)ConstPara.teachContent.horInterract);
        }
    }

    /// <summary>Leaving a point: the bubble goes; leaving point 10 gives Grandmother's rule card once.</summary>
    public void LeavePoint(InteractPoint? point)
    {
        Canvas_Main.instance?.CmdPlayerHUD_image(false, string.Empty);
        PlayerBubble.Of(this)?.Hide();
        curInteractModle = null;
        LeftPointHooks(point);
    }

    /// <summary>What leaving a point does whether or not it was the current one: point 10 gives Grandmother's rule card once.</summary>
    private static void LeftPointHooks(InteractPoint? point)
    {
        if (point?.iid == "10" && MainManager.instance is { } hub && DataManager.Instance.player is { } player
            && !player.gainedNotePages.Contains(hub.getNoteName("0", true)))
        {
            hub.GainNote("0", true);
            TutorialsManager.instance?.TutorialsStart((int)ConstPara.teachContent.notebook);
        }
    }

    /// <summary>A floor's surface sets the footstep clip; a playing loop changes over at once.</summary>
    private void FootstepSurface(GameObject floor)
    {
        if (floor.GetComponent<PlayerRoleWalk>() is not { } surface)
        {
            return;
        }
        string name = FootstepClip(surface.roleWalk);
        RoleWalkIndex = 1f;
        if (name != audioname && audioname.Length > 0 && GameObject.FindChild(audioname) != null)
        {
            AudioManager.instance?.RecycleObj(GameObject, audioname);
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_3D, GameObject, name, true, RoleWalkIndex);
        }
        audioname = name;
    }

    /// <summary>The footstep clips by surface, made once: the floor's contact asks for one every frame.</summary>
    private static readonly string[] FootstepClips =
        [.. Enumerable.Range(0, (int)Enum.GetValues<ConstPara.RoleWalk>().Max() + 1).Select(i => "roleWalk_" + (ConstPara.RoleWalk)i)];

    private static string FootstepClip(ConstPara.RoleWalk surface) =>
        (int)surface >= 0 && (int)surface < FootstepClips.Length ? FootstepClips[(int)surface] : "roleWalk_" + surface;

    /// <summary>A bomb's blast: control is taken away, once.</summary>
    private void Bombed()
    {
        // A bomb that falls while a stage holds her (the pier's last words) cannot be dodged: it misses.
        if (isBombed || StageManager.instance?.stage != null)
        {
            return;
        }
        isBombed = true;
        playerStopCtl(false);
        GameLog.Info("玩家被炸");
        GameOverManager.instance?.PlayOver(ConstPara.PlayerOver.foreword);
    }

    /// <summary>Hidden or destroyed, the player leaves the point it stood in (the bubble goes; point 10 gives its note).</summary>
    private void LeaveOnHide()
    {
        // Shown again, she enters the areas she stands in afresh.
        pointsTouched.Clear();
        if (curInteractModle != null)
        {
            InteractPoint point = curInteractModle;
            LeavePoint(point);
        }
    }
}
