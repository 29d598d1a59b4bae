namespace Fogbell.Engine.Platform;

/// <summary>Base64 with the standard alphabet and '=' padding, no line breaks.</summary>
public static class Base64
{
    public static string Encode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Convert.ToBase64String(data);
    }

    /// <summary>Decodes; text that is not Base64 throws <see cref="FormatException"/>.</summary>
    public static byte[] Decode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Convert.FromBase64String(text);
    }

    public static bool TryDecode(string text, out byte[]? data)
    {
        try
        {
            data = Decode(text);
            return true;
        }
        catch (FormatException)
        {
            data = null;
            return false;
        }
    }
}
