using Fogbell.Engine;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>A developer tool: quits the application when the Escape key goes down.</summary>
public sealed class QuitScript : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            World.Services.Find<ApplicationState>()?.RequestQuit();
        }
    }
}
