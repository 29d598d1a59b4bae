using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>MD5 digests of files, as 32 lower-case hexadecimal digits.</summary>
public sealed class MD5Manager : Singleton<MD5Manager>
{
    /// <summary>The MD5 of the whole file, or none (with the error logged) when it cannot be read.</summary>
    public string? BuildFileMd5(string path)
    {
        try
        {
            return Hashes.Md5HexOfFile(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(ex.ToString());
            return null;
        }
    }
}
