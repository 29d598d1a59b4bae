namespace Fogbell.Game.VeskSdk;

/// <summary>The result of an SDK call: <see cref="code"/> (1 success, −1 failure, −2 cancelled), <see cref="msg"/> and <see cref="data"/>.</summary>
public class VeskResult : VeskParam
{
    public const int SUCC = 1;
    public const int FAIL = -1;
    public const int CANCEL = -2;

    private static readonly IReadOnlyList<VeskProperty> Table = Extend(EntityProperties,
        VeskProperty.Of<VeskResult, int>(nameof(code), e => e.code, (e, v) => e.code = v),
        VeskProperty.Of<VeskResult, string?>(nameof(msg), e => e.msg, (e, v) => e.msg = v),
        VeskProperty.Of<VeskResult, VeskParam?>(nameof(data), e => e.data, (e, v) => e.data = v));

    public VeskResult()
    {
    }

    public VeskResult(string? text) => fromJson(text);

    /// <summary>A new record read from <paramref name="text"/>.</summary>
    public static implicit operator VeskResult(string? text) => new(text);

    public override IReadOnlyList<VeskProperty> Properties => Table;

    public int code { get; set; }

    public string? msg { get; set; }

    public VeskParam? data { get; set; }
}
