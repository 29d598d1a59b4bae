using System.Collections;
using Fogbell.Engine;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// Downloads a file and writes it to its save path. Only addresses the resource settings allow (the
/// server's own https origin) are fetched, and a redirect is not followed elsewhere; every request has
/// the settings' time-out, and a body longer than <see cref="MaxBytes"/> (after decompression) is an
/// error and is not written.
/// </summary>
public class DownLoadText : DownLoadItem
{
    private readonly ResourceSettings _settings;
    private readonly HttpClient _client;

    public DownLoadText(string url, string path, string? saveName = null, ResourceSettings? settings = null, HttpClient? client = null, long maxBytes = DefaultMaxBytes)
        : base(url, path, saveName)
    {
        _settings = settings ?? ResourceSettings.Current;
        _client = client ?? HttpGetRequest.NoRedirectClient;
        MaxBytes = maxBytes;
    }

    /// <summary>The cap of a body when the caller knows no size: 256 MiB.</summary>
    public const long DefaultMaxBytes = 256L * 1024 * 1024;

    /// <summary>The most bytes the file may have.</summary>
    public long MaxBytes { get; }

    public HttpGetRequest? m_WebRequest { get; private set; }

    /// <summary>The error of the last download, or none after one that succeeded.</summary>
    public string? Error { get; private set; }

    public override IEnumerator Download(Action? callback = null)
    {
        Error = null;
        if (!_settings.IsAllowedDownload(m_Url))
        {
            Error = "the address " + m_Url + " is not on the update server";
            GameLog.Error("Download Error" + Error);
            yield break;
        }

        m_WebRequest = HttpGetRequest.Start(m_Url, _settings.RequestTimeout, _client, MaxBytes);
        m_StartDownLoad = true;
        yield return new WaitUntil(() => m_WebRequest.IsDone);
        m_StartDownLoad = false;
        var result = m_WebRequest.Result!;
        if (!result.Succeeded || result.StatusCode is < 200 or >= 300)
        {
            Error = result.Error ?? ("HTTP " + result.StatusCode);
            GameLog.Error("Download Error" + Error);
            yield break;
        }

        m_CurLength = result.Body.LongLength;
        m_FileLength = m_CurLength;
        try
        {
            FileTool.CreateFile(m_SaveFilePath, result.Body);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Error = ex.Message;
            GameLog.Error("Download Error" + Error);
            yield break;
        }

        callback?.Invoke();
    }

    public override float GetProcess() => m_WebRequest is null ? 0f : m_WebRequest.IsDone ? 1f : 0f;

    public override long GetCurLength() => m_CurLength;

    public override long GetLength() => 0;

    public override void Destory()
    {
        m_WebRequest?.Cancel();
        m_WebRequest = null;
    }
}
