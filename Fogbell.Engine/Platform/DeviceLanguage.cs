using System.Globalization;

namespace Fogbell.Engine.Platform;

/// <summary>
/// The device's interface language as a BCP 47 tag ("zh-CN", "en-GB"), from the --language override,
/// the process's UI culture, or the LANG family of variables, in that order; "en" when none says.
/// </summary>
public sealed record DeviceLanguage(string Tag)
{
    /// <summary>
    /// Simplified for zh-CN, zh-SG, zh-Hans and a bare "zh"; Traditional for zh-TW, zh-HK, zh-MO and
    /// zh-Hant; None for every other language.
    /// </summary>
    public ChineseScript Chinese => ScriptOf(Tag);

    public static DeviceLanguage ForThisProcess(string? overrideTag, out string? error) =>
        Detect(overrideTag, CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable, out error);

    /// <summary>
    /// Picks the language. A bad override is reported in <paramref name="error"/> and then ignored.
    /// </summary>
    public static DeviceLanguage Detect(string? overrideTag, CultureInfo uiCulture, Func<string, string?> environment, out string? error)
    {
        error = null;
        if (!string.IsNullOrWhiteSpace(overrideTag))
        {
            string? tag = Normalise(overrideTag);
            if (tag is not null)
                return new DeviceLanguage(tag);
            error = $"Unknown --language value '{overrideTag}'; give a language tag such as zh-CN, zh-TW or en.";
        }
        if (!string.IsNullOrEmpty(uiCulture.Name))
            return new DeviceLanguage(uiCulture.Name);
        foreach (string variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = environment(variable);
            if (string.IsNullOrEmpty(value))
                continue;
            string? tag = Normalise(PosixToTag(value));
            if (tag is not null)
                return new DeviceLanguage(tag);
        }
        return new DeviceLanguage("en");
    }

    /// <summary>"zh_CN.UTF-8" or "zh_TW@euro" as "zh-CN" or "zh-TW"; "C" and "POSIX" say nothing.</summary>
    internal static string PosixToTag(string value)
    {
        string v = value;
        int cut = v.IndexOfAny(['.', '@']);
        if (cut >= 0)
            v = v[..cut];
        return v is "C" or "POSIX" ? "" : v.Replace('_', '-');
    }

    private static string? Normalise(string tag)
    {
        if (string.IsNullOrWhiteSpace(tag))
            return null;
        try
        {
            CultureInfo culture = CultureInfo.GetCultureInfo(tag.Trim().Replace('_', '-'), predefinedOnly: true);
            return string.IsNullOrEmpty(culture.Name) ? null : culture.Name;
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }

    private static ChineseScript ScriptOf(string tag)
    {
        string[] parts = tag.Split('-');
        if (!parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase))
            return ChineseScript.None;
        foreach (string part in parts.Skip(1))
        {
            switch (part.ToUpperInvariant())
            {
                case "HANT" or "TW" or "HK" or "MO":
                    return ChineseScript.Traditional;
                case "HANS" or "CN" or "SG":
                    return ChineseScript.Simplified;
            }
        }
        return ChineseScript.Simplified;
    }
}
