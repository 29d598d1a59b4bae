using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// Game over and the prologue's timed damage warning. A least form: the damage warning is whole
/// (<see cref="DamageWarning"/>, <see cref="PlayerLive"/>, <see cref="DestroyWarning"/>); a game over
/// has no presentation and no end buttons yet, so <see cref="PlayOver(ConstPara.PlayerOver)"/> logs the
/// cause and restarts from the last save at once (what the restart button will do).
/// </summary>
public sealed class GameOverManager : InstanceComponent<GameOverManager>
{
    /// <summary>The damage-warning templates, found by name (the last of a name wins).</summary>
    public List<Template> Warnings = new();

    /// <summary>The damage warning on screen, or none.</summary>
    public GameObject? WarningObj;

    /// <summary>Shows the warning template of that name at the camera, unless one is on screen.</summary>
    public void DamageWarning(string name)
    {
        Template? template = Warnings.LastOrDefault(t => t.Name == name);
        if (template == null)
        {
            GameLog.Error("没有找到伤害警告: " + name);
            return;
        }
        if (WarningObj is { IsDestroyed: false })
        {
            return;
        }
        GameObject warning = Instantiate(template);
        Vector3 camera = World.FindWithTag(AudioManager.MainCameraTag)?.Transform.Position ?? Vector3.Zero;
        warning.Transform.Position = new Vector3(camera.X, camera.Y, 0f);
        warning.Transform.Rotation = Quaternion.Identity;
        WarningObj = warning;
    }

    /// <summary>The player survived the warning: it stops, fades out over 1 s and goes.</summary>
    public void PlayerLive()
    {
        if (WarningObj is not { IsDestroyed: false } warning)
        {
            return;
        }
        if (warning.GetComponentsInChildren<Animator>(true).FirstOrDefault() is { } machine)
        {
            machine.Enabled = false;
        }
        foreach (SpriteRenderer sprite in warning.GetComponentsInChildren<SpriteRenderer>(true))
        {
            sprite.FadeTo(0f, 1f);
        }
        Tweens.Delay(World, 1f, () =>
        {
            if (WarningObj == warning)
            {
                DestroyWarning();
            }
        }, this);
    }

    /// <summary>Removes the warning on screen, if any.</summary>
    public void DestroyWarning()
    {
        if (WarningObj is { IsDestroyed: false } warning)
        {
            warning.Destroy();
        }
        WarningObj = null;
    }

    public void OverdelInit() => DestroyWarning();

    /// <summary>The player died of <paramref name="cause"/>. For now: no presentation; the game restarts from the last save.</summary>
    public void PlayOver(ConstPara.PlayerOver cause)
    {
        GameLog.Info("游戏结束: " + cause);
        DestroyWarning();
        MainManager.instance?.ReStartGame();
    }
}
