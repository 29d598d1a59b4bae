namespace Fogbell.Game;

/// <summary>The downloader of the download queue, for bundle files; it saves under its patch's name.</summary>
public sealed class DownLoadAssetBundle : DownLoadText
{
    public DownLoadAssetBundle(string url, string path, string? saveName = null, ResourceSettings? settings = null, HttpClient? client = null, long maxBytes = DefaultMaxBytes)
        : base(url, path, saveName, settings, client, maxBytes)
    {
    }
}
