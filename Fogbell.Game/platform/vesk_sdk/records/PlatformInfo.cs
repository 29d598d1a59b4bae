namespace Fogbell.Game.VeskSdk;

/// <summary>An SDK record: the answer of "getPlatformInfo": the publisher game id (veskgid) and the raw channel tag (veskptagraw) among others. Its JSON keys are the property names, read without regard to case.</summary>
public class PlatformInfo : VeskParam
{
    private static readonly IReadOnlyList<VeskProperty> Table = Extend(EntityProperties,
        VeskProperty.Of<PlatformInfo, string?>(nameof(veskgid), e => e.veskgid, (e, v) => e.veskgid = v),
        VeskProperty.Of<PlatformInfo, string?>(nameof(veskpid), e => e.veskpid, (e, v) => e.veskpid = v),
        VeskProperty.Of<PlatformInfo, string?>(nameof(veskpidraw), e => e.veskpidraw, (e, v) => e.veskpidraw = v),
        VeskProperty.Of<PlatformInfo, string?>(nameof(veskptag), e => e.veskptag, (e, v) => e.veskptag = v),
        VeskProperty.Of<PlatformInfo, string?>(nameof(veskptagraw), e => e.veskptagraw, (e, v) => e.veskptagraw = v),
        VeskProperty.Of<PlatformInfo, string?>(nameof(channelVesk), e => e.channelVesk, (e, v) => e.channelVesk = v),
        VeskProperty.Of<PlatformInfo, string?>(nameof(channelSY), e => e.channelSY, (e, v) => e.channelSY = v));

    public PlatformInfo()
    {
    }

    public PlatformInfo(string? text) => fromJson(text);

    /// <summary>A new record read from <paramref name="text"/>.</summary>
    public static implicit operator PlatformInfo(string? text) => new(text);

    public override IReadOnlyList<VeskProperty> Properties => Table;

    public string? veskgid { get; set; }

    public string? veskpid { get; set; }

    public string? veskpidraw { get; set; }

    public string? veskptag { get; set; }

    public string? veskptagraw { get; set; }

    public string? channelVesk { get; set; }

    public string? channelSY { get; set; }
}
