using System.Collections;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The ferry board: the fast-travel map. It lists the places whose ferry-stop lamps Lan has lit
/// (each button of <see cref="btnRoot"/> is named by a place's area id and carries the scene it
/// leads to); picking one fades the screen, loads that side scene and puts her at its arrival
/// point "OriginPos_Trans"; a lit stop of another chapter is not offered. On the Other Shore (chapter 3) one trip in 13 goes astray to "3_17" or
/// "3_18" with the music "Ambient_8"; the first time, point 541 tells of it. While the board is
/// open the player's input is ignored.
/// </summary>
public sealed class OrlMapManager : InstanceComponent<OrlMapManager>
{
    public const string ArrivalName = "OriginPos_Trans";
    public const string DetourMusic = "Ambient_8";
    public const string FirstDetourPoint = "541";
    public static readonly string[] DetourScenes = ["3_17", "3_18"];

    public Transform? btnRoot;
    public GameObject? content;
    public bool isOpenContent;

    /// <summary>The detour's draws (seeded in tests).</summary>
    public Random random = GameDice.Create();

    /// <summary>The trip under way (the buttons are locked until it ends).</summary>
    public bool isTravelling;

    /// <summary>The board is open (the player's input waits).</summary>
    public bool isOpen => isOpenContent;

    public void Open()
    {
        PlayClick("click_addtive");
        isOpenContent = true;
        content?.SetActive(true);
        UpdateBtnShow();
    }

    public void Close()
    {
        PlayClick("click_passive");
        ToolUIManager.instance?.PlayerChange();
        isOpenContent = false;
        content?.SetActive(false);
    }

    public void UpdateBtnShow()
    {
        if (btnRoot == null)
        {
            return;
        }
        List<string> lit = DataManager.Instance.save?.activeTransformPoint ?? [];
        foreach (GameObject child in btnRoot.GameObject.Children)
        {
            // A stop of another chapter stays dark here: its scene is not in the loaded chapter, so the trip could not end.
            bool on = lit.Contains(child.Name) && MainManager.instance?.getSceneByName("Scene_" + child.Name) != null;
            if (child.GetComponent<Button>() is { } button)
            {
                button.Interactable = on;
            }
            child.Find("Light")?.SetActive(on);
        }
    }

    /// <summary>Travels to a side scene by its id ("2_0"), or astray in chapter 3.</summary>
    public void TransformToOtherAear(string targetSceneName)
    {
        if (isTravelling)
        {
            return;
        }
        isTravelling = true;
        SetButtons(false);
        PlayClick("click_addtive");
        Canvas_Main.instance?.fadeCanvasAtr?.SetTrigger("In");
        string destination;
        bool detour = random.Next(0, 13) == 4 && DataManager.Instance.save?.chacpter == "3";
        if (detour)
        {
            AudioManager.instance?.PlayBGM(DetourMusic);
            if (DataManager.Instance.save is { } save)
            {
                save.BGM = DetourMusic;
            }
            destination = DetourScenes[random.Next(0, 2)];
        }
        else
        {
            ToolUIManager.instance?.desBagUI();
            destination = targetSceneName;
        }
        StartRoutine(Travel(destination, detour));
    }

    private IEnumerator Travel(string destination, bool detour)
    {
        yield return new WaitForSeconds(ConstPara.instance.FadeTime);
        isTravelling = false;
        Close();
        Canvas_Main.instance?.fadeCanvasAtr?.SetTrigger("Out");
        MainManager? hub = MainManager.instance;
        if (hub == null)
        {
            yield break;
        }
        GameObject? before = hub.Scene;
        // She is set down before the scene's arrival checks run, so a Steward or snare that comes with
        // the scene is placed away from where she stands, not from where she last stood in it.
        hub.LoadScene(destination, ConstPara.GameMode.hor, false, scene => Arrival(scene, detour));
        if (hub.Scene == before || hub.Scene == null)
        {
            // The place's scene is not there: she stays where she was, and a first detour is still to come.
            GameLog.Error("传送目标场景不存在: " + destination);
            yield break;
        }
        PlayerManager? player = PlayerManager.instance;
        if (detour)
        {
            if (DataManager.Instance.save is { isFirstRandomTrans: true } save)
            {
                hub.additiveTriggerInteractivePoint(FirstDetourPoint);
                save.isFirstRandomTrans = false;
            }
            player?.exchangeSkin("role1skin1");
        }
        else if (FindNamed(hub.Scene, ArrivalName) == null)
        {
            GameLog.Info("目标场景没有传送点");
        }
        Place(player, Arrival(hub.Scene, detour));
    }

    /// <summary>Where a trip sets her down: its arrival point; astray (or where there is none), <see cref="AstrayArrival"/>.</summary>
    private static Vector3 Arrival(GameObject scene, bool detour) =>
        !detour && FindNamed(scene, ArrivalName) is { } arrival ? arrival.Transform.Position : AstrayArrival(scene);

    /// <summary>The height of a side scene's ground where none is marked.</summary>
    public const float DefaultGround = 0.8f;

    /// <summary>
    /// Where a detour (or a trip to a scene without an arrival point) sets her down: the middle of the
    /// scene (x 0) on its ground, the height of its start "Other/OrginPos" (0.8 where it has none); our
    /// scenes lay their ground at heights of their own, and a fixed height left her standing in the air.
    /// </summary>
    public static Vector3 AstrayArrival(GameObject scene) =>
        new(0f, scene.Find("Other/OrginPos")?.Transform.Position.Y ?? DefaultGround, 0f);

    private static void Place(PlayerManager? player, Vector3 at)
    {
        if (player == null)
        {
            return;
        }
        player.Transform.Position = at;
        player.FW();
    }

    private static GameObject? FindNamed(GameObject root, string name)
    {
        if (root.Name == name)
        {
            return root;
        }
        foreach (GameObject child in root.Children)
        {
            if (FindNamed(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private void SetButtons(bool on)
    {
        if (btnRoot == null)
        {
            return;
        }
        foreach (GameObject child in btnRoot.GameObject.Children)
        {
            if (child.GetComponent<Button>() is { } button)
            {
                button.Interactable = on;
            }
        }
    }

    private void PlayClick(string sound)
    {
        if (CutScenes.MainCamera(World) is { } camera)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, camera, sound, false, 1f);
        }
    }
}
