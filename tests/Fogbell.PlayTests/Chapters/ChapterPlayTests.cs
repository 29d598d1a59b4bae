using System.Globalization;
using Fogbell.Desktop;
using Fogbell.Engine.Json;
using Fogbell.Game;

namespace Fogbell.PlayTests.Chapters;

/// <summary>
/// The four chapter play files (content/play/chapter-1.txt to chapter-4.txt), played headless by the
/// desktop executable one after another on one data folder of the test's own: chapter 1 from New Game
/// on the title, each later chapter from the slot the one before left. Each run must end by itself
/// through the game's own menu, log every story beat of its file on its frame with the game's state the
/// file records there (<see cref="PlayState"/>: the first beat that differs fails, named) and nothing thrown (and no error), and leave the slot at the next chapter (the last one's slot stays at chapter 4 after its ending). The
/// side-road files play from the slots chapters 1 and 2 leave (each on a copy of the folder, so the
/// chapter after plays on from the slot as the chapter left it) and from the one chapter 3 leaves. The
/// windowed runs with a screenshot per beat are CI's (.ci/run), on the same files. Every slot the runs
/// write passes the records check (<see cref="SaveRecordCheck"/>) as it is written and as the next run
/// lists and loads it.
/// </summary>
[Collection(ChapterCollection.Name)]
public class ChapterPlayTests
{
    [Fact]
    public void TheFourChaptersPlayByInputAloneEachFromTheSlotTheOneBeforeLeft()
    {
        string data = Path.Combine(DesktopProcess.OutputFolder(nameof(TheFourChaptersPlayByInputAloneEachFromTheSlotTheOneBeforeLeft)), "data");
        // Chapter 1's wardrobe kill and Restart, from a new game of its own.
        PlayFile(SideRoadsFile(0), "the side road of chapter 1", data + "-side-roads-0", "en", "1");
        // The phone's road by touch, from a new game of its own on Android: chapter 1 with its videos and tickets, to chapter 2.
        PlayFile(AndroidFile, "the phone's side road", data + "-side-roads-android", "en", "2", "--platform", "android");
        // The iPhone's road by touch, from a new game of its own on iPhone: the consent panel, chapter 1 with the backpack's drawer, to chapter 2.
        PlayFile(PhoneFile("iphone"), "the iPhone's side road", data + "-side-roads-iphone", "en", "2", "--platform", "iphone");
        for (int chapter = 1; chapter <= 4; chapter++)
        {
            PlayChapter(chapter, data, "en");
            if (chapter <= 2)
            {
                // Chapter 2's paper mansion and dry lamp, chapter 3's detour, from the slot the chapter left.
                PlaySideRoads(chapter, data, "en");
            }
        }
    }

    /// <summary>
    /// One file plays every language alike: the lines differ in length from language to language, and a
    /// click that completes a line typing in one must not end it in another (the Steward's walk would
    /// then meet her in the wardrobe). Chapter 1 in Traditional Chinese, chapter 3 in Simplified (as CI
    /// plays them in the window), chapter 2 between them in Traditional; then the side roads from the
    /// slot chapter 3 left.
    /// </summary>
    [Fact]
    public void TheChapterFilesPlayAlikeInTheChineseGames()
    {
        string data = Path.Combine(DesktopProcess.OutputFolder(nameof(TheChapterFilesPlayAlikeInTheChineseGames)), "data");
        PlayFile(SideRoadsFile(0), "the side road of chapter 1", data + "-side-roads-0", "zh-CN", "1");
        foreach (var (chapter, language) in new[] { (1, "zh-TW"), (2, "zh-TW"), (3, "zh-CN") })
        {
            PlayChapter(chapter, data, language);
            if (chapter <= 2)
            {
                PlaySideRoads(chapter, data, chapter == 1 ? "zh-TW" : "zh-CN");
            }
        }
        // The side roads, from the slot chapter 3 left: the money changer, the fair's paid turn, the free card table and Paper Street.
        PlayFile(Path.Combine(AppContext.BaseDirectory, "content", "play", "side-roads.txt"), "the side roads", data, "zh-CN", "4");
    }

    /// <summary>Plays a chapter's file headless on the data folder: it ends by Quit, logs its beats on their frames and leaves the slot at the next chapter.</summary>
    private static void PlayChapter(int chapter, string data, string language)
    {
        PlayFile(ChapterFile(chapter), $"chapter {chapter}", data, language, chapter < 4 ? (chapter + 1).ToString(CultureInfo.InvariantCulture) : "4");
    }

    /// <summary>
    /// Plays the side roads from the slot chapter <paramref name="chapter"/> left, on a copy of its data
    /// folder: the slot stays in the chapter after it.
    /// </summary>
    private static void PlaySideRoads(int chapter, string data, string language)
    {
        string copy = data + "-side-roads-" + chapter.ToString(CultureInfo.InvariantCulture);
        if (Directory.Exists(copy))
        {
            Directory.Delete(copy, true);
        }
        CopyFolder(data, copy);
        PlayFile(SideRoadsFile(chapter), $"the side roads after chapter {chapter}", copy, language,
            (chapter + 1).ToString(CultureInfo.InvariantCulture));
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (string folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    /// <summary>Plays a play file headless on the data folder: it ends by Quit, logs its beats on their frames and no error, and leaves the slot at <paramref name="slotChapter"/>.</summary>
    private static void PlayFile(string file, string chapter, string data, string language, string slotChapter, params string[] platform)
    {
        Assert.True(File.Exists(file), $"the play file of {chapter} is missing ({file})");
        var script = InputScript.Load(file);
        Assert.True(script.Steps.Count >= 5, $"{chapter}'s file names {script.Steps.Count} story beats");
        // Each beat carries the game's state as the writer found it, which the replay holds it to.
        var bare = script.Steps.Where((s, i) => script.StepStates[i].Fields.Count < (script.StepStates[i].Fields.GetValueOrDefault(PlayState.Scene) is "title" or "game-over" ? 1 : PlayState.Always.Count)).Select(s => s.Name).ToList();
        Assert.True(bare.Count == 0, $"{chapter}'s beats {string.Join(", ", bare)} do not record the game's state (write the file again)");
        var (code, output, errors) = DesktopProcess.Run(TimeSpan.FromMinutes(10),
            ["--headless", "--frames", (script.LastFrame + 600).ToString(CultureInfo.InvariantCulture),
            "--input", file, "--data-dir", data, "--language", language, .. platform]);
        string log = output + errors;
        string tail = string.Join('\n', log.Split('\n').TakeLast(30));
        // The first beat where the game stood elsewhere than the file records stops the run and is named.
        string? beat = log.Split('\n').FirstOrDefault(l => l.Contains("[Error] input step ", StringComparison.Ordinal));
        Assert.True(beat is null, $"{chapter} ({language}): {beat?[(beat.IndexOf("input step ", StringComparison.Ordinal) + "input step ".Length)..].Trim()}\n{tail}");
        Assert.True(code == 0, $"{chapter} ({language}): exit {code}\n{tail}");
        Assert.True(log.Contains("[Info] quit", StringComparison.Ordinal), $"{chapter} ({language}) did not end by the game's own Quit\n{tail}");
        Assert.DoesNotContain("[Exception]", log);
        // Every save is read back through the records check before it is put in place: a slot the game
        // writes that the check would list as damaged fails its save, and shows here.
        Assert.DoesNotContain("could not be written", log);
        var logged = log.Split('\n').Where(l => l.Contains("[Info] input step ", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("input step ", StringComparison.Ordinal) + "input step ".Length)..].Trim()).ToList();
        Assert.Equal(script.Steps.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Frame}: {s.Name}")), logged);
        Assert.Equal(slotChapter, SlotChapter(data));
        // A file played as written logs no error: the quit wrote this run's error lines, none.
        string errorLines = File.ReadAllText(Path.Combine(data, "error.txt")).Trim('\uFEFF', ' ', '\r', '\n');
        Assert.True(errorLines.Length == 0, $"{chapter} ({language}) logged errors:\n{errorLines}");
    }

    /// <summary>The side-road file played from the slot chapter <paramref name="chapter"/> leaves (0: from a new game), as the build copied it.</summary>
    private static string SideRoadsFile(int chapter) =>
        Path.Combine(AppContext.BaseDirectory, "content", "play", string.Create(CultureInfo.InvariantCulture, $"side-roads-{chapter}.txt"));

    /// <summary>The phone's side road (played with --platform android, from a new game), as the build copied it.</summary>
    private static string AndroidFile => PhoneFile("android");

    /// <summary>A phone's side road (played with --platform <paramref name="platform"/>, from a new game), as the build copied it.</summary>
    private static string PhoneFile(string platform) => Path.Combine(AppContext.BaseDirectory, "content", "play", $"side-roads-{platform}.txt");

    /// <summary>The play file of a chapter as the build copied it.</summary>
    public static string ChapterFile(int chapter) => Path.Combine(AppContext.BaseDirectory, "content", "play", $"chapter-{chapter}.txt");

    /// <summary>The chapter the data folder's one slot holds.</summary>
    private static string SlotChapter(string data)
    {
        string folder = Path.Combine(data, "SaveData");
        var slots = Directory.GetFiles(folder, "save*").Where(f => Path.GetExtension(f) is not (".bak" or ".tmp")).ToList();
        Assert.Single(slots);
        var settings = (ConfigObject)ConfigJson.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Config", "SaveSettings.json")));
        var reader = new SaveSlots(folder, new DiskSaveFileSystem(), new SaveCipher(settings.GetString("Key", ""), settings.GetString("IV", "")));
        Assert.True(reader.TryRead(Path.GetFileName(slots[0]), json => ((ConfigObject)json["save"]!).GetString("chacpter", "?"), out string chapter, out _, out string problem), problem);
        return chapter;
    }
}

/// <summary>The chapter runs follow one another on one data folder; they share no process with the other play tests' statics.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ChapterCollection
{
    public const string Name = "The four chapters";
}
