using System.Reflection;
using Fogbell.Desktop;
using Fogbell.Engine;
using Fogbell.Engine.Platform;

namespace Fogbell.PlayWriter;

/// <summary>
/// Writes a chapter's play file from its walkthrough:
///   Fogbell.PlayWriter chapter-N|side-roads[-N] [--data-dir DIR] [--out FILE] [--language TAG] [--start-save]
/// Chapter 1 starts a new game; a later chapter continues the newest slot in DIR, which the chapter
/// before left there. --start-save instead writes the chapter's start save into DIR (not input, and
/// nothing is recorded), for writing a chapter before the one before it has its file. The file goes to
/// content/play/chapter-N.txt (side-roads.txt: chapter 4's corners, from the slot chapter 3 leaves;
/// side-roads-N.txt: corners played from the slot chapter N leaves, side-roads-0.txt from a new game) of this checkout unless --out names another. Exit codes: 0 written,
/// 1 the walkthrough failed (its partial file is kept beside the target as .partial), 2 bad arguments.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? chapter = null, dataDir = null, output = null, language = "en";
        bool startSave = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--data-dir" when i + 1 < args.Length: dataDir = args[++i]; break;
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                case "--language" when i + 1 < args.Length: language = args[++i]; break;
                case "--start-save": startSave = true; break;
                case var a when a.StartsWith("chapter-", StringComparison.Ordinal) && chapter is null: chapter = a["chapter-".Length..]; break;
                case var a when SideRoadSlots.ContainsKey(a) && chapter is null: chapter = a; break;
                default:
                    Console.Error.WriteLine($"Fogbell.PlayWriter: '{args[i]}' is not understood.");
                    Console.Error.WriteLine("usage: Fogbell.PlayWriter chapter-N|side-roads[-N] [--data-dir DIR] [--out FILE] [--language TAG] [--start-save]");
                    return 2;
            }
        }
        Type? walkthrough = chapter is null ? null
            : SideRoadSlots.TryGetValue(chapter, out var side) ? side.Walkthrough
            : typeof(Program).Assembly.GetType($"Fogbell.PlayWriter.Chapters.Chapter{chapter}");
        if (walkthrough is null)
        {
            Console.Error.WriteLine($"Fogbell.PlayWriter: name a chapter that has a walkthrough (chapter-1 ..., side-roads, side-roads-0, side-roads-1, side-roads-2, side-roads-android, side-roads-iphone), not '{chapter}'.");
            return 2;
        }
        if (dataDir is null)
        {
            Console.Error.WriteLine("Fogbell.PlayWriter: give --data-dir DIR (a folder of your own: chapter N > 1 continues the slot there).");
            return 2;
        }
        string method = startSave ? "StartSave" : "Play";
        MethodInfo? play = walkthrough.GetMethod(method, BindingFlags.Public | BindingFlags.Static, [typeof(PlayWriter)]);
        if (play is null)
        {
            Console.Error.WriteLine($"Fogbell.PlayWriter: {walkthrough.Name} has no public static {method}(PlayWriter).");
            return 2;
        }
        output ??= Path.Combine(RepositoryRoot(), "content", "play", FileName(chapter!));

        var logger = new Logger(consoleOutput: false);
        var writer = new PlayWriter(w => play.Invoke(null, [w]), logger);
        string? platform = SideRoadSlots.TryGetValue(chapter!, out var road) ? road.Platform : null;
        var options = new DesktopOptions
        {
            Headless = true, Frames = 50_000_000, DataDir = dataDir, Language = language,
            Platform = platform ?? "windows", PlatformInfo = platform is null ? PlatformInfo.Desktop : PlatformInfo.Parse(platform, out _)!,
        };
        int code = new DesktopRunner(options, logger, writer).Run();
        writer.Join();
        Exception? failure = writer.Failure is TargetInvocationException { InnerException: { } inner } ? inner : writer.Failure;
        if (startSave)
        {
            if (failure != null || code != 0)
            {
                Console.Error.WriteLine($"Fogbell.PlayWriter: the start save of chapter {chapter} was not written: {failure?.Message ?? "exit " + code}");
                return 1;
            }
            Console.WriteLine($"chapter {chapter}'s start save is in {dataDir}");
            return 0;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        if (failure != null || code != 0)
        {
            File.WriteAllLines(output + ".partial", [.. Header(chapter!), .. writer.Lines]);
            Console.Error.WriteLine($"Fogbell.PlayWriter: chapter {chapter} stopped: {failure?.ToString() ?? "exit " + code}");
            Console.Error.WriteLine($"what was written is in {output}.partial");
            return 1;
        }
        File.WriteAllLines(output, [.. Header(chapter!), .. writer.Lines]);
        Console.WriteLine($"chapter {chapter}: {writer.Frame} frames, {writer.BeatNames.Count} beats, written to {output}");
        return 0;
    }

    /// <summary>
    /// The side-road files, named on the command line and in their files' names: each one's walkthrough and
    /// the chapter whose slot it is played from.
    /// </summary>
    private static readonly Dictionary<string, (Type Walkthrough, int FromChapter, string? Platform)> SideRoadSlots = new()
    {
        ["side-roads-0"] = (typeof(Chapters.SideRoads0), 0, null),
        ["side-roads"] = (typeof(Chapters.SideRoads), 3, null),
        ["side-roads-1"] = (typeof(Chapters.SideRoads1), 1, null),
        ["side-roads-2"] = (typeof(Chapters.SideRoads2), 2, null),
        ["side-roads-android"] = (typeof(Chapters.SideRoadsAndroid), 0, "android"),
        ["side-roads-iphone"] = (typeof(Chapters.SideRoadsIPhone), 0, "iphone"),
    };

    private static string FileName(string chapter) => SideRoadSlots.ContainsKey(chapter) ? chapter + ".txt" : $"chapter-{chapter}.txt";

    private static IEnumerable<string> Header(string chapter) => SideRoadSlots.TryGetValue(chapter, out var side)
    ?
    [
        "# Side roads of Fogbell: corners the chapter files pass by, played by input alone.",
        $"# Written by tools/Fogbell.PlayWriter from its walkthrough Chapters/{side.Walkthrough.Name}.cs; write it again with",
        $"#   dotnet run -c Release --project tools/Fogbell.PlayWriter -- {chapter} --data-dir DIR",
        side.FromChapter == 0
            ? "# on a new, empty folder (it starts a new game), rather than editing it."
            : $"# on a folder that holds the slot chapter {side.FromChapter} leaves (or add --start-save first), rather than editing it.",
        side.FromChapter == 0 ? "# Play it on a new folder with" : "# Play it on a copy of that folder with",
        $"#   dotnet Fogbell.Desktop/bin/Release/net10.0/Fogbell.dll{(side.Platform is { } phone ? " --platform " + phone : "")} --input content/play/{chapter}.txt --data-dir DIR",
        "# Frames \"+N\" count from the line before; \"step NAME\" lines are its beats (screenshots in CI), with the",
        "# game's state there as it was written (the scene on top, puzzles, tools, money, pages): a replay stops where it differs.",
    ]
    :
    [
        $"# Chapter {chapter} of Fogbell, played from the title by input alone.",
        $"# Written by tools/Fogbell.PlayWriter from its walkthrough Chapters/Chapter{chapter}.cs; write it again with",
        $"#   dotnet run -c Release --project tools/Fogbell.PlayWriter -- chapter-{chapter} --data-dir DIR",
        "# rather than editing it. Play it with",
        $"#   dotnet Fogbell.Desktop/bin/Release/net10.0/Fogbell.dll --input content/play/chapter-{chapter}.txt --data-dir DIR",
        chapter == "1"
            ? "# It starts a new game; the chapter after it continues the slot it leaves in DIR."
            : "# It continues the slot the chapter before left in DIR.",
        "# Frames \"+N\" count from the line before; \"step NAME\" lines are the story's beats (screenshots in CI), with the",
        "# game's state there as it was written (the scene on top, puzzles, tools, money, pages): a replay stops where it differs.",
    ];

    /// <summary>The checkout this runs in: the first folder up from the current one that holds Fogbell.sln.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Fogbell.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("run the writer inside the checkout (no Fogbell.sln above the current folder), or give --out");
    }
}
