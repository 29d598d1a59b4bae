/*
 * Answers HTTP requests from an in-memory table keyed by the full address text, so download tests
 * need no network. A request is recorded before the lookup, so addresses missing from the table,
 * which get a 404 with an empty body, are counted too.
 */
using System.Net;

namespace Fogbell.Game.Tests.Resources;

/// <summary>An HTTP handler that answers from a table of addresses, counting the requests.</summary>
internal sealed class FakeServer : HttpMessageHandler
{
    public Dictionary<string, byte[]> Files { get; } = [];

    public List<string> Requests { get; } = [];

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var url = request.RequestUri!.ToString();
        // Requests may arrive on several threads, and List does not support concurrent changes;
        // CountOf takes the same lock.
        lock (Requests)
        {
            Requests.Add(url);
        }

        var response = Files.TryGetValue(url, out var body)
            ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(body) }
            : new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new ByteArrayContent([]) };
        return Task.FromResult(response);
    }

    public int CountOf(string url)
    {
        lock (Requests)
        {
            return Requests.Count(r => r == url);
        }
    }
}
