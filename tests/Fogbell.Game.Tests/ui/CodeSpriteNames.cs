using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;

namespace Fogbell.Game.Tests;

/// <summary>
/// The sprite names the game's code holds, against the sprites it ships. A name is sprite-shaped when
/// it is a word of letters and digits followed by one or more "_" segments ("UI_button_walk",
/// "ui_hud_badge"); its family is all of it up to its last "_" ("UI_button_", "ui_hud_"). A family is
/// shipped when a shipped sprite belongs to it, and a sprite-shaped string of a shipped family that
/// names no shipped sprite is a picture the game asks for that nobody drew. The films the game plays by
/// name (content/video's "*.video.json") count as shipped beside the pictures, and a family's own stem
/// (the start of shipped names up to one of their "_": "UINote_0", which the notebook tests page names
/// against) is no picture's name.
/// </summary>
internal static partial class CodeSpriteNames
{
    /// <summary>The folders the game adds to its sprite library: the chapters', the interface's, the cut-scenes' and the films'.</summary>
    public static readonly string[] SpriteFolders = ["content/sprites", "content/ui/sprites", "content/cartoons/sprites", "content/video/sprites"];

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9]*(?:_[A-Za-z0-9]+)+$")]
    private static partial Regex SpriteShape();

    /// <summary>The family of a sprite-shaped name (up to and with its last "_"), or none for any other string.</summary>
    public static string? Family(string name) => SpriteShape().IsMatch(name) ? name[..(name.LastIndexOf('_') + 1)] : null;

    /// <summary>The folder of the films, named by their files ("ending_dawn.video.json").</summary>
    public const string FilmFolder = "content/video", FilmExtension = ".video.json";

    /// <summary>What is shipped under a repository root: the file names of every drawing and picture in <see cref="SpriteFolders"/>, and the films.</summary>
    public static HashSet<string> Shipped(string root)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (string folder in SpriteFolders)
        {
            string path = Path.Combine(root, folder);
            if (!Directory.Exists(path))
            {
                continue;
            }
            foreach (string file in Directory.EnumerateFiles(path, "*", SearchOption.AllDirectories))
            {
                if (Path.GetExtension(file) is ".json" or ".png")
                {
                    names.Add(Path.GetFileNameWithoutExtension(file));
                }
            }
        }
        string films = Path.Combine(root, FilmFolder);
        if (Directory.Exists(films))
        {
            foreach (string file in Directory.EnumerateFiles(films, "*" + FilmExtension))
            {
                names.Add(Path.GetFileName(file)[..^FilmExtension.Length]);
            }
        }
        return names;
    }

    /// <summary>Every string literal an assembly's code holds (its user-string heap: what the code loads, constants and array items included).</summary>
    public static List<string> StringsOf(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        MetadataReader reader = pe.GetMetadataReader();
        var strings = new List<string>();
        UserStringHandle handle = MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil)
        {
            strings.Add(reader.GetUserString(handle));
            handle = reader.GetNextHandle(handle);
        }
        return strings;
    }

    /// <summary>The sprite-shaped strings of a shipped family that name no shipped sprite, each once, in order.</summary>
    public static List<string> Undrawn(IEnumerable<string> strings, IReadOnlySet<string> shipped)
    {
        var families = shipped.Select(Family).OfType<string>().ToHashSet(StringComparer.Ordinal);
        // Every shipped name's stems: "UINote_0_win_en" has "UINote", "UINote_0" and "UINote_0_win".
        var stems = shipped.SelectMany(n => n.Select((c, i) => c == '_' ? n[..i] : null)).OfType<string>().ToHashSet(StringComparer.Ordinal);
        return [.. strings.Where(s => Family(s) is { } family && families.Contains(family) && !shipped.Contains(s) && !stems.Contains(s))
            .Distinct().Order(StringComparer.Ordinal)];
    }
}
