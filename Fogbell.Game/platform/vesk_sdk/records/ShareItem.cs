/*
 * Holds what is to be shared, with the role and server it concerns. ShareFactory sets shareType
 * and the content fields that belong to it, while uid and the role fields are left for the caller.
 * The record can also be read from JSON text through the string constructor or the implicit
 * conversion, and Properties exposes its Table to code that works by name.
 */
namespace Fogbell.Game.VeskSdk;

/// <summary>An SDK record: a share request; built by ShareFactory. Its JSON keys are the property names, read without regard to case.</summary>
public class ShareItem : VeskParam
{
    /// <summary>
    /// The key of each row is the property's name, so a rename here changes what is exchanged with
    /// the host. A new field needs both a property and a row.
    /// </summary>
    private static readonly IReadOnlyList<VeskProperty> Table = Extend(EntityProperties,
        VeskProperty.Of<ShareItem, string?>(nameof(shareType), e => e.shareType, (e, v) => e.shareType = v),
        VeskProperty.Of<ShareItem, string?>(nameof(title), e => e.title, (e, v) => e.title = v),
        VeskProperty.Of<ShareItem, string?>(nameof(desc), e => e.desc, (e, v) => e.desc = v),
        VeskProperty.Of<ShareItem, string?>(nameof(link), e => e.link, (e, v) => e.link = v),
        VeskProperty.Of<ShareItem, string?>(nameof(imagePath), e => e.imagePath, (e, v) => e.imagePath = v),
        VeskProperty.Of<ShareItem, string?>(nameof(imageUrl), e => e.imageUrl, (e, v) => e.imageUrl = v),
        VeskProperty.Of<ShareItem, string?>(nameof(thumbPath), e => e.thumbPath, (e, v) => e.thumbPath = v),
        VeskProperty.Of<ShareItem, string?>(nameof(uid), e => e.uid, (e, v) => e.uid = v),
        VeskProperty.Of<ShareItem, string?>(nameof(roleId), e => e.roleId, (e, v) => e.roleId = v),
        VeskProperty.Of<ShareItem, string?>(nameof(roleName), e => e.roleName, (e, v) => e.roleName = v),
        VeskProperty.Of<ShareItem, string?>(nameof(serverId), e => e.serverId, (e, v) => e.serverId = v));

    public ShareItem()
    {
    }

    public ShareItem(string? text) => fromJson(text);

    /// <summary>A new record read from <paramref name="text"/>.</summary>
    public static implicit operator ShareItem(string? text) => new(text);

    public override IReadOnlyList<VeskProperty> Properties => Table;

    /// <summary>
    /// Plain text, not an enum: ShareFactory takes the values from ShareType, but nothing here
    /// rejects another string or compares it with the fields that are filled.
    /// </summary>
    public string? shareType { get; set; }

    public string? title { get; set; }

    public string? desc { get; set; }

    public string? link { get; set; }

    public string? imagePath { get; set; }

    public string? imageUrl { get; set; }

    public string? thumbPath { get; set; }

    public string? uid { get; set; }

    public string? roleId { get; set; }

    public string? roleName { get; set; }

    public string? serverId { get; set; }
}
