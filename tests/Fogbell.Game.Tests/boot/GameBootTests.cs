/*
 * Starts the game on a headless world and checks what the start-up leaves behind: language,
 * platform, preferences, log files, saves, baked glyphs and sprite twins. A test calls InstallHost
 * to hand the world its folders, platform and device language, then GameBoot.Start, and where the
 * interface matters TitleScreen.Start and a frame. Log lines of the world are gathered in worldLog
 * from construction on. The game keeps its state in statics such as Data and
 * AudioManager.instance, so a second start within one test has to reset them first.
 */
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Platform;

namespace Fogbell.Game.Tests;

/// <summary>The game's start-up on a headless world with a fresh data folder, a given platform and device language.</summary>
public sealed class GameBootTests : GameTestBase
{
    private readonly HeadlessHost host = new();
    private readonly List<string> worldLog = new();

    /// <summary>
    /// Hooked in the constructor, before a test can install or start anything, so that start-up
    /// messages are caught too. An entry is the level, a space and the text, which is why tests
    /// look for lines opening with "Info" or "Error". The lock keeps messages logged from different
    /// threads from being added at once.
    /// </summary>
    public GameBootTests() => host.World.Log.MessageLogged += m =>
    {
        lock (worldLog)
        {
            worldLog.Add($"{m.Level} {m.Text}");
        }
    };

    private static string ShippedStreamingAssets => Path.Combine(AppContext.BaseDirectory, "content", "StreamingAssets");

    /// <summary>
    /// Has to run before GameBoot.Start, which is given only the world and takes the platform,
    /// language and folders from what was installed there. The platform name must be one
    /// PlatformInfo.Parse knows, as its result is taken to be non-null. The preferences returned
    /// are the ones the whole run uses.
    /// </summary>
    private Preferences InstallHost(string platform, string languageTag, string? streamingAssets = null) =>
        GameBoot.InstallHost(host.World, new DataFolders(Folder, streamingAssets ?? ShippedStreamingAssets),
            PlatformInfo.Parse(platform, out _)!, new DeviceLanguage(languageTag));

    /// <summary>
    /// The rows cover the two kinds of Chinese, a language the game lacks (German falls back to
    /// English) and the iPhone, which starts in Simplified Chinese even when the device is set to
    /// English.
    /// </summary>
    [Theory]
    [InlineData("windows", "zh-CN", RuntimePlatform.WindowsPlayer, ConstPara.Language.SimplifiedChinese)]
    [InlineData("windows", "zh-TW", RuntimePlatform.WindowsPlayer, ConstPara.Language.TraditionalChinese)]
    [InlineData("android", "zh-HK", RuntimePlatform.Android, ConstPara.Language.TraditionalChinese)]
    [InlineData("android", "de-DE", RuntimePlatform.Android, ConstPara.Language.English)]
    [InlineData("iphone", "en-US", RuntimePlatform.IPhonePlayer, ConstPara.Language.SimplifiedChinese)]
    public void TheDataLayerRunsOnTheHostsPlatformLanguageAndFolder(string platform, string tag, RuntimePlatform expectedPlatform, ConstPara.Language expectedLanguage)
    {
        Preferences preferences = InstallHost(platform, tag);
        GameBoot boot = GameBoot.Start(host.World);

        Assert.True(Data.isConfigLoaded);
        Assert.NotEmpty(Data.languageModles);
        Assert.Equal(expectedPlatform, Data.platform);
        Assert.Equal(expectedLanguage, Data.language);
        Assert.Equal(expectedPlatform == RuntimePlatform.IPhonePlayer ? 4f : 1f, ConstPara.OperatingRatio);
        Assert.Equal(expectedPlatform != RuntimePlatform.WindowsPlayer, InputService.Of(host.World).EmulateTouches);
        Assert.Contains(worldLog, l => l.Contains($"Game start-up: platform {expectedPlatform}, device language {tag}, language {expectedLanguage}"));

        // One preferences object for the run: the loader's version pre-load used the host's.
        Assert.Same(preferences, HotPatchManager.Instance.prefs);
        Assert.Same(host.World, ConstPara.hostWorld);
        Assert.NotNull(boot.Console);
        Assert.NotNull(boot.Audio);
        Assert.Same(boot.Audio, AudioManager.instance);
        Assert.Same(boot.Loading, Loading.instance);

        // A preference set through the game reaches the data folder's file at the end of the frame.
        Data.exchangeLanguage(ConstPara.Language.English);
        // The change is written to disk by the frame, not by the call, so the file is read back
        // through a second Preferences object only after a step.
        host.Step();
        Assert.Equal((int)ConstPara.Language.English, Preferences.InFolder(Folder).GetInt("language", -1));
        Assert.True(File.Exists(Path.Combine(Folder, "debugLog.txt")));

        // A new game's save lands in the data folder's "SaveData".
        Data.clock = () => new DateTime(2025, 1, 7, 9, 5, 3);
        Assert.True(Data.NewPlayerData(DataManager.makeSaveName(Data.clock())));
        // The name is "save" followed by the clock's parts without padding: 2025, 1, 7, 9, 5 and 3
        // give save202517953. The clock is pinned above so that the name can be foretold.
        Assert.True(File.Exists(Path.Combine(Folder, "SaveData", "save202517953")));
        Assert.Equal("save202517953", Assert.Single(Data.listSaveSlots(false)).name);
    }

    /// <summary>
    /// The position is the place number of the language's toggle in the settings panel: 1 for
    /// English, 2 for Traditional Chinese.
    /// </summary>
    [Theory]
    [InlineData("en", ConstPara.Language.English, 1)]
    [InlineData("zh-TW", ConstPara.Language.TraditionalChinese, 2)]
    public void TheSoundServicesStartRunsTheSettingsStartUpPassOnTheInterfacesPanel(string tag, ConstPara.Language language, int position)
    {
        InstallHost("windows", tag);
        GameBoot.Start(host.World);
        // Set to the opposite of what is expected, so that the true found after the frame can only
        // come from the settings' start-up pass and not from a value left by GameBoot.Start.
        AudioManager.instance!.isdub = false;
        TitleScreen.Start(host.World, JSONParser.contentRoot);
        host.Step();

        // The voice mode is person dubbing and the toggle of the start-up language is the one turned on.
        Assert.True(AudioManager.instance.isdub);
        Assert.Equal("0", AudioManager.instance.soundEffect);
        Assert.Equal(language, Data.language);
        GameObject toggles = Canvas_Main.instance!.SetPanle!.GetComponent<SetManager>()!.Languagetransform!;
        // Exactly one toggle may be on. Inactive children are searched as well (true), as the
        // settings panel need not be open for its toggles to be set.
        Assert.Equal(position, Assert.Single(toggles.GetComponentsInChildren<Language>(true), l => l.GetComponent<Fogbell.Engine.UI.Toggle>()!.IsOn).position);
    }

    /// <summary>
    /// Device languages the game has no texts of, and those it has: each still chooses as the mapping
    /// says (English, but Simplified Chinese for an unknown Chinese region and on iPhone), and only the
    /// first kind is told, in one line naming the language chosen and the three the game has.
    /// </summary>
    [Theory]
    [InlineData("windows", "xx", ConstPara.Language.English, true)]
    [InlineData("windows", "cn", ConstPara.Language.English, true)]
    [InlineData("windows", "tw", ConstPara.Language.English, true)]
    [InlineData("windows", "zh-TX", ConstPara.Language.SimplifiedChinese, true)]
    [InlineData("windows", "fr-FR", ConstPara.Language.English, true)]
    [InlineData("iphone", "xx", ConstPara.Language.SimplifiedChinese, true)]
    [InlineData("windows", "en", ConstPara.Language.English, false)]
    [InlineData("windows", "en-GB", ConstPara.Language.English, false)]
    [InlineData("windows", "zh", ConstPara.Language.SimplifiedChinese, false)]
    [InlineData("windows", "zh-CN", ConstPara.Language.SimplifiedChinese, false)]
    [InlineData("windows", "zh-SG", ConstPara.Language.SimplifiedChinese, false)]
    [InlineData("windows", "zh-Hans", ConstPara.Language.SimplifiedChinese, false)]
    [InlineData("windows", "zh-TW", ConstPara.Language.TraditionalChinese, false)]
    [InlineData("windows", "zh-HK", ConstPara.Language.TraditionalChinese, false)]
    [InlineData("windows", "zh-MO", ConstPara.Language.TraditionalChinese, false)]
    [InlineData("windows", "zh-Hant-US", ConstPara.Language.TraditionalChinese, false)]
    [InlineData("iphone", "en-US", ConstPara.Language.SimplifiedChinese, false)]
    public void ADeviceLanguageWithoutTextsStillChoosesAndSaysWhichInOneLine(string platform, string tag, ConstPara.Language chosen, bool told)
    {
        InstallHost(platform, tag);
        GameBoot.Start(host.World);
        Assert.Equal(chosen, Data.language);
        string name = chosen switch
        {
            ConstPara.Language.SimplifiedChinese => "Simplified Chinese",
            ConstPara.Language.TraditionalChinese => "Traditional Chinese",
            _ => "English",
        };
        // The filter picks the notice out of the other start-up lines by a part of its wording; a
        // change of that wording in the game would make the rows that expect no line pass without
        // proving anything, while the rows that expect one would fail.
        List<string> lines = worldLog.Where(l => l.Contains("has no texts", StringComparison.Ordinal)).ToList();
        if (told)
        {
            Assert.Equal($"Info The device language {tag} has no texts in this game, which has English (en), Simplified Chinese (zh-CN) and Traditional Chinese (zh-TW): it starts in {name}.", Assert.Single(lines));
        }
        else
        {
            Assert.Empty(lines);
        }
    }

    /// <summary>
    /// Both rows start in Simplified Chinese on a zh-CN device and restart on a zh-TW one. With a
    /// pick of English the second start must stay English; without one it must follow the device to
    /// Traditional Chinese, which shows that the language of the first start was not kept as if the
    /// player had chosen it.
    /// </summary>
    [Theory]
    [InlineData(true, ConstPara.Language.English)]
    [InlineData(false, ConstPara.Language.TraditionalChinese)]
    public void ALanguagePickedInTheSettingsOutlastsARestartAndOnlyThenTheDeviceLanguageChooses(bool pick, ConstPara.Language next)
    {
        // Kept in a local because the statics are reset between the two starts; it is put back
        // after the reset so that both starts read the same tables.
        string content = JSONParser.contentRoot;
        InstallHost("windows", "zh-CN");
        GameBoot boot = GameBoot.Start(host.World);
        TitleScreen.Start(host.World, content);
        host.Step();
        Assert.Equal(ConstPara.Language.SimplifiedChinese, Data.language);
        if (pick)
        {
            GameObject toggles = Canvas_Main.instance!.SetPanle!.GetComponent<SetManager>()!.Languagetransform!;
            // Turn is called on the toggle's Language component, the way a pick in the settings
            // takes effect, rather than setting Data.language, so the path that stores the choice
            // is run too.
            toggles.GetComponentsInChildren<Language>(true).Single(l => l.Value == ConstPara.Language.English).Turn();
            Assert.Equal(ConstPara.Language.English, Data.language);
        }
        // The first run is shut down before its statics are reset and before a second host opens
        // the same data folder, which is what carries the choice from one run to the next.
        boot.Shutdown();

        // The next start, on a device now set to Traditional Chinese.
        GameStatics.ResetAll();
        JSONParser.contentRoot = content;
        // A new world stands for the new process; only Folder is shared with the first run.
        var nextStart = new HeadlessHost();
        GameBoot.InstallHost(nextStart.World, new DataFolders(Folder, ShippedStreamingAssets), PlatformInfo.Parse("windows", out _)!, new DeviceLanguage("zh-TW"));
        GameBoot.Start(nextStart.World);
        TitleScreen.Start(nextStart.World, content);
        nextStart.Step();
        Assert.Equal(next, Data.language);
        GameObject shown = Canvas_Main.instance!.SetPanle!.GetComponent<SetManager>()!.Languagetransform!;
        Assert.Equal(next, Assert.Single(shown.GetComponentsInChildren<Language>(true), l => l.GetComponent<Fogbell.Engine.UI.Toggle>()!.IsOn).Value);
    }

    /// <summary>A save whose files are still being written on the worker when the game quits is finished before the quit ends.</summary>
    [Fact]
    public void AQuitDuringABackgroundSaveWaitsForIt()
    {
        InstallHost("windows", "en");
        GameBoot boot = GameBoot.Start(host.World);
        Assert.True(Data.LoadPlayerData("slot", true, DataManager.NewPlayerTemplate()));
        using var gate = new ManualResetEventSlim(false);
        // The gate is closed at first, so the worker's write is held and the save is certain to be
        // unfinished when the shutdown begins.
        Data.saveFileSystem = new CrashingFileSystem { WriteGate = gate };
        Data.writesSavesInBackground = true;

        Assert.True(Data.SavePlayerDataSoon("slot", asked: false));
        Assert.True(Data.isSaveInFlight);
        // Opens the gate once after 500 ms, from a timer thread, because this thread is meant to
        // be waiting inside Shutdown by then. A Shutdown that returned without waiting would leave
        // isSaveInFlight true below.
        using var opens = new Timer(_ => gate.Set(), null, 500, Timeout.Infinite);
        boot.Shutdown();

        Assert.False(Data.isSaveInFlight);
        // Reading the slot back without its backup shows that the main file was written whole, not
        // just that the flag was cleared.
        Assert.True(Data.saveSlots.TryRead("slot", json => json, out _, out bool fromBackup, out string problem), problem);
        Assert.False(fromBackup);
    }

    [Fact]
    public void TheLoaderReadsTheDesktopManifestAndShutdownWritesTheLogFiles()
    {
        InstallHost("windows", "en");
        GameBoot boot = GameBoot.Start(host.World);
        // The manifest is read over the following frames, so it is not there right after Start;
        // ten frames are the limit given to it.
        Assert.False(boot.IsManifestLoaded);
        Assert.True(host.StepUntil(() => boot.IsManifestLoaded, 10));
        Assert.Equal(Path.Combine(ShippedStreamingAssets, "StandaloneWindows"), BundleLoader.For(host.World).PlatformPath);
        host.World.Log.Warning("a warning before quitting");

        boot.Shutdown();
        // A second shutdown must do no harm: the checks below hold after both calls, and an
        // exception here would fail the test.
        boot.Shutdown();

        Assert.Null(Loading.instance);
        Assert.Null(AudioManager.instance);
        // Log files are read only after the shutdown, which writes out what is still pending.
        Assert.Contains("System: a warning before quitting", File.ReadAllText(Path.Combine(Folder, "warning.txt")));
        Assert.Contains("[log]Game start-up: platform WindowsPlayer", File.ReadAllText(Path.Combine(Folder, "debugLog.txt")));
        Assert.True(File.Exists(Path.Combine(Folder, Preferences.FileName)));
    }

    [Fact]
    public void TheLanguagesTextsHaveTheirCharactersBakedAtStartUpAndAnotherLanguagesAtTheSwitch()
    {
        var backend = new Fogbell.Engine.Rendering.Headless.HeadlessBackend();
        var fonts = new Fogbell.Engine.Rendering.FontLibrary(backend, new Fogbell.Engine.Text.SystemFonts(null, null, null));
        // The render system goes into the world before the game starts, so that the start-up finds
        // a font library to bake the texts into.
        new Fogbell.Engine.Rendering.RenderSystem(backend, fonts, new Fogbell.Engine.Rendering.SpriteLibrary(backend)).Install(host.World);
        InstallHost("windows", "en");
        GameBoot.Start(host.World);
        Assert.Equal(ConstPara.Language.English, Data.language);

        List<string> Texts(ConstPara.Language l) => [.. Data.languageModles.Values.Select(r => r.getContent(l))];
        // Tells whether the characters were there already: adding a known one leaves the glyph
        // version as it was, a new one changes it. The check itself adds what is missing, so it is
        // worth something only the first time it is asked about a set of texts.
        bool AllBaked(List<string> texts)
        {
            int version = fonts.Glyphs.Version;
            foreach (var text in texts) fonts.Glyphs.Add(text);
            return version == fonts.Glyphs.Version; // nothing new: all were there already
        }
        Assert.True(AllBaked(Texts(ConstPara.Language.English)));
        // The Chinese texts are not baked for an English player (start-up and memory spared) until a switch,
        // not even those of the language the start passes through on its way (the device's toggle position).
        var english = Texts(ConstPara.Language.English).SelectMany(t => t).ToHashSet();
        // Looks only at Chinese characters (above U+4E00) that the English texts do not share,
        // since shared ones are rightly baked. It asks with Contains, which adds nothing, so the
        // check after the switch below still means something.
        foreach (var chinese in (ConstPara.Language[])[ConstPara.Language.SimplifiedChinese, ConstPara.Language.TraditionalChinese])
            Assert.DoesNotContain(Texts(chinese).SelectMany(t => t), c => c > 0x4E00 && !english.Contains(c) && fonts.Glyphs.Contains(c));
        Data.exchangeLanguage(ConstPara.Language.TraditionalChinese);
        Assert.True(AllBaked(Texts(ConstPara.Language.TraditionalChinese)));
    }

    [Fact]
    public void TheTraditionalGameDrawsTheSpritesTraditionalTwinsAndTheOthersTheirOwn()
    {
        var backend = new Fogbell.Engine.Rendering.Headless.HeadlessBackend();
        var fonts = new Fogbell.Engine.Rendering.FontLibrary(backend, new Fogbell.Engine.Text.SystemFonts(null, null, null));
        var sprites = new Fogbell.Engine.Rendering.SpriteLibrary(backend);
        // The shipped sprite folder holds both a sprite and its Traditional twin, named with "_tc"
        // at the end; Resolve turns the plain name into the one to draw in the current language.
        sprites.AddFolder(Path.Combine(AppContext.BaseDirectory, "content", "sprites"));
        new Fogbell.Engine.Rendering.RenderSystem(backend, fonts, sprites).Install(host.World);
        InstallHost("windows", "zh-TW");
        GameBoot.Start(host.World);

        // the den door's dial 债 is drawn 債, and the twin's characters are baked when it is first drawn
        Assert.Equal(ConstPara.Language.TraditionalChinese, Data.language);
        Assert.Equal("ch3_dial_5_tc", sprites.Resolve("ch3_dial_5"));
        Assert.Contains("債", sprites.FindVector("ch3_dial_5")!.Texts);

        var dial = host.World.CreateObject("Dial").AddComponent<Fogbell.Engine.Rendering.SpriteRenderer>();
        dial.Sprite = "ch3_dial_5";
        // The frame draws the dial for the first time, which is when its characters are baked.
        host.Step();
        // The first part of the twin that has text tells the language it is drawn in, and that
        // language picks the font stack whose glyphs must hold the character.
        var twinText = sprites.FindVector("ch3_dial_5")!.Parts.Select(p => p.Text).First(t => t is not null)!;
        Assert.True(fonts.GlyphsFor(twinText.Language).Contains('債'), "the twin's characters reach the glyphs of the stack that draws them");
        string Drawn()
        {
            _ = dial.WorldBounds;   // measuring looks the sprite up, as drawing does
            return string.Concat(dial.Vector!.Texts);
        }
        Assert.Equal("債", Drawn());
        // The dial keeps its sprite name throughout; the switch alone has to bring back the
        // untwinned drawing, so a vector remembered from the Traditional game would show up here.
        Data.exchangeLanguage(ConstPara.Language.SimplifiedChinese);
        Assert.Equal("ch3_dial_5", sprites.Resolve("ch3_dial_5"));
        Assert.Equal("债", Drawn());
        Data.exchangeLanguage(ConstPara.Language.English);
        Assert.Equal("ch3_dial_5", sprites.Resolve("ch3_dial_5"));
        Assert.Equal("ch3_card_table", sprites.Resolve("ch3_card_table"));   // a sprite without a twin stays itself
    }

    /// <summary>
    /// Each row is a file name in Config without its extension, the text to put there (null deletes
    /// the file) and a part of the message expected. They cover a repeated id, JSON cut short, an
    /// object in place of the array, a missing table and a cipher key of the wrong length.
    /// </summary>
    public static TheoryData<string, string?, string> BrokenTables => new()
    {
        { "ToolConfig", """[{"id":"7"},{"id":"7"}]""", "The table \"Config/ToolConfig\" has two records with the id \"7\"." },
        { "TalkConfig", """[{"id":"3",""", "\"Config/TalkConfig\"" },
        { "NpcConfig", """{"id":"3"}""", "The table \"Config/NpcConfig\" must be an array of records." },
        { "ShopConfig", null, "The table \"Config/ShopConfig\" is missing" },
        { "SaveSettings", """{"Key":"short","IV":"ponmlkjihgfedcba"}""", "The save cipher setting \"Key\" must be 16 lower-case ASCII letters." },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void ABrokenTableOrSettingStopsStartUpNamingIt(string table, string? text, string expected)
    {
        string content = Path.Combine(Folder, "content");
        // Writes a complete set of tables to the test's own folder first, so that the one file
        // broken below is the only reason for the start to fail.
        TableFixture.Write(content);
        string file = Path.Combine(content, "Config", table + ".json");
        if (text is null)
        {
            File.Delete(file);
        }
        else
        {
            File.WriteAllText(file, text);
        }
        // The data folder is apart from the content folder, so that error.txt is looked for where
        // the host was told to write.
        string data = Path.Combine(Folder, "data");
        GameBoot.InstallHost(host.World, new DataFolders(data, Path.Combine(content, "StreamingAssets")), PlatformInfo.Desktop, new DeviceLanguage("en"));

        var e = Assert.Throws<ConfigDataException>(() => GameBoot.Start(host.World, content));

        Assert.Contains(expected, e.Message);
        // One message has to reach three places: the exception, the world's log at error level and
        // error.txt. The file is read without a shutdown, so the failing start must have written
        // it out itself.
        Assert.Contains(worldLog, l => l.StartsWith("Error The game cannot start: ") && l.Contains(expected));
        Assert.Null(Loading.instance);
        Assert.Contains(expected, File.ReadAllText(Path.Combine(data, "error.txt")));
    }
}
