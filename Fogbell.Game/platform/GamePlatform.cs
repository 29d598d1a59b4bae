using Fogbell.Engine;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>The platform a world runs as: its <see cref="PlatformInfo"/> service, or the desktop when none is set.</summary>
public static class GamePlatform
{
    public static PlatformInfo Of(World world) => world.Services.Find<PlatformInfo>() ?? PlatformInfo.Desktop;
}
