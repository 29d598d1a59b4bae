using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The side-scrolling player controller. For now it keeps only what the stage interpreter and the play
/// hub ask of it: the control switch, the grace time, the skin and the confines of the scene; input,
/// movement, stamina and the mask come with the controller itself.
/// </summary>
public sealed class PlayerManager : InstanceComponent<PlayerManager>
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

    /// <summary>Reads the walkable range of a newly shown side-scrolling scene.</summary>
    public void ConfineTransform(GameObject scene) => confinedScene = scene;

    /// <summary>Applies the tool upgrades (stamina, mask) to the controller.</summary>
    public void updateSkillState()
    {
    }
}
