namespace Fogbell.Game;

/// <summary>
/// A scene component's hold on the play hub's tool uses (<see cref="MainManager.useItemDelegate"/>):
/// subscribed once, dropped when the component goes, and the tool id of a use when it names a known tool.
/// </summary>
public sealed class ToolUses
{
    private MainManager? hub;
    private MainManager.VoidFanction? handler;

    /// <summary>The id of the tool a use hands on (its first entry), or none when it names no known tool.</summary>
    public static string? IdOf(List<object>? p) =>
        p is { Count: > 0 } && p[0] is string tid && DataManager.Instance.tools.ContainsKey(tid) ? tid : null;

    public void Subscribe(MainManager.VoidFanction onUse)
    {
        if (hub == null && MainManager.instance is { } h)
        {
            hub = h;
            handler = onUse;
            h.useItemDelegate += onUse;
        }
    }

    public void Unsubscribe()
    {
        if (hub != null)
        {
            hub.useItemDelegate -= handler;
            hub = null;
            handler = null;
        }
    }
}
