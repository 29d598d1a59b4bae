using System.Net;
using Fogbell.Game;

namespace Fogbell.Game.Tests.Resources;

/// <summary>
/// The update download streams its body into a temporary file beside the save path and moves it into
/// place only once the whole body is there and checked: never the body in memory, never a half file
/// at the save path, and a failed download leaves the file that was there.
/// </summary>
public sealed class DownLoadTextTests : IDisposable
{
    private const string Url = "https://updates.test/p/big.bin";
    private readonly ResourceWorld _w = new();
    private readonly string _path;

    public DownLoadTextTests()
    {
        ResourceSettings.Current = ResourceSettings.Parse("""{"serverUrl": "https://updates.test/ServerData/ServerInfo.json", "bundlePassword": "Abcde"}""");
        _path = Path.Combine(_w.Persistent, "DownLoad", "big.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        File.WriteAllText(_path, "the last update");
    }

    public void Dispose()
    {
        ResourceSettings.ResetStatics();
        _w.Dispose();
    }

    /// <summary>A body of which the first part comes at once and the rest once <see cref="Release"/> is called.</summary>
    private sealed class HeldBody(byte[] body, int first) : HttpMessageHandler
    {
        private readonly SemaphoreSlim _gate = new(0);

        public void Release() => _gate.Release();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(new Held(body, first, _gate)) });

        /// <summary>Not seekable, so no length is announced: the cap must hold while the body streams.</summary>
        private sealed class Held(byte[] body, int first, SemaphoreSlim gate) : MemoryStream(body, writable: false)
        {
            public override bool CanSeek => false;

            public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
            {
                if (Position >= first && Position < Length && gate.CurrentCount == 0)
                {
                    await gate.WaitAsync(cancellationToken);
                    gate.Release();
                }
                return await base.ReadAsync(buffer[..(int)Math.Min(buffer.Length, Position < first ? first - Position : Length)], cancellationToken);
            }
        }
    }

    [Theory]
    [InlineData(3_000_000, 4_000_000, true)]
    [InlineData(3_000_000, 2_000_000, false)]
    public void TheBodyStreamsIntoATemporaryFileAndReplacesTheFileOnlyWhole(int size, long cap, bool fits)
    {
        byte[] body = Enumerable.Range(0, size).Select(i => (byte)(i * 7)).ToArray();
        var server = new HeldBody(body, 1_000_000);
        var download = new DownLoadText(Url, Path.GetDirectoryName(_path)!, "big.bin", ResourceSettings.Current, new HttpClient(server), cap);
        bool done = false;
        _w.World.CreateObject<BranchManagerStandIn>("Runner").StartRoutine(download.Download(() => done = true));
        string part = _path + DownLoadText.PartSuffix;

        // Half-way: what came so far is on the disk beside the file, which is still the last one.
        Run(() => File.Exists(part) && new FileInfo(part).Length >= 1_000_000);
        Assert.Equal("the last update", File.ReadAllText(_path));
        server.Release();
        Run(() => !download.m_StartDownLoad && download.m_WebRequest?.IsDone == true && (done || download.Error != null));

        Assert.False(File.Exists(part));
        if (fits)
        {
            Assert.Null(download.Error);
            Assert.Equal(body, File.ReadAllBytes(_path));
            Assert.Equal(size, download.GetCurLength());
        }
        else
        {
            Assert.Contains("larger than the 2000000 bytes", download.Error);
            Assert.Equal("the last update", File.ReadAllText(_path));
        }
    }

    private void Run(Func<bool> done) => _w.StepUntilAnswered(done);

    /// <summary>A body that announces its length: the whole of it, or less than it announced (cut off by the server or the network).</summary>
    private sealed class Announcing(byte[] body, long announced) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var content = new StreamContent(new MemoryStream(body, writable: false));
            content.Headers.ContentLength = announced;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = content });
        }
    }

    public static TheoryData<int, int> Announced => new()
    {
        // announced, sent
        { 1000, 1000 },
        { 1000, 999 },
        { 1000, 500 },
        { 1000, 0 },
        { 1, 0 },
    };

    /// <summary>A body shorter than its announced length is an error: the file that was there stays, and no temporary file.</summary>
    [Theory]
    [MemberData(nameof(Announced))]
    public void ABodyShorterThanItsAnnouncedLengthIsAnErrorThatKeepsTheOldFile(int announced, int sent)
    {
        byte[] body = Enumerable.Range(0, sent).Select(i => (byte)(i * 3)).ToArray();
        var download = new DownLoadText(Url, Path.GetDirectoryName(_path)!, "big.bin", ResourceSettings.Current, new HttpClient(new Announcing(body, announced)));
        bool done = false;
        _w.World.CreateObject<BranchManagerStandIn>("Runner").StartRoutine(download.Download(() => done = true));

        Run(() => done || download.Error != null);

        Assert.False(File.Exists(_path + DownLoadText.PartSuffix));
        if (sent == announced)
        {
            Assert.Null(download.Error);
            Assert.Equal(body, File.ReadAllBytes(_path));
            return;
        }
        Assert.False(done);
        Assert.Equal($"the server announced {announced} bytes and sent {sent}", download.Error);
        Assert.Equal("the last update", File.ReadAllText(_path));
    }
}
