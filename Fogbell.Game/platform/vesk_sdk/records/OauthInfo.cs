/*
 * Carries an authorisation's result code, message and user, read from JSON text or set by hand,
 * and judges in isOauthSucc whether it succeeded.
 */
namespace Fogbell.Game.VeskSdk;

/// <summary>An SDK record: the outcome of an account authorisation.</summary>
public class OauthInfo : VeskParam
{
    private static readonly IReadOnlyList<VeskProperty> Table = Extend(EntityProperties,
        VeskProperty.Of<OauthInfo, int>(nameof(code), e => e.code, (e, v) => e.code = v),
        VeskProperty.Of<OauthInfo, string?>(nameof(msg), e => e.msg, (e, v) => e.msg = v),
        VeskProperty.Of<OauthInfo, VeskUser?>(nameof(content), e => e.content, (e, v) => e.content = v));

    public OauthInfo()
    {
    }

    public OauthInfo(string? text) => fromJson(text);

    /// <summary>A new record read from <paramref name="text"/>.</summary>
    public static implicit operator OauthInfo(string? text) => new(text);

    public override IReadOnlyList<VeskProperty> Properties => Table;

    public int code { get; set; }

    public string? msg { get; set; }

    public VeskUser? content { get; set; }

    /// <summary>
    /// Code 1 alone is not enough: with a null content, or a user whose uid is empty, the answer is
    /// false. A new record has code 0 and gives false too.
    /// </summary>
    public bool isOauthSucc() => code == 1 && content != null && content.IsAvail();
}
