namespace Fogbell.Game;

/// <summary>One file of a patch set: its name, where to download it, the platforms it serves, its MD5 and its size.</summary>
public sealed class Patch
{
    public string? Name;

    public string? Url;

    public string? Platform;

    /// <summary>32 lower-case hexadecimal digits, compared exactly.</summary>
    public string? Md5;

    /// <summary>A decimal number in text form.</summary>
    public string? Size;
}
