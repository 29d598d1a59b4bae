using System.Collections;

namespace Fogbell.Game;

/// <summary>The base of the downloaders: where a file comes from and where it is saved.</summary>
public abstract class DownLoadItem
{
    protected DownLoadItem(string url, string path, string? saveName = null)
    {
        m_Url = url;
        m_SavePath = path;
        var fileName = saveName ?? FileNameOf(url);
        m_FileNameWithoutExt = Path.GetFileNameWithoutExtension(fileName);
        m_FileExt = Path.GetExtension(fileName);
        m_FileName = m_FileNameWithoutExt + m_FileExt;
        m_SaveFilePath = m_SavePath + "/" + m_FileNameWithoutExt + m_FileExt;
    }

    public string m_Url { get; }

    public string m_SavePath { get; }

    public string m_FileNameWithoutExt { get; }

    public string m_FileExt { get; }

    public string m_FileName { get; }

    public string m_SaveFilePath { get; }

    public long m_FileLength { get; protected set; }

    public long m_CurLength { get; protected set; }

    public bool m_StartDownLoad { get; protected set; }

    /// <summary>A routine that downloads the file and then calls <paramref name="callback"/> (not after a failure).</summary>
    public abstract IEnumerator Download(Action? callback = null);

    public abstract float GetProcess();

    public abstract long GetCurLength();

    public abstract long GetLength();

    public abstract void Destory();

    private static string FileNameOf(string url)
    {
        var name = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? Path.GetFileName(uri.AbsolutePath) : Path.GetFileName(url);
        return FileTool.IsPlainFileName(name) ? name : "download";
    }
}
