using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>A scripted role in a scene. For now it records the role commands it is given; the walks come with the roles.</summary>
public sealed class RoleManager : Component
{
    public readonly List<string> commands = new();

    public void PlayCmd(string cmd) => commands.Add(cmd);
}
