using Fogbell.Engine;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// Opens a web address from the interface (the About panel's links, links in rich text) through the
/// world's <see cref="SystemBrowser"/> (the process's own when none is registered): http and https
/// only, never through a shell. The address is not logged, as a link may carry access keys.
/// </summary>
public static class LinkOpener
{
    public static bool Open(World world, string url)
    {
        if (url.Length == 0)
        {
            return false;
        }
        SystemBrowser browser = world.Services.TryGet(out SystemBrowser? registered) ? registered : SystemBrowser.ForThisProcess();
        if (browser.Open(url, out string? error))
        {
            return true;
        }
        GameLog.Error("打开网页失败: " + error);
        return false;
    }
}
