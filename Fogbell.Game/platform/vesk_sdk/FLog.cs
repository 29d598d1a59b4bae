/*
 * Builds the argument record for one named SDK event and hands it to VeskSDK.invoke, either as a
 * VeskParam of text members or as a VeskRole.
 */
namespace Fogbell.Game.VeskSdk;

/// <summary>The SDK's event logs of the player's account and role (no callback); members with an absent value are not sent.</summary>
public static class FLog
{
    public static void logLoginFinish(string? uid) => VeskSDK.invoke("logLoginFinish", Param(("uid", uid)));

    public static void logSelectServer(string? roleLevel, string? userName, string? serverId) =>
        VeskSDK.invoke("logSelectServer", Param(("roleLevel", roleLevel), ("name", userName), ("serverId", serverId)));

    /// <summary>
    /// A newly created role is reported at level "0", because the caller has no level to pass.
    /// </summary>
    public static void logCreateRole(string? roleId, string? roleName, string? serverId, string? serverName) =>
        VeskSDK.invoke("logCreateRole", new VeskRole { roleId = roleId, roleName = roleName, roleLevel = "0", serverId = serverId, serverName = serverName });

    public static void logRoleLevel(string? roleLevel, string? serverId) =>
        VeskSDK.invoke("logRoleLevel", Param(("roleLevel", roleLevel), ("serverId", serverId)));

    public static void logEnterGame(string? roleId, string? roleName, string? roleLevel, string? serverId, string? serverName) =>
        VeskSDK.invoke("logEnterGame", new VeskRole { roleId = roleId, roleName = roleName, roleLevel = roleLevel, serverId = serverId, serverName = serverName });

    /// <summary>
    /// Pairs are put in the order given, and put removes a key whose value is null, so an absent
    /// value leaves no member behind: ("uid", null) gives an empty record.
    /// </summary>
    private static VeskParam Param(params (string key, string? value)[] members)
    {
        var param = new VeskParam();
        foreach (var (key, value) in members)
        {
            param.put(key, value);
        }
        return param;
    }
}
