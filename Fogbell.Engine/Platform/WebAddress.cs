namespace Fogbell.Engine.Platform;

/// <summary>Checks web addresses before anything fetches or opens them.</summary>
public static class WebAddress
{
    /// <summary>The address as an absolute http or https URI, or null with the reason.</summary>
    public static Uri? TryParseHttp(string? text, out string? reason)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            reason = "The web address is empty.";
            return null;
        }
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out Uri? uri))
        {
            reason = "The web address is not a valid absolute address.";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"Only http and https addresses are allowed, not '{uri.Scheme}'.";
            return null;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "The web address names no host.";
            return null;
        }
        reason = null;
        return uri;
    }
}
