namespace Fogbell.Game.VeskSdk;

/// <summary>An SDK record: a platform user, the content of <see cref="OauthInfo"/>.</summary>
public class VeskUser : VeskParam
{
    private static readonly IReadOnlyList<VeskProperty> Table = Extend(EntityProperties,
        VeskProperty.Of<VeskUser, string?>(nameof(uid), e => e.uid, (e, v) => e.uid = v),
        VeskProperty.Of<VeskUser, string?>(nameof(name), e => e.name, (e, v) => e.name = v));

    public VeskUser()
    {
    }

    public VeskUser(string? text) => fromJson(text);

    /// <summary>A new record read from <paramref name="text"/>.</summary>
    public static implicit operator VeskUser(string? text) => new(text);

    public override IReadOnlyList<VeskProperty> Properties => Table;

    public string? uid { get; set; }

    public string? name { get; set; }

    public bool IsAvail() => !string.IsNullOrEmpty(uid);
}
