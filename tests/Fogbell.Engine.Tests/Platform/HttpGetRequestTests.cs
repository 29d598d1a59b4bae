/*
 * Runs HttpGetRequest against small servers on the local machine that send a fixed answer or none.
 * Start returns at once; Finish waits for the request to end and hands over its result. Network
 * trouble, bad addresses, time-outs and oversized bodies are all expected as a result with an
 * error text, not as an exception. The tests also cover the cap on body size, redirects and
 * cancelling.
 */
using Fogbell.Engine.Platform;

namespace Fogbell.Engine.Tests.Platform;

public class HttpGetRequestTests
{
    /// <summary>
    /// Longer than the 10 and 15 second time-outs used below, so a request that keeps to its own
    /// time-out ends before this wait does.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Waits for the end before reading Result, which is null while the request runs. A request
    /// that hangs fails the test here instead of blocking the run.
    /// </summary>
    private static HttpGetResult Finish(HttpGetRequest request)
    {
        Assert.True(request.Completion.Wait(Bound), "the request did not end within its bound");
        Assert.True(request.IsDone);
        return request.Result!;
    }

    [Fact]
    public void AnAnswerGivesBodyAndHeaders()
    {
        const string body = "{\"whiteList\":[\"a\"]}";
        // The body is plain ASCII, so its length in characters is also its length in bytes, as
        // Content-Length needs.
        using var server = LoopbackServer.Answering(
            "HTTP/1.1 200 OK\r\nDate: Fri, 18 Dec 2026 13:00:00 GMT\r\nContent-Type: application/json\r\n" +
            $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}");

        HttpGetResult result = Finish(HttpGetRequest.Start(server.Url, TimeSpan.FromSeconds(10)));

        Assert.True(result.Succeeded, result.Error);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal(body, result.BodyText);
        // Asked for as "DATE" and "content-type" but sent as "Date" and "Content-Type": names are
        // matched without regard to case.
        Assert.Equal("Fri, 18 Dec 2026 13:00:00 GMT", result.Header("DATE"));
        Assert.Equal("application/json", result.Headers["content-type"]);
    }

    /// <summary>
    /// Packs the given number of zero bytes, counted before compression.
    /// </summary>
    private static byte[] Gzip(int zeros)
    {
        using var packed = new MemoryStream();
        // The inner block closes the gzip stream before the bytes are taken, as the end of the
        // data is written only then. ToArray still works on the closed memory stream.
        using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.SmallestSize))
        {
            byte[] chunk = new byte[1 << 20];
            // Writes 1 MiB at a time and trims the last piece: 1048577 zeros go out as 1048576 and
            // then 1.
            for (int written = 0; written < zeros; written += chunk.Length)
                gzip.Write(chunk, 0, Math.Min(chunk.Length, zeros - written));
        }
        return packed.ToArray();
    }

    /// <summary>
    /// The first text is read by the test: it must begin with the size in MiB, may hold "+ 1 byte",
    /// and must end in "gzip" for a packed body.
    /// </summary>
    public static TheoryData<string, bool, bool> CappedBodies => new()
    {
        // what is sent, whether it is within a cap of 1 MiB, whether the length is announced
        { "64 MiB of zeros, gzip", false, true },
        { "64 MiB of zeros, gzip", false, false },
        { "2 MiB, plain", false, true },
        { "2 MiB, plain", false, false },
        { "1 MiB of zeros, gzip", true, true },
        // one byte either side of the cap, the end known only when the connection closes
        { "1 MiB + 1 byte, plain", false, false },
        { "1 MiB + 1 byte of zeros, gzip", false, false },
        { "1 MiB, plain", true, false },
    };

    [Theory]
    [MemberData(nameof(CappedBodies))]
    public void ABodyIsCappedAfterDecompression(string sent, bool within, bool announced)
    {
        bool gzip = sent.EndsWith("gzip", StringComparison.Ordinal);
        // Shifting by 20 turns MiB into bytes: "64 MiB" gives 67108864, and "1 MiB + 1 byte" gives
        // 1048577, one over the cap.
        int size = (int.Parse(sent.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) << 20)
            + (sent.Contains("+ 1 byte", StringComparison.Ordinal) ? 1 : 0);
        byte[] body = gzip ? Gzip(size) : new byte[size];
        // The announced length is that of the packed body. For 64 MiB of zeros it is far below the
        // cap, so a check of the header alone would let the body through.
        string head = "HTTP/1.1 200 OK\r\n" + (gzip ? "Content-Encoding: gzip\r\n" : "")
            + (announced ? $"Content-Length: {body.Length}\r\n" : "") + "Connection: close\r\n\r\n";
        using var server = LoopbackServer.Answering(head, body);

        HttpGetResult result = Finish(HttpGetRequest.Start(server.Url, TimeSpan.FromSeconds(15), maxBodyBytes: 1 << 20));

        // A body of exactly the cap is allowed. One byte more gives the error and an empty body,
        // not the first part of it.
        Assert.Equal(within, result.Succeeded);
        if (within)
            Assert.Equal(size, result.Body.Length);
        else
            Assert.Equal(("The answer is larger than the 1048576 bytes allowed.", 0), (result.Error, result.Body.Length));
    }

    /// <summary>
    /// A server that closes before the body it announced is all there (cut off): an error, in memory and
    /// into a file, never a short body taken as whole.
    /// </summary>
    [Theory]
    [InlineData(1000, 999, false)]
    [InlineData(1000, 0, false)]
    [InlineData(1000, 999, true)]
    [InlineData(1000, 0, true)]
    public void ABodyShorterThanItsAnnouncedLengthIsAnError(int announced, int sent, bool toFile)
    {
        // Sends one byte too few, or no body at all, and then closes the connection.
        using var server = LoopbackServer.Answering($"HTTP/1.1 200 OK\r\nContent-Length: {announced}\r\nConnection: close\r\n\r\n", new byte[sent]);
        string file = Path.Combine(Path.GetTempPath(), "fogbell-short-" + Guid.NewGuid().ToString("N"));
        try
        {
            HttpGetResult result = Finish(toFile
                ? HttpGetRequest.StartToFile(server.Url, file, TimeSpan.FromSeconds(15))
                : HttpGetRequest.Start(server.Url, TimeSpan.FromSeconds(15)));

            Assert.False(result.Succeeded, $"a body of {sent} of the {announced} bytes announced was taken as whole");
            Assert.NotNull(result.Error);
            Assert.Empty(result.Body);
        }
        finally
        {
            // File.Delete does nothing when the file is missing, so this works whether or not the
            // request left one.
            File.Delete(file);
        }
    }

    [Fact]
    public void ARequestWithoutACapOfItsOwnHasTheSmallDefaultCap()
    {
        byte[] body = Gzip(64 << 20);
        using var server = LoopbackServer.Answering($"HTTP/1.1 200 OK\r\nContent-Encoding: gzip\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n", body);

        // No cap is passed, yet the error names 1048576 bytes, which pins the default at 1 MiB.
        HttpGetResult result = Finish(HttpGetRequest.Start(server.Url, TimeSpan.FromSeconds(15)));

        Assert.Equal(("The answer is larger than the 1048576 bytes allowed.", 0), (result.Error, result.Body.Length));
    }

    [Fact]
    public void TheNoRedirectClientReportsARedirectInsteadOfFollowingIt()
    {
        using var target = LoopbackServer.Answering("HTTP/1.1 200 OK\r\nContent-Length: 9\r\nConnection: close\r\n\r\nelsewhere");
        using var server = LoopbackServer.Answering(
            $"HTTP/1.1 302 Found\r\nLocation: {target.Url}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");

        // The same server is asked twice: the default client goes on to the target, and the other
        // stops at the 302 and reports it as not succeeded.
        HttpGetResult followed = Finish(HttpGetRequest.Start(server.Url, TimeSpan.FromSeconds(10)));
        HttpGetResult kept = Finish(HttpGetRequest.Start(server.Url, TimeSpan.FromSeconds(10), HttpGetRequest.NoRedirectClient));

        Assert.Equal("elsewhere", followed.BodyText);
        Assert.False(kept.Succeeded);
        Assert.Equal(302, kept.StatusCode);
        Assert.NotEqual("elsewhere", kept.BodyText);
    }

    [Fact]
    public void AServerThatNeverAnswersEndsInATimeOutError()
    {
        using var server = LoopbackServer.Silent();
        var request = HttpGetRequest.Start(server.Url, TimeSpan.FromMilliseconds(300));

        HttpGetResult result = Finish(request);

        Assert.False(result.Succeeded);
        Assert.Contains("timed out", result.Error);
        // No status line ever arrived, so the status code stays 0.
        Assert.Equal(0, result.StatusCode);
        Assert.Empty(result.Body);
    }

    [Fact]
    public void ATimeOutTooLongForATimerStillGivesAResult()
    {
        using var server = LoopbackServer.Answering("HTTP/1.1 204 No Content\r\nConnection: close\r\n\r\n");
        // .NET timers refuse a span this long, so the request must shorten it; Timeout then shows
        // MaxTimeout instead of the value passed in.
        var request = HttpGetRequest.Start(server.Url, TimeSpan.MaxValue);

        HttpGetResult result = Finish(request);

        Assert.True(result.Succeeded, result.Error);
        Assert.Equal(HttpGetRequest.MaxTimeout, request.Timeout);
    }

    [Fact]
    public void AnErrorStatusKeepsItsHeadersAndBody()
    {
        using var server = LoopbackServer.Answering(
            "HTTP/1.1 404 Not Found\r\nDate: Fri, 18 Dec 2026 13:00:00 GMT\r\nContent-Length: 4\r\nConnection: close\r\n\r\ngone");

        HttpGetResult result = Finish(HttpGetRequest.Start(server.Url));

        // The error is made from the status code and its reason phrase. The body is kept beside
        // it, so a caller can still read what the server said.
        Assert.Equal("HTTP 404 Not Found", result.Error);
        Assert.Equal("gone", result.BodyText);
        Assert.NotNull(result.Header("date"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    public void ABadAddressIsDoneAtOnceWithItsError(string url)
    {
        // Finish is not used, because the request must already be done when Start returns. The
        // last two addresses are well formed, but their schemes are not HTTP.
        var request = HttpGetRequest.Start(url);
        Assert.True(request.IsDone);
        Assert.False(request.Result!.Succeeded);
        Assert.NotEmpty(request.Result.Error!);
    }

    [Fact]
    public void ARefusedConnectionIsAnErrorNotAnException()
    {
        string url;
        using (var server = LoopbackServer.Silent())
            url = server.Url; // the port is closed once the server is gone
        HttpGetResult result = Finish(HttpGetRequest.Start(url, TimeSpan.FromSeconds(10)));
        Assert.False(result.Succeeded);
        Assert.NotEmpty(result.Error!);
    }

    [Fact]
    public void CancelEndsTheRequest()
    {
        using var server = LoopbackServer.Silent();
        // The time-out of 30 seconds is longer than the 20 that Finish waits, so only Cancel can
        // end the request in time.
        var request = HttpGetRequest.Start(server.Url, TimeSpan.FromSeconds(30));
        Assert.False(request.IsDone); // Start never waits for the network
        Assert.Null(request.Result);
        request.Cancel();
        Assert.Contains("cancelled", Finish(request).Error);
    }
}
