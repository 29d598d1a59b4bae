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

    /// <summary>
    /// The tag in its usual case ("zh-hant-tw" as "zh-Hant-TW", "EN_us" as "en-US"), or null when it is
    /// not a language tag: a language of two or three letters, then at most a script of four letters, a
    /// region of two letters or three digits, and variants of five to eight letters or digits (or four
    /// beginning with a digit). Checked here rather than against the runtime's cultures, which the
    /// game does not load.
    /// </summary>
    internal static string? Normalise(string tag)
    {
        if (string.IsNullOrWhiteSpace(tag))
            return null;
        string[] parts = tag.Trim().Replace('_', '-').Split('-');
        if (!IsLetters(parts[0], 2, 3))
            return null;
        parts[0] = parts[0].ToLowerInvariant();
        int stage = 1; // 1: a script may follow, 2: a region, 3: only variants
        for (int i = 1; i < parts.Length; i++)
        {
            string part = parts[i];
            if (stage <= 1 && IsLetters(part, 4, 4))
            {
                parts[i] = char.ToUpperInvariant(part[0]) + part[1..].ToLowerInvariant();
                stage = 2;
            }
            else if (stage <= 2 && (IsLetters(part, 2, 2) || (part.Length == 3 && part.All(char.IsAsciiDigit))))
            {
                parts[i] = part.ToUpperInvariant();
                stage = 3;
            }
            else if (IsVariant(part))
            {
                parts[i] = part.ToLowerInvariant();
                stage = 3;
            }
            else
            {
                return null;
            }
        }
        return string.Join('-', parts);
    }

    private static bool IsLetters(string part, int min, int max) =>
        part.Length >= min && part.Length <= max && part.All(char.IsAsciiLetter);

    private static bool IsVariant(string part) =>
        part.All(char.IsAsciiLetterOrDigit) && (part.Length is >= 5 and <= 8 || (part.Length == 4 && char.IsAsciiDigit(part[0])));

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
