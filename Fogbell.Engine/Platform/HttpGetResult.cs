using System.Text;

namespace Fogbell.Engine.Platform;

/// <summary>
/// The outcome of one HTTP GET. <see cref="Error"/> is null on success (a 2xx answer); otherwise it
/// says what went wrong. A server's error answer (4xx, 5xx) still carries its status, headers and body.
/// </summary>
public sealed class HttpGetResult
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    public HttpGetResult(int statusCode, byte[] body, IReadOnlyDictionary<string, string> headers, string? error, long? bodyLength = null)
    {
        StatusCode = statusCode;
        Body = body;
        Headers = headers;
        Error = error;
        BodyLength = bodyLength ?? body.LongLength;
    }

    /// <summary>The bytes of body received: the length of <see cref="Body"/>, or of the file a body was streamed to (then <see cref="Body"/> is empty).</summary>
    public long BodyLength { get; }

    public static HttpGetResult Failed(string error) => new(0, [], NoHeaders, error);

    public bool Succeeded => Error is null;

    /// <summary>The HTTP status, 0 when no answer came.</summary>
    public int StatusCode { get; }

    public byte[] Body { get; }

    /// <summary>The response and content headers, looked up without regard to case ("DATE" finds "Date").</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    public string? Error { get; }

    /// <summary>The body decoded as UTF-8 (a leading byte-order mark dropped).</summary>
    public string BodyText => new UTF8Encoding(false).GetString(Body).TrimStart('\uFEFF');

    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;
}
