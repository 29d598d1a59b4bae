using System.Globalization;
using System.Net;
using System.Net.Http;

namespace Fogbell.Engine.Platform;

/// <summary>
/// One HTTP GET running in the background. It never throws and never blocks the caller: the frame
/// loop polls <see cref="IsDone"/> (a routine waits until it is true) and then reads <see cref="Result"/>.
/// Every request has a time-out; only http and https addresses are fetched. Every request caps the
/// body, at <see cref="DefaultMaxBodyBytes"/> unless the caller gives its own cap: a longer answer
/// (counted after decompression, so a small compressed answer cannot inflate past the cap) ends in an
/// error and its bytes are not kept.
/// </summary>
public sealed class HttpGetRequest
{
    /// <summary>The time-out used when the caller gives none.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The body cap used when the caller gives none: 1 MiB, far above the small documents the game asks for.</summary>
    public const long DefaultMaxBodyBytes = 1L << 20;

    /// <summary>The longest time-out a timer can count (about 24 days); longer ones are cut to it.</summary>
    public static readonly TimeSpan MaxTimeout = TimeSpan.FromMilliseconds(int.MaxValue);

    private static readonly Lazy<HttpClient> SharedClient = new(() => new HttpClient(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    });

    private static readonly Lazy<HttpClient> SharedNoRedirectClient = new(() => new HttpClient(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
        AllowAutoRedirect = false,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    });

    /// <summary>
    /// A client that answers a redirect with the redirect itself (an error result) instead of following
    /// it, for callers that may fetch only from the address they were given, such as the update download.
    /// </summary>
    public static HttpClient NoRedirectClient => SharedNoRedirectClient.Value;

    private readonly CancellationTokenSource _cancel = new();
    private readonly Task<HttpGetResult> _task;

    private HttpGetRequest(Uri? uri, string? invalidReason, TimeSpan timeout, HttpClient client, long maxBodyBytes, string? bodyFile)
    {
        Timeout = timeout;
        _task = uri is null
            ? Task.FromResult(HttpGetResult.Failed(invalidReason!))
            : Task.Run(() => RunAsync(client, uri, timeout, maxBodyBytes, bodyFile, _cancel.Token));
    }

    /// <summary>Starts a GET of <paramref name="url"/>; a bad address gives a request that is already done with its error.</summary>
    /// <param name="client">A client of one's own (tests); the shared one otherwise.</param>
    /// <param name="maxBodyBytes">The most bytes of body taken (after decompression); none for <see cref="DefaultMaxBodyBytes"/>.</param>
    public static HttpGetRequest Start(string url, TimeSpan? timeout = null, HttpClient? client = null, long? maxBodyBytes = null) =>
        Start(url, null, timeout, client, maxBodyBytes);

    /// <summary>
    /// Starts a GET whose body is streamed into <paramref name="bodyFile"/> (made anew, never written
    /// through a link, flushed to the disk) instead of being held in memory; the result's body is then
    /// empty and <see cref="HttpGetResult.BodyLength"/> its size. A body past the cap stops the
    /// writing there and is an error; the caller removes the file it no longer wants.
    /// </summary>
    public static HttpGetRequest StartToFile(string url, string bodyFile, TimeSpan? timeout = null, HttpClient? client = null, long? maxBodyBytes = null) =>
        Start(url, bodyFile ?? throw new ArgumentNullException(nameof(bodyFile)), timeout, client, maxBodyBytes);

    private static HttpGetRequest Start(string url, string? bodyFile, TimeSpan? timeout, HttpClient? client, long? maxBodyBytes)
    {
        TimeSpan limit = timeout ?? DefaultTimeout;
        if (limit <= TimeSpan.Zero)
            limit = DefaultTimeout;
        else if (limit > MaxTimeout)
            limit = MaxTimeout;
        Uri? uri = WebAddress.TryParseHttp(url, out string? reason);
        long cap = maxBodyBytes ?? DefaultMaxBodyBytes;
        return new HttpGetRequest(uri, reason, limit, client ?? SharedClient.Value, bodyFile is null ? Math.Clamp(cap, 0, Array.MaxLength) : Math.Max(cap, 0), bodyFile);
    }

    public TimeSpan Timeout { get; }

    public bool IsDone => _task.IsCompleted;

    /// <summary>The result once <see cref="IsDone"/>; null before.</summary>
    public HttpGetResult? Result => _task.IsCompleted ? _task.Result : null;

    /// <summary>For code that awaits; it never faults.</summary>
    public Task<HttpGetResult> Completion => _task;

    /// <summary>Stops the request; its result becomes an error "cancelled".</summary>
    public void Cancel() => _cancel.Cancel();

    private static async Task<HttpGetResult> RunAsync(HttpClient client, Uri uri, TimeSpan timeout, long maxBodyBytes, string? bodyFile, CancellationToken cancel)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timer.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using HttpResponseMessage response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
            if (response.Content.Headers.ContentLength is long announced && announced > maxBodyBytes)
                return HttpGetResult.Failed(TooLarge(maxBodyBytes));
            byte[] body = [];
            long length;
            if (bodyFile is null)
            {
                using var memory = new MemoryStream();
                if (!await CopyBodyAsync(response.Content, memory, maxBodyBytes, timer.Token).ConfigureAwait(false))
                    return HttpGetResult.Failed(TooLarge(maxBodyBytes));
                body = memory.ToArray();
                length = body.LongLength;
            }
            else
            {
                using FileStream file = AtomicFile.CreateFresh(bodyFile);
                if (!await CopyBodyAsync(response.Content, file, maxBodyBytes, timer.Token).ConfigureAwait(false))
                    return HttpGetResult.Failed(TooLarge(maxBodyBytes));
                file.Flush(flushToDisk: true);
                length = file.Length;
            }
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var header in response.Headers.Concat(response.Content.Headers))
                headers[header.Key] = string.Join(", ", header.Value);
            int status = (int)response.StatusCode;
            string? error = response.IsSuccessStatusCode
                ? null
                : $"HTTP {status.ToString(CultureInfo.InvariantCulture)} {response.ReasonPhrase}".TrimEnd();
            return new HttpGetResult(status, body, headers, error, length);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return HttpGetResult.Failed("The request was cancelled.");
        }
        catch (OperationCanceledException)
        {
            return HttpGetResult.Failed($"The request timed out after {timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s.");
        }
        catch (Exception e)
        {
            return HttpGetResult.Failed(e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message);
        }
    }

    /// <summary>Copies the body into <paramref name="sink"/>; false as soon as it runs past <paramref name="maxBytes"/> (the rest is never read).</summary>
    private static async Task<bool> CopyBodyAsync(HttpContent content, Stream sink, long maxBytes, CancellationToken cancel)
    {
        using Stream stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        byte[] buffer = new byte[81920];
        long total = 0;
        int n;
        while ((n = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            total += n;
            if (total > maxBytes)
                return false;
            await sink.WriteAsync(buffer.AsMemory(0, n), cancel).ConfigureAwait(false);
        }
        return true;
    }

    private static string TooLarge(long maxBytes) =>
        $"The answer is larger than the {maxBytes.ToString(CultureInfo.InvariantCulture)} bytes allowed.";
}
