using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Fogbell.Engine.Tests.Platform;

/// <summary>
/// A one-connection HTTP server on 127.0.0.1 for tests: it either answers every request with a fixed
/// response or accepts connections and never answers. Every wait is bounded.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = [];
    private readonly Task _loop;

    private LoopbackServer(byte[]? response)
    {
        _listener.Start();
        _loop = Task.Run(() => ServeAsync(response));
    }

    /// <summary>Answers each request with <paramref name="rawResponse"/> (status line, headers, body).</summary>
    public static LoopbackServer Answering(string rawResponse) => new(Encoding.UTF8.GetBytes(rawResponse));

    /// <summary>Answers each request with <paramref name="head"/> (status line and headers, ending in an empty line) and the bytes of <paramref name="body"/>.</summary>
    public static LoopbackServer Answering(string head, byte[] body) => new([.. Encoding.ASCII.GetBytes(head), .. body]);

    /// <summary>Accepts connections and reads the request but never writes a byte.</summary>
    public static LoopbackServer Silent() => new(null);

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    private async Task ServeAsync(byte[]? response)
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client = await _listener.AcceptTcpClientAsync(_stop.Token);
                if (response is null)
                {
                    lock (_held)
                        _held.Add(client);
                    continue;
                }
                using (client)
                {
                    NetworkStream stream = client.GetStream();
                    await ReadHeadAsync(stream);
                    await stream.WriteAsync(response, _stop.Token);
                }
            }
        }
        catch (OperationCanceledException) { }
        catch (SocketException) { }
        catch (IOException) { }
        catch (ObjectDisposedException) { }
    }

    private async Task ReadHeadAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        while (!head.ToString().Contains("\r\n\r\n"))
        {
            int n = await stream.ReadAsync(buffer, _stop.Token);
            if (n == 0)
                return;
            head.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
            foreach (TcpClient c in _held)
                c.Dispose();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}
