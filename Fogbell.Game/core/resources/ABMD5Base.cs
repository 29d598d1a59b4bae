namespace Fogbell.Game;

/// <summary>One bundle file of "ABMD5": its name, MD5 (32 lower-case hexadecimal digits) and size.</summary>
public sealed class ABMD5Base
{
    public string Name = string.Empty;
    public string Md5 = string.Empty;
    public float Size;
}
