using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// Stands in for the title screen until it exists: on the screen shown at start-up, the Enter key
/// clears that screen and starts a new game (<see cref="FirstScene.StartNewGame"/>). Once only. The
/// title screen replaces it.
/// </summary>
public sealed class TitleStandIn : Component
{
    /// <summary>The folder of the sprites, whose names become the hub's picture lists.</summary>
    public string? spritesFolder;

    private bool started;

    /// <summary>Adds the stand-in to <paramref name="world"/>.</summary>
    public static TitleStandIn Install(World world, string? spritesFolder)
    {
        TitleStandIn standIn = world.CreateObject<TitleStandIn>("TitleStandIn");
        standIn.spritesFolder = spritesFolder;
        return standIn;
    }

    protected override void Update()
    {
        if (started || !(Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.KeypadEnter)))
        {
            return;
        }
        started = true;
        World.Post(() =>
        {
            World.ClearScene();
            GameLog.Info("new game");
            FirstScene.StartNewGame(World, spritesFolder);
        });
    }
}
