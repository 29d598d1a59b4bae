/*
 * Holds the texts of a share answer, with null for what has not been set. It is read from JSON
 * text through the string constructor, directly or by the implicit conversion, and Table lets
 * inherited code reach the properties by name through Properties.
 */
namespace Fogbell.Game.VeskSdk;

/// <summary>An SDK record: a share answer of the host. Its JSON keys are the property names, read without regard to case.</summary>
public class ShareData : VeskParam
{
    /// <summary>
    /// Shared by the instances and built once. Each row needs its getter and setter to name the
    /// same property as nameof does; a crossed pair would still compile, since the types are alike.
    /// </summary>
    private static readonly IReadOnlyList<VeskProperty> Table = Extend(EntityProperties,
        VeskProperty.Of<ShareData, string?>(nameof(url), e => e.url, (e, v) => e.url = v),
        VeskProperty.Of<ShareData, string?>(nameof(qrdata), e => e.qrdata, (e, v) => e.qrdata = v),
        VeskProperty.Of<ShareData, string?>(nameof(qrcode), e => e.qrcode, (e, v) => e.qrcode = v),
        VeskProperty.Of<ShareData, string?>(nameof(fullurl), e => e.fullurl, (e, v) => e.fullurl = v),
        VeskProperty.Of<ShareData, string?>(nameof(iconurl), e => e.iconurl, (e, v) => e.iconurl = v),
        VeskProperty.Of<ShareData, string?>(nameof(title), e => e.title, (e, v) => e.title = v),
        VeskProperty.Of<ShareData, string?>(nameof(desc), e => e.desc, (e, v) => e.desc = v));

    public ShareData()
    {
    }

    public ShareData(string? text) => fromJson(text);

    /// <summary>A new record read from <paramref name="text"/>.</summary>
    public static implicit operator ShareData(string? text) => new(text);

    public override IReadOnlyList<VeskProperty> Properties => Table;

    public string? url { get; set; }

    public string? qrdata { get; set; }

    public string? qrcode { get; set; }

    public string? fullurl { get; set; }

    public string? iconurl { get; set; }

    public string? title { get; set; }

    public string? desc { get; set; }
}
