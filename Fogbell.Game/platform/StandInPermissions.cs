namespace Fogbell.Game;

/// <summary>
/// The permissions where no Android exists: a request is granted at once, unless the permission is
/// in <see cref="Refused"/> (a player who says no; tests).
/// </summary>
public sealed class StandInPermissions : IAndroidPermissions
{
    private readonly HashSet<string> granted = new(StringComparer.Ordinal);

    public HashSet<string> Refused { get; } = new(StringComparer.Ordinal);

    /// <summary>The permissions asked for, in order.</summary>
    public List<string> Requests { get; } = [];

    public bool IsGranted(string permission) => granted.Contains(permission);

    public void Request(string permission)
    {
        Requests.Add(permission);
        if (!Refused.Contains(permission))
        {
            granted.Add(permission);
        }
    }
}
