namespace Fogbell.Game.VeskSdk;

/// <summary>An SDK record: a player role, sent with "logCreateRole" and "logEnterGame". Its JSON keys are the property names, read without regard to case.</summary>
public class VeskRole : VeskParam
{
    private static readonly IReadOnlyList<VeskProperty> Table = Extend(EntityProperties,
        VeskProperty.Of<VeskRole, string?>(nameof(roleId), e => e.roleId, (e, v) => e.roleId = v),
        VeskProperty.Of<VeskRole, string?>(nameof(roleName), e => e.roleName, (e, v) => e.roleName = v),
        VeskProperty.Of<VeskRole, string?>(nameof(roleLevel), e => e.roleLevel, (e, v) => e.roleLevel = v),
        VeskProperty.Of<VeskRole, string?>(nameof(serverId), e => e.serverId, (e, v) => e.serverId = v),
        VeskProperty.Of<VeskRole, string?>(nameof(serverName), e => e.serverName, (e, v) => e.serverName = v));

    public VeskRole()
    {
    }

    public VeskRole(string? text) => fromJson(text);

    /// <summary>A new record read from <paramref name="text"/>.</summary>
    public static implicit operator VeskRole(string? text) => new(text);

    public override IReadOnlyList<VeskProperty> Properties => Table;

    public string? roleId { get; set; }

    public string? roleName { get; set; }

    public string? roleLevel { get; set; }

    public string? serverId { get; set; }

    public string? serverName { get; set; }
}
