using System.Collections;
using System.Numerics;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The side-scrolling player controller. For now it keeps only what the stage interpreter and the play
/// hub ask of it: the control switch, the grace time, the skin and the confines of the scene; input,
/// movement, stamina and the mask come with the controller itself.
/// </summary>
public sealed class PlayerManager : InstanceComponent<PlayerManager>, ISpawnScene
{
    /// <summary>Whether the player may control the character (cleared while a stage plays).</summary>
    public bool isPlayerCanBeControler = true;

    /// <summary>Seconds of protection from the boss and the traps; counted down by the one-second tick.</summary>
    public float eofTime;

    public ConstPara.PlayerStatus playerStatus = ConstPara.PlayerStatus.walk;

    /// <summary>The point the player's trigger is in, or none.</summary>
    public InteractPoint? curInteractModle;

    /// <summary>The skin the character wears.</summary>
    public string skinName = SaveModle.DefaultPlayerSkin;

    /// <summary>The scene whose confines hold the player, set by <see cref="ConfineTransform"/>.</summary>
    public GameObject? confinedScene;

    /// <summary>Gives (true) or takes (false) control of the character.</summary>
    public void playerStopCtl(bool canBe) => isPlayerCanBeControler = canBe;

    /// <summary>Wears the skin and stores it in the world save.</summary>
    public void exchangeSkin(string skin)
    {
        skinName = skin;
        if (DataManager.Instance.save is { } save)
        {
            save.playerSkin = skin;
        }
    }

    /// <summary>The walking speed in units a second.</summary>
    public float PlayerSpeed = 4f;

    /// <summary>The scene's confines: the two children of its "Board", left and right by x.</summary>
    public Transform? LeftConfine;
    public Transform? RightConfine;

    /// <summary>The scene's default player position ("Other/OrginPos").</summary>
    public Transform? OrginPos;

    /// <summary>Reads the walkable range and the origin of a newly shown side-scrolling scene.</summary>
    public void ConfineTransform(GameObject scene)
    {
        confinedScene = scene;
        LeftConfine = RightConfine = null;
        if (scene.Find("Board") is { ChildCount: >= 2 } board)
        {
            Transform a = board.GetChild(0).Transform;
            Transform b = board.GetChild(1).Transform;
            (LeftConfine, RightConfine) = a.Position.X <= b.Position.X ? (a, b) : (b, a);
        }
        else
        {
            GameLog.Error("场景缺少边界: " + scene.Name);
        }
        OrginPos = scene.Find("Other/OrginPos")?.Transform;
    }

    public bool TryGetOrigin(out Vector3 origin)
    {
        origin = OrginPos?.Position ?? Vector3.Zero;
        return OrginPos != null;
    }

    public bool IsOutsideConfines(float x) =>
        (LeftConfine != null && x < LeftConfine.Position.X) || (RightConfine != null && x > RightConfine.Position.X);

    /// <summary>The x of the middle between the confines (0 without them).</summary>
    public float calSceneMidPosX() =>
        LeftConfine != null && RightConfine != null ? (LeftConfine.Position.X + RightConfine.Position.X) / 2f : 0f;

    /// <summary>Faces the character forward after a scene switch.</summary>
    public void FW()
    {
    }

    /// <summary>
    /// Walks the character to <paramref name="target"/> (x only) at <paramref name="speed"/> units a
    /// second and then calls <paramref name="end"/>. A least form: the walk and stand animations come
    /// with the controller's animation.
    /// </summary>
    public void PlayerAnimatorMove(Vector3 target, string walkAnim, string standAnim, float speed, Action end) =>
        StartRoutine(WalkTo(target.X, speed, end));

    private IEnumerator WalkTo(float x, float speed, Action end)
    {
        while (MathF.Abs(Transform.Position.X - x) > 1e-3f && speed > 0f)
        {
            Vector3 p = Transform.Position;
            float step = MathF.Min(MathF.Abs(x - p.X), speed * Time.DeltaTime);
            Transform.Position = new Vector3(p.X + MathF.Sign(x - p.X) * step, p.Y, p.Z);
            yield return null;
        }
        end();
    }

    /// <summary>The stamina and mask ticks of the play hub's frame (they come with the stamina and the mask).</summary>
    public void PhysicalPowerAdd()
    {
    }

    public void PhysicalPowerReduce()
    {
    }

    public void UseMask()
    {
    }

    public void WearMaskCD()
    {
    }

    /// <summary>Applies the tool upgrades (stamina, mask) to the controller.</summary>
    public void updateSkillState()
    {
    }
}
