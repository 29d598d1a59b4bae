using System.Diagnostics;

namespace Fogbell.Engine.Text;

/// <summary>
/// Finds system fonts: through fontconfig on Linux (and wherever fc-match exists), in the usual font
/// folders on Windows and macOS. A face is only accepted once its character map shows it can draw
/// a probe text, so a fontconfig substitute that lacks CJK is not mistaken for a CJK font.
/// </summary>
public sealed class FontLocator(Action<string>? log = null)
{
    /// <summary>The package to suggest when no CJK font is found.</summary>
    public const string CjkFontPackage = "fonts-noto-cjk";

    private const string SimplifiedProbe = "中文简体";
    private const string TraditionalProbe = "繁體中文";
    private const string LatinProbe = "Aa";

    private static readonly string[] WindowsCjk = ["msyh.ttc", "msyh.ttf", "simhei.ttf", "simsun.ttc", "msjh.ttc"];
    private static readonly string[] WindowsTraditional = ["msjh.ttc", "msjh.ttf", "mingliu.ttc", "msyh.ttc"];
    private static readonly string[] WindowsLatin = ["segoeui.ttf", "arial.ttf", "tahoma.ttf"];
    private static readonly string[] MacCjk = ["PingFang.ttc", "Hiragino Sans GB.ttc", "STHeiti Medium.ttc", "STHeiti Light.ttc", "Arial Unicode.ttf"];
    private static readonly string[] MacLatin = ["Helvetica.ttc", "Arial.ttf", "Geneva.ttf"];

    /// <summary>Finds a face for Simplified Chinese (<paramref name="traditional"/> false) or Traditional Chinese.</summary>
    public FontSource? FindCjk(bool traditional, string? overridePath = null)
    {
        string probe = traditional ? TraditionalProbe : SimplifiedProbe;
        if (overridePath is not null)
        {
            var chosen = FontSource.Parse(overridePath);
            if (Accepts(chosen, probe)) return chosen;
            log?.Invoke($"The CJK font setting '{overridePath}' does not name a readable font that has Chinese glyphs; looking for a system font.");
        }
        string lang = traditional ? "zh-tw" : "zh-cn";
        foreach (var candidate in FontConfig($"sans-serif:lang={lang}").Concat(FontConfigList($":lang={lang}")))
            if (Accepts(candidate, probe)) return candidate;
        foreach (var candidate in FolderCandidates(
                     OperatingSystem.IsWindows() ? (traditional ? WindowsTraditional : WindowsCjk) : MacCjk, traditional))
            if (Accepts(candidate, probe)) return candidate;
        return null;
    }

    public FontSource? FindLatin(string? overridePath = null)
    {
        if (overridePath is not null)
        {
            var chosen = FontSource.Parse(overridePath);
            if (Accepts(chosen, LatinProbe)) return chosen;
            log?.Invoke($"The Latin font setting '{overridePath}' does not name a readable font; looking for a system font.");
        }
        foreach (var candidate in FontConfig("sans-serif:lang=en"))
            if (Accepts(candidate, LatinProbe)) return candidate;
        foreach (var candidate in FolderCandidates(OperatingSystem.IsWindows() ? WindowsLatin : MacLatin, false))
            if (Accepts(candidate, LatinProbe)) return candidate;
        return null;
    }

    private readonly Dictionary<string, FontBytes> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, int), TrueTypeFont> _faces = [];

    /// <summary>
    /// The parsed face of a source. Faces and files read while searching are kept, so a collection
    /// holding both the simplified and the traditional face is read from disk once.
    /// </summary>
    public TrueTypeFont Open(FontSource source)
    {
        if (_faces.TryGetValue((source.Path, source.FaceIndex), out var face)) return face;
        if (!_files.TryGetValue(source.Path, out var data)) _files[source.Path] = data = FontBytes.Read(source.Path);
        face = TrueTypeFont.Parse(data, source.FaceIndex, source.Path);
        _faces[(source.Path, source.FaceIndex)] = face;
        return face;
    }

    private bool Accepts(FontSource source, string probe)
    {
        try
        {
            if (!File.Exists(source.Path)) return false;
            var font = Open(source);
            return probe.EnumerateRunes().All(r => font.HasGlyph(r.Value));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log?.Invoke($"Skipping font {source}: {e.Message}");
            return false;
        }
    }

    private static IEnumerable<FontSource> FolderCandidates(string[] names, bool traditional)
    {
        var folders = new List<string>();
        if (OperatingSystem.IsWindows())
        {
            folders.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            folders.Add(Path.Combine(local, "Microsoft", "Windows", "Fonts"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            folders.Add("/System/Library/Fonts");
            folders.Add("/System/Library/Fonts/Supplemental");
            folders.Add("/Library/Fonts");
            folders.Add(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Fonts"));
        }
        foreach (var folder in folders.Where(f => f.Length > 0))
            foreach (var name in names)
            {
                var path = Path.Combine(folder, name);
                if (!File.Exists(path)) continue;
                // In PingFang and similar collections the traditional faces come after the simplified one.
                int faces = SafeCountFaces(path);
                var order = Enumerable.Range(0, faces);
                if (traditional) order = order.Reverse();
                foreach (int i in order) yield return new FontSource(path, i, Path.GetFileNameWithoutExtension(path));
            }
    }

    private static int SafeCountFaces(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            var head = new byte[16];
            if (f.Read(head, 0, 16) < 12) return 0;
            // A damaged header may claim any count; no more faces fit than offsets fit in the file.
            return (int)Math.Min(TrueTypeFont.CountFaces(head), Math.Max(0, (f.Length - 12) / 4));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>Asks fc-match for the best face of a pattern (the pattern is one argument, never shell text).</summary>
    private IEnumerable<FontSource> FontConfig(string pattern) => RunFontConfig("fc-match", ["-f", "%{file}|%{index}|%{family[0]}\n", pattern]);

    private IEnumerable<FontSource> FontConfigList(string pattern) => RunFontConfig("fc-list", ["-f", "%{file}|%{index}|%{family[0]}\n", pattern]);

    private List<FontSource> RunFontConfig(string tool, string[] args)
    {
        var result = new List<FontSource>();
        if (OperatingSystem.IsWindows()) return result;
        try
        {
            var info = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var process = Process.Start(info);
            if (process is null) return result;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                log?.Invoke($"{tool} did not answer within 5 seconds; skipping it.");
                return result;
            }
            foreach (var line in output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = line.Split('|');
                if (parts.Length < 2 || !int.TryParse(parts[1], out int index)) continue;
                result.Add(new FontSource(parts[0], index, parts.Length > 2 ? parts[2] : Path.GetFileNameWithoutExtension(parts[0])));
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig on this machine: the folder search takes over.
        }
        // fc-list lists regular and bold faces alike; try regular-looking files first.
        return [.. result.OrderBy(s => s.Path.Contains("Bold", StringComparison.OrdinalIgnoreCase) ? 1 : 0)];
    }
}
