using System.Collections;
using Fogbell.Engine;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// Downloads a file and writes it to its save path. Only addresses the resource settings allow (the
/// server's own https origin) are fetched, and a redirect is not followed elsewhere; every request has
/// the settings' time-out, and a body longer than <see cref="MaxBytes"/> (after decompression) is an
/// error and is not written. The body is never held in memory: it streams into a temporary file
/// beside the save path ("name.part", in the data folder), whose size is checked against what was
/// received and what the server announced before it is moved over the save path in one step; a
/// download that fails leaves the file that was there, and no temporary file.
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

        string part = m_SaveFilePath + PartSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(m_SaveFilePath))!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Error = ex.Message;
            GameLog.Error("Download Error" + Error);
            yield break;
        }

        m_WebRequest = HttpGetRequest.StartToFile(m_Url, part, _settings.RequestTimeout, _client, MaxBytes);
        m_StartDownLoad = true;
        yield return new WaitUntil(() => m_WebRequest.IsDone);
        m_StartDownLoad = false;
        var result = m_WebRequest.Result!;
        Error = !result.Succeeded || result.StatusCode is < 200 or >= 300
            ? result.Error ?? ("HTTP " + result.StatusCode)
            : Verify(part, result);
        if (Error is null)
        {
            try
            {
                File.Move(part, m_SaveFilePath, overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Error = ex.Message;
            }
        }
        if (Error is not null)
        {
            TryDelete(part);
            GameLog.Error("Download Error" + Error);
            yield break;
        }

        m_CurLength = result.BodyLength;
        m_FileLength = m_CurLength;
        callback?.Invoke();
    }

    /// <summary>The temporary file's suffix, beside the save path.</summary>
    public const string PartSuffix = ".part";

    /// <summary>Null when the file holds the whole body: the bytes received, within the cap, and the length the server announced.</summary>
    private string? Verify(string part, HttpGetResult result)
    {
        long onDisk = new FileInfo(part).Length;
        if (onDisk != result.BodyLength || onDisk > MaxBytes)
        {
            return $"the downloaded file holds {onDisk} bytes, not the {result.BodyLength} received";
        }
        return result.Header("Content-Length") is { } announced && long.TryParse(announced, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long length) && length != onDisk && result.Header("Content-Encoding") is null
            ? $"the server announced {length} bytes and sent {onDisk}"
            : null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Made anew by the next download.
        }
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
