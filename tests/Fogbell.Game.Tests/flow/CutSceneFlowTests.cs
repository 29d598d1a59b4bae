/*
 * Plays the game frame by frame without a window and checks how long cut-scenes hold a stage and
 * what state they leave behind. Tests reach a scene through a new game (InFreePlay) or a save
 * written as JSON (LoadSave, ContinueAt), then RunScript plays a chain of commands as a stage.
 * Many chains end in talk*20003, so TalkShown turning true means the cut-scene has let go, and
 * SecondsUntil gives that moment in seconds counted from frames. Other tests call InstallRenderer
 * before starting the game, then ask its sprite and font libraries what has been read by a given
 * frame. Host, Canvas, Hub, Data and Log are the shared state all this works on.
 */
using System.Reflection;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;
using Fogbell.Engine.Video;
using Fogbell.Game.Tests.UI;

namespace Fogbell.Game.Tests.Flow;

/// <summary>
/// The cut-scenes in the shipped game, from its title screen on the headless host: the new game's
/// opening (poem, arrival cartoon, first scene), the poem's lines per language, the cartoons, clips
/// and films handing control back at their end and on their errors, the chapter card per platform,
/// and the desktop's difficulty chooser.
/// </summary>
public sealed class CutSceneFlowTests : TitleTestBase
{
    /// <summary>
    /// Turns frame counts into seconds, so it has to match the time one Host.Step advances. If the
    /// two differ, the measured durations below are wrong.
    /// </summary>
    private const int Fps = 60;

    /// <summary>
    /// Joined anew at each read. Passed as an assertion's message after a stepping call, it is
    /// evaluated after that call and so includes what was logged during the wait.
    /// </summary>
    private string Logged => string.Join("\n", Log);

    /// <summary>Steps until <paramref name="condition"/> holds; the seconds it took, or fails after <paramref name="maxSeconds"/>.</summary>
    private float SecondsUntil(Func<bool> condition, float maxSeconds, string what)
    {
        // The condition is tested before the first step, so one that already holds gives 0. The
        // bound is inclusive: a limit of 2 s tests frames 0 to 120, which is 121 tests.
        for (int frame = 0; frame <= maxSeconds * Fps; frame++)
        {
            if (condition())
            {
                // The cast keeps the fraction: frame 90 gives 1.5 s, where integer division would
                // give 1.
                return frame / (float)Fps;
            }
            Host.Step();
        }
        Assert.Fail($"{what} within {maxSeconds} s\n{Logged}");
        // Assert.Fail throws, so this line is not reached; it only gives the method a value on its
        // last path.
        return 0f;
    }

    /// <summary>A new game on the desktop, played to free play in its first scene.</summary>
    private void InFreePlay()
    {
        // The order matters: the new game has to be under way before there is an opening stage to
        // play out. Tests that then run a script start with no other stage in its way.
        StartFromMenu();
        PlayOutOpeningStage();
    }

    /// <summary>Runs a script as the stage of a new interaction record, as a point would start it.</summary>
    private void RunScript(string script, string id = "30999")
    {
        // The record is stored first because the trigger receives only the id. Storing under an id
        // already in use replaces that record. The default id shows up again in the checkpoint
        // name that AChapterEndShowsTheNextChaptersCardThenPlaysAndSavesIt expects.
        Data.interacts[id] = ScriptRecord(script, id);
        Hub.additiveTriggerInteractivePoint(id);
    }

    /// <summary>
    /// The whole script goes into one cmds entry. Commands are separated by % and a command's
    /// arguments by *, so "openCartoon*1%talk*20003" is two commands with one argument each. The
    /// single term is an empty string.
    /// </summary>
    private static InteractiveModle ScriptRecord(string script, string id) =>
        new(new ConfigObject().Add("id", new ConfigString(id)).Add("type", new ConfigNumber(0))
            .Add("desTerms", new ConfigNull()).Add("remarks", new ConfigString(""))
            .Add("cmds", new ConfigArray { new ConfigObject().Add("cmd", new ConfigString(script)) })
            .Add("terms", new ConfigArray { new ConfigObject().Add("term", new ConfigString("")) }));

    /// <summary>The script's talk line after the cut-scene is up: control came back.</summary>
    private bool TalkShown() => Canvas.talkingID == "20003";

    /// <summary>
    /// Each wait starts where the one before ended, so the ranges are lengths of separate
    /// stretches: about 21 s of poem, 9.6 s of cartoon up to the subtitle, then some 6.4 s more
    /// until the scene loads. The cartoon therefore runs about 16 s before the first scene.
    /// </summary>
    [Fact]
    public void ANewGamePlaysThePoemThenTheArrivalCartoonThenTheFirstScene()
    {
        Boot();
        WaitForMenu();
        Click(MenuButton("NewGame"));
        GameObject poem = Canvas.GetAnim("GameStart")!;
        GameObject arrival = CartoonsManager.instance!.GameObject.GetChild(GameStart.StartCartoon);
        // The returned time is dropped. The call matters because it stops on the first frame that
        // shows the poem, which is the zero point for the next measurement.
        SecondsUntil(() => poem.ActiveSelf, 2f, "the poem did not start");
        Assert.Null(Hub.Scene);
        Assert.True(poem.FindChild("Subtitle")!.ActiveSelf, "English shows the subtitle strip");
        Assert.False(Canvas.playPanle!.ActiveSelf, "the HUD is hidden while the poem plays");

        // The poem's length, counted from the frame it was first seen. The 25 s limit only ends a
        // hung run; the range is the real check.
        Assert.InRange(SecondsUntil(() => arrival.ActiveSelf, 25f, "the arrival cartoon did not open"), 20.5f, 21.5f);
        Assert.False(poem.ActiveSelf);
        Assert.Null(Hub.Scene);
        Assert.False(Canvas.playPanle.ActiveSelf);

        // Lan's line comes with the bus stopped, in the player's language.
        GameObject line = arrival.Find("Subtitles/48515")!;
        Assert.InRange(SecondsUntil(() => line.ActiveSelf, 12f, "the prologue's subtitle did not show"), 9.4f, 9.8f);
        Assert.Equal(("Grandmother said they come home on the seventh night. I came home too.", "en"),
            (line.GetComponent<TextRenderer>()!.Text, line.GetComponent<TextRenderer>()!.Language));
        // Counted from the subtitle's first frame, not from the cartoon's opening. The scene had
        // to stay null until here, so loading it early would fail one of the checks above.
        Assert.InRange(SecondsUntil(() => Hub.Scene != null, 20f, "the first scene did not load"), 5.9f, 6.9f);
        Assert.Equal("Scene_1_0(Clone)", Hub.Scene!.Name);
        // The loop above stops on the very frame the scene appears; one more frame is allowed for
        // the cartoon to hide and the HUD to return.
        Host.Step();
        Assert.False(arrival.ActiveSelf);
        Assert.True(Canvas.playPanle.ActiveSelf, "the HUD is back in the first scene");
        // No click is sent, so the stage can only come from the scene itself. The null-conditional
        // covers the frames in which no stage is running yet.
        SecondsUntil(() => StageManager.instance!.stage?.id == "1001", 1f, "the arrival point did not start by itself");
        // Log entries that start with "E " count as errors here, so a cut-scene that ends on time
        // but logs one still fails.
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The order is that of Text0 to Text4, since the test compares position by position.
    /// </summary>
    private static readonly string[] Simplified = ["原上草", "露初晞", "旧栖新垅两依依", "空床卧听南窗雨", "谁复挑灯夜补衣"];
    /// <summary>
    /// The first two lines are the same as in the simplified set, so for those only the font
    /// language tells the two cases apart.
    /// </summary>
    private static readonly string[] Traditional = ["原上草", "露初晞", "舊棲新壟兩依依", "空床臥聽南窗雨", "誰復挑燈夜補衣"];

    /// <summary>
    /// Each row holds the language index, the five expected lines, whether the subtitle shows, and
    /// the expected font language. A null means the text or tag must stay as it was. Index 2 keeps
    /// the simplified Chinese lines and adds the English subtitle.
    /// </summary>
    public static TheoryData<int, string[]?, bool, string?> PoemLanguages() => new()
    {
        { 0, Simplified, false, "zh-CN" },
        { 1, Traditional, false, "zh-TW" },
        { 2, Simplified, true, "zh-CN" },
        { 3, null, false, null },  // any other index changes nothing
        { -1, null, false, null },
    };

    [Theory]
    [MemberData(nameof(PoemLanguages))]
    public void ThePoemShowsItsLinesInThePlayersLanguage(int language, string[]? lines, bool subtitle, string? font)
    {
        Boot();
        GameStart poem = Canvas.GetAnim("GameStart")!.GetComponent<GameStart>()!;
        TextRenderer[] texts = [poem.Text0!, poem.Text1!, poem.Text2!, poem.Text3!, poem.Text4!];
        // Every text first gets a marker value, so an index that writes nothing can be told from
        // one that writes the right lines. For index 3 all five texts and tags must still read
        // "before".
        foreach (TextRenderer t in texts)
        {
            t.Text = "before";
            t.Language = "before";
        }
        poem.TextChange(language);
        Assert.Equal(lines ?? ["before", "before", "before", "before", "before"], texts.Select(t => t.Text));
        Assert.All(texts, t => Assert.Equal(font ?? "before", t.Language));
        // For the indexes that are ignored this expects false, so it also relies on the subtitle
        // being hidden before TextChange is called.
        Assert.Equal(subtitle, poem.Subtitle!.ActiveSelf);
        if (subtitle)
        {
            Assert.Equal("Grass on the plain,", poem.Subtitle.Find("Line0")!.GetComponent<TextRenderer>()!.Text);
        }
    }

    public static TheoryData<string, bool> Films() => new()
    {
        { nameof(ProVersionEnding), false },
        { nameof(ProVersionEnding), true },
        { nameof(TestVersionEnding), false },
        { nameof(TestVersionEnding), true },
    };

    [Theory]
    [MemberData(nameof(Films))]
    public void AnEndingFilmGivesControlBackAtItsEndAndOnAnError(string film, bool broken)
    {
        InFreePlay();
        GameObject panel = Canvas.GetAnim(film)!;
        VideoPlayer player = panel.GetComponent<VideoPlayer>()!;
        // The clip name is spoilt before the script starts the film, so the failure happens when
        // the player tries to use it. Doing it later would test a film already running.
        if (broken)
        {
            player.ClipName = "no_such_film";
        }
        // The length comes from the library by the film's proper name, not from the player, whose
        // clip name no longer names a clip in the broken case.
        double length = VideoLibrary.Of(Host.World).Clips[film == nameof(ProVersionEnding) ? CanvasBuilder.DawnFilm : CanvasBuilder.EditionFilm].Length;
        RunScript($"playUIAnim*{film}%talk*20003");
        Assert.True(panel.ActiveSelf);
        Assert.False(Canvas.playPanle!.ActiveSelf, "the HUD is hidden while the film plays");

        bool toMenu = film == nameof(TestVersionEnding);
        // The two films return control in different ways. TestVersionEnding goes to the menu, seen
        // as the login panel showing with no save loaded, so the talk line is not awaited there.
        // ProVersionEnding lets the stage go on to its talk command.
        Func<bool> back = toMenu ? () => Canvas.loginPanle!.ActiveSelf && Data.save == null : TalkShown;
        float seconds = SecondsUntil(back, (float)length + 2f, "control did not come back");
        if (broken)
        {
            // A failed film must not hold the stage for the length it would have had: 0.1 s is six
            // frames. The log must also name the clip that could not be found.
            Assert.InRange(seconds, 0f, 0.1f);
            Assert.Contains(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && l.Contains("no_such_film", StringComparison.Ordinal));
        }
        else
        {
            Assert.InRange(seconds, (float)length - 0.2f, (float)length + 0.2f);
        }
        // Control comes back before the film's panel hides, so the test steps past HideDelay, plus
        // a 0.1 s margin, before looking at the panel.
        Host.StepSeconds(EndingFilm.HideDelay + 0.1);
        Assert.False(panel.ActiveSelf, "the film hides after its end");
        if (toMenu)
        {
            // Going to the menu also has to end the stage and drop the scene; otherwise the
            // script's remaining talk command could still run over the menu.
            Assert.Null(StageManager.instance!.stage);
            Assert.Null(Hub.Scene);
            Assert.False(Canvas.playPanle.ActiveSelf, "the HUD stays hidden over the menu");
        }
        else
        {
            Assert.True(Canvas.playPanle.ActiveSelf);
        }
    }

    /// <summary>
    /// The case name is more than a label: the test searches it for "looping" and "could not be
    /// read" to choose its setup. Rewording a name can therefore drop the setup without an error.
    /// Number 7 appears twice, once with a placeholder added and once without.
    /// </summary>
    public static TheoryData<string, int, float> Cartoons() => new()
    {
        // case, cartoon, seconds until the stage goes on
        { "the Steward's cartoon plays out", 0, 8f },
        { "the crossing in fog plays out", 1, 12f },
        { "the drowned town plays out", 2, 12f },
        { "the lanterns and the market gate play out", 3, 13f },
        { "1938 from the air plays out", 4, 11f },
        { "dawn on the river plays out", 6, 14f },
        { "a looping clip is ended by the watchdog after one pass", 0, 2f },
        { "a cartoon whose scene could not be read hands control back at once", 7, 0f },
        { "a number past the last cartoon is skipped", 7, 0f },
    };

    [Theory]
    [MemberData(nameof(Cartoons))]
    public void ACartoonGivesControlBackToTheStageThatOpenedIt(string name, int id, float seconds)
    {
        InFreePlay();
        CartoonsManager cartoons = CartoonsManager.instance!;
        if (name.Contains("could not be read", StringComparison.Ordinal))
        {
            // What the interface puts at a number whose template is missing or broken.
            Host.World.CreateObject<CartoonPlaceholder>("Cartoon_7", cartoons.GameObject).GameObject.SetActive(false);
        }
        // Looked up after the placeholder may have been added, because cartoons are found by their
        // child index. A number at or past ChildCount gives null, and the check that the cartoon
        // is hidden then counts it as hidden.
        GameObject? cartoon = id < cartoons.GameObject.ChildCount ? cartoons.GameObject.GetChild(id) : null;
        if (name.Contains("looping", StringComparison.Ordinal))
        {
            // A looping clip has no end of its own, so the stage can go on only if something else
            // stops it. The clip lasts 2 s and the row expects 2 s, which is exactly one pass.
            var loop = new AnimationClip("loop", 2f, true, [], []);
            Animator animator = cartoon!.GetComponent<Animator>()!;
            animator.AddClip(loop);
            animator.Controller = AnimatorController.ForClips("loop", loop);
        }
        RunScript($"openCartoon*{id}%talk*20003");
        float took = SecondsUntil(TalkShown, seconds + 2f, name);
        // The window is 0.1 s below to 0.2 s above the expected time: 7.9 to 8.2 s for an 8 s
        // cartoon. For the rows with 0 s the lower limit is negative, so only the upper one
        // counts.
        Assert.InRange(took, seconds - 0.1f, seconds + 0.2f);
        Host.Step();
        Assert.False(cartoon?.ActiveSelf ?? false, "the cartoon hides at its end");
        Assert.True(Canvas.playPanle!.ActiveSelf);
    }

    /// <summary>
    /// Each row pairs a language with its column in texts.json and with the tag the text renderer
    /// must carry.
    /// </summary>
    public static TheoryData<ConstPara.Language, string, string> SubtitleLanguages() => new()
    {
        { ConstPara.Language.SimplifiedChinese, "chinese", "zh-CN" },
        { ConstPara.Language.TraditionalChinese, "traditionalChinese", "zh-TW" },
        { ConstPara.Language.English, "english", "en" },
    };

    [Theory]
    [MemberData(nameof(SubtitleLanguages))]
    public void ACartoonsSubtitlesAreInThePlayersLanguage(ConstPara.Language language, string column, string glyphs)
    {
        StartFromMenu(language);
        PlayOutOpeningStage();
        // The expected lines are read from the game's own table, so editing a translation there
        // does not break the test.
        using var texts = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(JSONParser.contentRoot, "cartoons", "texts.json")));
        // Single throws if the id is missing or listed twice, so a damaged table fails here rather
        // than in a comparison further on.
        string Line(string id) => texts.RootElement.EnumerateArray().Single(r => r.GetProperty("id").GetString() == id).GetProperty(column).GetString()!;

        GameObject crossing = CartoonsManager.instance!.GameObject.GetChild(1);
        RunScript("openCartoon*1%talk*20003");
        // Three seconds fall within the first line. The later 3.8 s bring the total to 6.8 s, by
        // which time the second line has to be up. Retiming the cartoon may mean moving both
        // points.
        Host.StepSeconds(3);
        TextRenderer first = crossing.Find("Subtitles/48500")!.GetComponent<TextRenderer>()!;
        Assert.True(first.GameObject.ActiveInHierarchy, "the first line shows three seconds in");
        Assert.True(crossing.Find("Subtitles/Strip")!.ActiveSelf, "the strip shows behind it");
        Assert.False(crossing.Find("Subtitles/48501")!.ActiveSelf, "one line at a time");
        Assert.Equal((Line("48500"), glyphs), (first.Text, first.Language));
        Host.StepSeconds(3.8);
        TextRenderer second = crossing.Find("Subtitles/48501")!.GetComponent<TextRenderer>()!;
        Assert.True(second.GameObject.ActiveInHierarchy);
        Assert.Equal((Line("48501"), glyphs), (second.Text, second.Language));
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal));
    }

    /// <summary>The game's renderer on a headless backend, with the shipped sprites (no fonts: every text's characters go to one set).</summary>
    private RenderSystem InstallRenderer()
    {
        // The libraries built here are the ones the game uses once the renderer is installed in
        // the world, so a caller can ask the returned object's Sprites or Fonts what the game has
        // read. Callers do this before starting the game, so that scene loading already goes
        // through these libraries.
        var backend = new Fogbell.Engine.Rendering.Headless.HeadlessBackend(2560, 1440) { LogDraws = false };
        var sprites = new SpriteLibrary(backend);
        sprites.AddFolder(Path.Combine(JSONParser.contentRoot, "sprites"));
        sprites.AddFolder(Path.Combine(JSONParser.contentRoot, TitleScreen.UiFolder, "sprites"));
        var renderer = new RenderSystem(backend, new FontLibrary(backend, new Fogbell.Engine.Text.SystemFonts(null, null, null), log: _ => { }), sprites, _ => { });
        renderer.Install(Host.World);
        return renderer;
    }

    [Theory]
    [InlineData(ConstPara.Language.SimplifiedChinese, "zh-CN")]
    [InlineData(ConstPara.Language.TraditionalChinese, "zh-TW")]
    [InlineData(ConstPara.Language.English, "en")]
    public void ACartoonsLinesAreBakedInTheFrameItOpens(ConstPara.Language language, string glyphs)
    {
        var fonts = InstallRenderer().Fonts;
        StartFromMenu(language);
        PlayOutOpeningStage();
        GameObject crossing = CartoonsManager.instance!.GameObject.GetChild(1);
        // Inactive children are included because the lines are hidden until their turn; without
        // that the list would miss them.
        List<TextRenderer> lines = crossing.Find("Subtitles")!.GetComponentsInChildren<TextRenderer>(includeInactive: true);
        Assert.True(lines.Count > 2, "the crossing has its subtitle lines");

        RunScript("openCartoon*1%talk*20003");
        // Two frames are stepped after the script starts, and the glyphs must be known by then,
        // long before most lines are due.
        Host.Step();
        Host.Step();
        // Every line's characters are known to the fonts (so baked) while the lines are still hidden.
        Assert.Contains(lines, l => !l.GameObject.ActiveInHierarchy);
        var set = fonts.GlyphsFor(glyphs);
        // Code points up to U+0020 and the ideographic space U+3000 are skipped, as blanks need no
        // glyph. Runes are used instead of chars so that a character stored as a surrogate pair is
        // looked up as one value.
        Assert.All(lines, l => Assert.All(l.Text.EnumerateRunes().Where(r => r.Value > 0x20 && r.Value != 0x3000), r => Assert.True(set.Contains(r.Value), $"'{r}' of {l.GameObject.Name}")));
    }

    [Fact]
    public void TheInterfacesDrawingsAndWhatTheScenesPointsGiveAreReadWithTheScene()
    {
        var sprites = InstallRenderer().Sprites;
        StartFromMenu();
        var given = new List<string>();
        // The expected images are worked out from the scene's own points, inactive ones included,
        // so the list follows the data when a point's commands change.
        foreach (InteractPoint point in Host.World.FindObjectsOfType<InteractPoint>(includeInactive: true))
        {
            // A point whose id has no record gives null here and is treated as having no commands.
            // Otherwise each cmds entry is split at %, so "gaintool*58%talk*20003" adds the image
            // of tool 58 and ignores the talk.
            foreach (string cmd in Data.interacts.GetValueOrDefault(point.iid)?.cmds.SelectMany(c => c.Split('%')) ?? [])
            {
                string[] s = cmd.Split('*');
                if (s[0] == "gaintool") given.Add(Data.tools[s[1]].imageName);
                // The note's third argument is optional: only the exact text "true" counts as
                // true, and a shorter command counts as false.
                if (s[0] == "gainNote") given.Add(Hub.getNoteImageByName(Hub.getNoteName(s[1], s.Length > 2 && s[2] == "true"))!);
            }
        }
        // Without this check an empty list would let the test pass while proving nothing about the
        // points' images.
        Assert.NotEmpty(given);
        string[] later = [TutorialsManager.HandSprite, TutorialsManager.DotSprite, CanvasBuilder.SlotSprite, "player_bubble_key", .. PlayerManager.BubbleIcons, .. given,
            .. PlayerManager.Instance!.MaskSprite];
        Assert.All(later, name => Assert.True(sprites.IsRead(name), name + " is read with the scene"));

        // The hall's offerings: each scene item's other states (the incense lit) too.
        Hub.LoadScene("1_7", ConstPara.GameMode.hor, false);
        // Each item can hold several sprites, one per state, so they are flattened into one list.
        // Empty names are dropped because there is no drawing to read for them.
        List<string> states = [.. Host.World.FindObjectsOfType<SceneItem>(includeInactive: true).SelectMany(i => i.sprites).Where(n => n.Length > 0)];
        Assert.Contains("ch1_offer_incense_lit", states);
        Assert.All(states, name => Assert.True(sprites.IsRead(name), name + " is read with the scene"));
    }

    [Fact]
    public void TheDrawingsOfASceneLeftGoWithItUnlessSomethingStillShowsThem()
    {
        var sprites = InstallRenderer().Sprites;
        StartFromMenu();
        PlayOutOpeningStage();
        // The way a door leaves a scene: a script of one of its points changes the scene, then ends.
        GameObject left = Hub.Scene!;
        // Taken while the scene is still loaded. The list holds names, weak references and part
        // counts, so it can later tell which drawings were collected without keeping them alive.
        var courtyard = WatchDrawings(left);
        Assert.NotEmpty(courtyard);
        // The stage is started directly rather than through RunScript because it has to belong to
        // a point of the scene being left, as that point is itself destroyed on the way.
        StageManager.instance!.startStagePlay(left.GetComponentsInChildren<InteractPoint>(includeInactive: true)[0], ScriptRecord("changeScene*1_7*0*false", "30999"), 0);
        // Both conditions are needed: a stage still running could hold its point, and through it
        // the old scene. The limit of 1500 frames is 25 s.
        Assert.True(Host.StepUntil(() => Hub.Scene != left && StageManager.instance?.stage == null, 1500), string.Join("\n", Log.TakeLast(10)));
        // Drops the test's own strong reference to the old scene, which could otherwise keep its
        // drawings alive through the collection below.
        left = null!;
        Host.StepSeconds(0.5);
        // The first collection finds unreachable objects, the wait lets their finalizers run, and
        // the second collection frees what those finalizers were still holding.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // What is still shown (the hall's, the heroine's, the interface's) is the library's own, not a second copy.
        var shown = Host.World.FindObjectsOfType<SpriteRenderer>(includeInactive: true).Where(r => r.Vector is not null && r.Sprite is not null).ToList();
        Assert.NotEmpty(shown);
        // Compared by reference, not by content: an equal drawing loaded twice would look right on
        // screen but fail here.
        Assert.All(shown, r => Assert.Same(r.Vector, sprites.FindVector(r.Sprite!)));
        var shownNames = shown.Select(r => r.Sprite!).ToHashSet();
        // A courtyard drawing may stay alive only if a renderer still shows one of that name. The
        // names of those that break this rule go into the failure message.
        var stayed = courtyard.Where(d => d.Drawing.TryGetTarget(out _) && !shownNames.Contains(d.Name)).Select(d => d.Name).ToList();
        Assert.True(stayed.Count == 0, "the courtyard's drawings nothing shows any more stayed: " + string.Join(", ", stayed));
        // Only names are kept, not drawings. They pick out the sprites that must truly be read
        // again when the courtyard returns, as one never released would prove nothing.
        var gone = courtyard.Where(d => !d.Drawing.TryGetTarget(out _)).Select(d => d.Name).ToList();

        // Back in the courtyard, its drawings are read again and drawn as before.
        Hub.LoadScene("1_0", ConstPara.GameMode.hor, false);
        Host.Step();
        var again = Host.World.FindObjectsOfType<SpriteRenderer>(includeInactive: true).Where(r => r.Sprite is not null && gone.Contains(r.Sprite)).ToList();
        Assert.NotEmpty(again);
        // The part count recorded before leaving stands for the drawing's content, so a reload
        // that gave an empty or partial drawing would be noticed.
        Assert.All(again, r => Assert.Equal(courtyard.First(d => d.Name == r.Sprite).Pieces, sprites.FindVector(r.Sprite!)!.Parts.Count));
    }

    /// <summary>The drawings the renderers under an object hold, by name, held weakly (here, so the test itself does not keep them).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<(string Name, WeakReference<VectorSprite> Drawing, int Pieces)> WatchDrawings(GameObject root) =>
        root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
            .Where(r => r.Vector is not null && r.Sprite is not null)
            .DistinctBy(r => r.Sprite)
            .Select(r => (r.Sprite!, new WeakReference<VectorSprite>(r.Vector!), r.Vector!.Parts.Count))
            .ToList();

    /// <summary>Boots to the menu and continues a slot saved in <paramref name="scene"/> of <paramref name="chapter"/>, holding <paramref name="tools"/> (JSON arrays).</summary>
    private void ContinueAt(string chapter, string scene, string tools, string finished)
    {
        Boot();
        WaitForMenu();
        // With two dollar signs, only doubled braces insert a value and single ones are plain
        // JSON. The tools and finished arguments are pasted in unquoted, so they must already be
        // valid JSON arrays. The same tools are written as both held and gained.
        var json = (Fogbell.Engine.Json.ConfigObject)Fogbell.Engine.Json.ConfigJson.Parse($$"""
            { "save": { "time": "00:00:00", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": 0, "weatherData": "3*0",
                        "camEffect": "0", "BGM": "Ambient_1", "playerSkin": "role1skin1", "virtuallyGameTimeMinite": 1260 },
              "player": { "hasTools": {{tools}}, "gainedTools": {{tools}}, "finishedInteractPoint": {{finished}} } }
            """);
        Assert.True(Data.LoadPlayerData("slot", false, json), string.Join("\n", Log.TakeLast(10)));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 300), string.Join("\n", Log));
    }

    [Theory]
    [InlineData("3_1", new[] { "Npc_3_0", "Npc_5_0", "Npc_6_0" })]
    [InlineData("3_4", new[] { "Npc_7_0", "Npc_7_1" })]
    public void TheHeldToolsIconsAndTheScenesNpcBackgroundsAreReadWithTheScene(string scene, string[] npcs)
    {
        var sprites = InstallRenderer().Sprites;
        ContinueAt("3", scene, """["2", "142"]""", """["3001*0"]""");
        // Cutting the last two characters turns "Npc_7_0" and "Npc_7_1" both into "Npc_7", which
        // Distinct then merges. The scene's side is not merged, so two points for the same NPC
        // would fail. Both sides are sorted because the search order does not matter.
        Assert.Equal(npcs.Select(n => n[..^2]).Distinct().Order(), Host.World.FindObjectsOfType<NpcPoint>(includeInactive: true).Select(n => "Npc_" + n.nid).Order());
        // Before, each was read in the frame the tool bar or the NPC's menu first showed it (an NPC's
        // background 1-3 MB; NPC 7's second one shows once point 426 has run, while the scene is up).
        string[] later = [Data.tools["2"].imageName, Data.tools["142"].imageName, .. npcs];
        Assert.All(later, name => Assert.True(sprites.IsRead(name), name + " is read with the scene"));
    }

    [Theory]
    [InlineData("2", "2_0", "2_39", "ch2_lift_n19")] // the lift's number plates
    [InlineData("3", "3_0", "3_27", null)] // the shelf's china
    [InlineData("3", "3_0", "3_26", null)] // the tale's cards
    [InlineData("3", "3_0", "3_22", null)] // the card table's suits
    [InlineData("3", "3_0", "4_27", null)] // the crown's beams and pictures
    public void ThePiecesAScenesPuzzleSwitchesInAreReadWithTheScene(string chapter, string from, string scene, string? named)
    {
        var sprites = InstallRenderer().Sprites;
        ContinueAt(chapter, from, """["161"]""", "[]");
        Hub.LoadScene(scene, ConstPara.GameMode.firstPerson, true);
        Host.Step();
        // Asks every object that can name drawings it will show later, including inactive ones.
        // Null and empty names are dropped, as they stand for no drawing.
        List<string> later = [.. Host.World.FindObjectsOfType<ILaterDrawings>(includeInactive: true).SelectMany(l => l.LaterDrawings).Where(n => n is { Length: > 0 })];
        // Guards the check below, which would pass on an empty list if the puzzle stopped naming
        // its pieces.
        Assert.True(later.Count >= 3, $"{scene}'s puzzle names its pieces ({later.Count})");
        if (named != null) Assert.Contains(named, later);
        // Before, each was read in the frame that first showed it (the shelf's 200-380 KB a piece).
        Assert.All(later, name => Assert.True(sprites.IsRead(name), name + " is read with the scene"));
        // So is the icon of the tool a held one makes with its partner (the rice bowl and the egg).
        Assert.True(sprites.IsRead(Data.tools["3"].imageName), "the combined tool's icon is read with the scene");
    }

    public static TheoryData<string, string, string, int?, string> ChapterEnds() => new()
    {
        // saved chapter and scene, the chapter end's commands, the cartoon it opens, the chapter it starts
        { "2", "2_0", "openCartoon*3%playUIAnim*ChacpterStart_3%exchangeChacpter*3%saveData*true", 3, "3" },
        { "3", "3_0", "playUIAnim*ChacpterStart_4%exchangeChacpter*4%saveData*true", null, "4" },
    };

    [Theory]
    [MemberData(nameof(ChapterEnds))]
    public void AChapterEndShowsTheNextChaptersCardThenPlaysAndSavesIt(string chapter, string scene, string script, int? cartoonId, string next)
    {
        Boot();
        WaitForMenu();
        // A fixed seed makes random choices the same on each run, so the frame timing below does
        // not vary with them.
        Hub.random = new Random(1);
        LoadSave(chapter, scene);
        GameObject card = Canvas.GetAnim("ChacpterStart_" + next)!;
        GameObject? cartoon = cartoonId is int n ? CartoonsManager.instance!.GameObject.GetChild(n) : null;
        RunScript(script);
        // With no cartoon in the row there is nothing for the card to follow, so cardAfterCartoon
        // starts out true. Otherwise it has to be earned in the loop.
        bool cartoonShown = false, cardShown = false, cardAfterCartoon = cartoon == null;
        // Runs until the next chapter's first scene is up, for at most 2400 frames (40 s). Running
        // out does not fail here; the assertions below do that with a clearer message.
        for (int frame = 0; frame < 40 * Fps && Hub.Scene?.Name != $"Scene_{next}_0(Clone)"; frame++)
        {
            cartoonShown |= cartoon?.ActiveSelf == true;
            // Counts only frames in which the card shows after the cartoon was seen and has
            // closed. A card visible only while the cartoon is still up does not set the flag.
            cardAfterCartoon |= card.ActiveSelf && cartoonShown && !cartoon!.ActiveSelf;
            cardShown |= card.ActiveSelf;
            Host.Step();
        }
        Assert.True(cartoon == null || cartoonShown, "the cartoon never showed\n" + Logged);
        Assert.True(cardShown && cardAfterCartoon, "the card never showed after the cartoon\n" + Logged);
        Assert.Equal($"Scene_{next}_0(Clone)", Hub.Scene?.Name);
        Assert.Equal(next, Data.save!.chacpter);
        Host.StepSeconds(1);
        Assert.False(card.ActiveSelf, "the card stays over the next chapter");
        Assert.Null(StageManager.instance!.stage);
        Assert.True(Canvas.playPanle!.ActiveSelf, "the HUD is back in the next chapter");
        // The stage's end saved the game in the next chapter's first scene.
        Assert.Equal(next + "_iid30999", Data.save.checkPointID);
        Assert.NotEmpty(Directory.EnumerateFiles(Folder, Data.save.saveName + "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The first script asks for the same chapter twice, the second for two different ones. In the
    /// second case the later request wins, so chapter 3 is the one played.
    /// </summary>
    public static TheoryData<string, string> SecondChapterChanges() => new()
    {
        // a stage of chapter 2 that asks twice, the chapter played after it
        { "exchangeChacpter*4%exchangeChacpter*4%saveData*true", "4" },
        { "exchangeChacpter*4%exchangeChacpter*3%saveData*true", "3" },
    };

    [Theory]
    [MemberData(nameof(SecondChapterChanges))]
    public void AChapterAskedForAgainWhileItLoadsIsPlayedOnceAndTheSlotStaysSound(string script, string next)
    {
        Boot();
        WaitForMenu();
        LoadSave("2", "2_0");
        string slot = Data.save!.saveName;
        RunScript(script);
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == $"Scene_{next}_0(Clone)" && StageManager.instance!.stage == null, 40 * Fps), Logged);
        // A leftover second load might only show after the stage has ended, so the scene, chapter
        // and log are checked one second later.
        Host.StepSeconds(1);
        Assert.Equal($"Scene_{next}_0(Clone)", Hub.Scene?.Name);
        Assert.Equal(next, Data.save!.chacpter);
        Assert.False(Canvas.isHome);
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal));
        Assert.False(Canvas.ChapterFailedPanle!.ActiveSelf);
        // Read back through the slot list. Single also fails if the double request left two slots
        // of the same name.
        Assert.False(Data.listSaveSlots(true).Single(s => s.name == slot).isDamaged);
    }

    [Fact]
    public void TheDawnThenTheDawnFilmThenTheEditionsEndReturnToTheTitle_AndTheSlotStaysAsSaved()
    {
        Boot();
        WaitForMenu();
        Hub.random = new Random(1);
        LoadSave("4", "4_0");
        string slot = Data.save!.saveName;
        // Saves once before anything plays, so there is a file whose bytes can be compared with
        // those found after the return to the title.
        Data.SavePlayerData(slot);
        string file = Directory.EnumerateFiles(Folder, slot + "*", SearchOption.AllDirectories).First();
        byte[] saved = File.ReadAllBytes(file);

        GameObject dawn = CartoonsManager.instance!.GameObject.GetChild(6);
        GameObject film = Canvas.GetAnim(nameof(ProVersionEnding))!;
        GameObject edition = Canvas.GetAnim(nameof(TestVersionEnding))!;
        // There is no talk command at the end: the last film leads to the title, so Canvas.isHome
        // is the signal awaited instead.
        RunScript("openCartoon*6%playUIAnim*ProVersionEnding%playUIAnim*TestVersionEnding");
        Assert.True(Host.StepUntil(() => dawn.ActiveSelf, 5), "the dawn cartoon did not open");
        // The time counts from the cartoon's opening, and the middle of the range, 14 s, agrees
        // with the length given for cartoon 6 in Cartoons.
        Assert.InRange(SecondsUntil(() => film.ActiveSelf, 16f, "the dawn film did not follow the cartoon"), 13.5f, 14.5f);
        Assert.False(dawn.ActiveSelf);
        Assert.InRange(SecondsUntil(() => edition.ActiveSelf, 16f, "the edition's end did not follow the dawn film"), 13.5f, 14.5f);
        SecondsUntil(() => Canvas.isHome, 12f, "the game did not return to the title");
        Host.StepSeconds(1);
        Assert.Null(Hub.Scene);
        Assert.Null(StageManager.instance!.stage);
        Assert.False(edition.ActiveSelf || film.ActiveSelf || dawn.ActiveSelf, "a cut-scene stays over the title");
        WaitForMenu();
        // A byte comparison catches any write that changed the slot on the way to the title, even
        // one that would still load.
        Assert.Equal(saved, File.ReadAllBytes(file));

        // The slot is listed and loads where it was saved.
        Click(MenuButton("Continue"));
        // Single requires exactly one entry in the list, so an extra slot written during the
        // endings would fail here.
        Click(Canvas.saveRoot!.Children.Single());
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_4_0(Clone)", 120), Logged);
        Assert.Equal("4", Data.save!.chacpter);
    }

    /// <summary>Loads a game saved in the chapter's scene and plays out what starts there by itself.</summary>
    private void LoadSave(string chapter, string scene)
    {
        string weather = chapter == "4" ? "1*0.6" : "0*0";
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "01:10:00", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": 0, "difficulty": 1,
                        "weatherData": "{{weather}}", "camEffect": "0", "BGM": "Ambient_{{chapter}}", "playerSkin": "role1skin1" },
              "player": { "finishedInteractPoint": ["2001*0", "3001*0", "4001*0", "567*0"] } }
            """);
        Assert.True(Data.LoadPlayerData("save2026485", false, json), Logged);
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == $"Scene_{scene}(Clone)", 300), Logged);
        // A stage that starts by itself may need a few frames to begin. Without this pause the
        // loop below could see no stage and stop at once.
        Host.Step(10);
        // Each pass either advances a talk line or steps one frame, never both, so dialogue is
        // clicked through without waiting. The limit of 900 passes ends the loop quietly even if a
        // stage is still running.
        for (int frame = 0; frame < 900 && StageManager.instance!.stage != null; frame++)
        {
            if (Canvas.talkingID != null) Canvas.PlayTalkingNext();
            else Host.Step();
        }
    }

    [Fact]
    public void ASceneFilmsPicturesAreCutWithTheSceneNotInTheFrameThePlayStartsIt()
    {
        InstallRenderer();
        StartFromMenu();
        // The shop's TV, started by its knob.
        Hub.LoadScene("1_8", ConstPara.GameMode.hor, false);
        VideoPlayer film = Assert.Single(Host.World.FindObjectsOfType<SceneItemVideo>(includeInactive: true)).GetComponent<VideoPlayer>()!;
        // The player must not have been prepared yet; otherwise the shapes might have been cut by
        // the film's start instead of by loading the scene.
        Assert.False(film.IsPrepared);
        Assert.True(VideoLibrary.Of(Host.World).TryGet(film.ClipName!, out var clip, out var error), error);
        Assert.True(clip!.ShapesCut, film.ClipName + " is cut with the scene");
    }

    [Theory]
    [InlineData("100", "Tool_fan")] // a trader's good
    [InlineData("58", null)] // the true ingot, the weighing puzzle's reward
    public void AGainedToolsIconIsReadInTheFrameThatGainsItNotInTheNextFrameDrawn(string tid, string? icon)
    {
        var sprites = InstallRenderer().Sprites;
        StartFromMenu();
        // A row without an icon name takes it from the tool table; the other row names the icon it
        // expects.
        icon ??= Data.tools[tid].imageName;
        // The icon has to be unread at first, or the check after GainTool would pass whatever it
        // did. No frame is stepped between the two checks, so the reading must happen inside
        // GainTool itself.
        Assert.False(sprites.IsRead(icon), icon + " is not read before");
        Hub.GainTool(tid);
        Assert.True(sprites.IsRead(icon), icon + " is read as it is gained");
    }

    public static TheoryData<string, float> ItemVideos() => new()
    {
        // case, seconds until the stage goes on
        { "plays to its end", 10.4f },
        { "cannot be read", 0f },
        { "is never prepared", 3f },
        { "is never prepared while the game is paused", 3f },
        { "loops while the stage waits", 10.4f },
        { "is skipped on a phone", 0f },
    };

    /// <summary>
    /// The case name chooses the setup by exact match, prefix or suffix. "is never prepared while
    /// the game is paused" matches two of these tests, so it gets both the disabled player and the
    /// stopped clock.
    /// </summary>
    [Theory]
    [MemberData(nameof(ItemVideos))]
    public void AnItemVideoGivesControlBackWhenIt(string name, float seconds)
    {
        InFreePlay();
        GameObject item = Host.World.CreateObject("ItemVideo");
        // The object stays inactive while its parts are put together, so the video is not running
        // before the script shows it.
        item.SetActive(false);
        VideoPlayer player = item.AddComponent<VideoPlayer>();
        player.ClipName = name == "cannot be read" ? "no_such_clip" : CanvasBuilder.EditionFilm;
        player.IsLooping = name.StartsWith("loops", StringComparison.Ordinal);
        SceneItemVideo video = item.AddComponent<SceneItemVideo>();
        GameObject skip = Host.World.CreateObject("Skip", Canvas.GameObject);
        RectTransform.Ensure(skip).Stretch();
        skip.AddComponent<Image>();
        video.skipBtn = skip.AddComponent<Button>();
        video.isShowSkipBtn = true;
        if (name == "is skipped on a phone")
        {
            Host.World.Services.Set(new PlatformInfo(RuntimePlatform.Android));
        }
        // Added to the canvas's list so that playUIAnim*ItemVideo can find the object by its name.
        Canvas.Animators.Add(item);
        RunScript("playUIAnim*ItemVideo%talk*20003");
        if (name.StartsWith("is never prepared", StringComparison.Ordinal))
        {
            // Disabled right after the script has started it and before the next step, so the
            // player does not get to prepare its clip. The stage is then expected to go on after 3
            // s.
            player.Enabled = false;
        }
        if (name.EndsWith("paused", StringComparison.Ordinal))
        {
            // Game time stands still, yet the row expects the same 3 s as the unpaused one. The
            // timeout must therefore not depend on scaled time.
            Host.World.Time.TimeScale = 0f;
        }
        Host.Step();
        if (name == "is skipped on a phone")
        {
            Assert.True(skip.ActiveSelf, "a phone offers the skip button");
            Click(skip);
        }
        else
        {
            Assert.False(skip.ActiveSelf, "the desktop hides the skip button");
        }
        float took = SecondsUntil(TalkShown, seconds + 2f, "the stage did not go on when the clip " + name);
        // Time is started again before the assertions, so the rest of the test runs on a normal
        // clock.
        Host.World.Time.TimeScale = 1f;
        // One frame was already stepped before the measuring began, so the lower limit gives back
        // 1.1 frames as well as 0.1 s: about 10.28 to 10.6 s for a 10.4 s clip. Max keeps it from
        // going below zero.
        Assert.InRange(took, Math.Max(0f, seconds - 1.1f / Fps - 0.1f), seconds + 0.2f);
        Assert.False(item.ActiveSelf, "the clip's object hides at its end");
        Assert.False(video.isStartTestHeart);
        Assert.Equal(0f, video.curentTime);
    }

    public static TheoryData<RuntimePlatform, bool, string, float> ChapterCards() => new()
    {
        // platform, an ad service, the card's state when shown, seconds until the stage goes on after a click on its play mark
        { RuntimePlatform.WindowsPlayer, true, "next", 6f },
        { RuntimePlatform.Android, true, "ad", 6f }, // the stand-in host's video is watched at once
        { RuntimePlatform.IPhonePlayer, true, "ad", 6f }, // no videos there: the tap itself moves it on
        { RuntimePlatform.Android, false, "ad", 6f },
        { RuntimePlatform.IPhonePlayer, false, "ad", 6f },
    };

    [Theory]
    [MemberData(nameof(ChapterCards))]
    public void TheChapterCardMovesOnByItselfOnTheDesktopAfterItsVideoOnAndroidAndAtItsTapOnIPhone(RuntimePlatform platform, bool ads, string state, float seconds)
    {
        InFreePlay();
        // The platform is swapped once free play is reached but before the card is shown, so it is
        // the card that has to react to it.
        Host.World.Services.Set(new PlatformInfo(platform));
        if (ads)
        {
            Host.World.CreateObject<AdvertisingManager>("AdvertisingManager");
        }
        else if (Canvas.GameObject.GetComponent<AdvertisingManager>() is { } built)
        {
            // The interface brings an ad service of its own; the card must still move on without one.
            Host.World.DestroyImmediate(built);
        }
        GameObject card = Canvas.GetAnim("ChacpterStart_2")!;
        RunScript("playUIAnim*ChacpterStart_2%talk*20003");
        Host.Step();
        // The state is read one frame after the script starts. "ad" means the card waits for a
        // click on its button, "next" that it moves on alone; the button's visibility must agree
        // with that.
        Assert.Equal(state, card.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal("Chapter Two: The Ferry Lamp", card.FindChild("Title")!.GetComponent<TextRenderer>()!.Text);
        GameObject adButton = Canvas.GameObject.FindChild("ChacpterStartAD")!;
        Assert.Equal(state == "ad", adButton.ActiveSelf);
        if (state == "ad")
        {
            Click(adButton);
        }
        // Past the Android wait panel's half minute, so a card that waits for a video that never comes fails.
        float took = SecondsUntil(TalkShown, AdvertisingManager.AdWaitSeconds + seconds + 2f, "the chapter card did not hand control back");
        // The long limit above only lets a card that waits out the ad timeout finish and be
        // measured. This range then rejects it, since only 5.8 to 6.2 s is accepted.
        Assert.InRange(took, seconds - 0.2f, seconds + 0.2f);
        Host.Step();
        Assert.False(card.ActiveSelf, "the card hides at its end");
    }

    /// <summary>
    /// On iPhone the backpack's panel is always up (the drawer and its "^" and "v" buttons): it goes while a
    /// cut-scene shows, so the buttons do not lie over the card, and comes back with the HUD.
    /// </summary>
    [Fact]
    public void OnIPhoneTheDrawersButtonsGoWhileTheChapterCardShows()
    {
        InFreePlay();
        Host.World.Services.Set(new PlatformInfo(RuntimePlatform.IPhonePlayer));
        // The platform changes only after the game is up, so the drawer is put into its iPhone
        // layout by hand here.
        Canvas.BackPackDown(true);
        BackPackManager.instance!.IosInit();
        GameObject panel = Canvas.BackPackPanle!, up = BackPackManager.instance.BackUpBut!.GameObject;
        Assert.True(up.ActiveInHierarchy);
        GameObject card = Canvas.GetAnim("ChacpterStart_2")!;
        RunScript("playUIAnim*ChacpterStart_2%talk*20003");
        Host.Step();
        Assert.True(card.ActiveSelf);
        Assert.False(panel.ActiveSelf, "the drawer's buttons lie over the chapter card");
        Click(Canvas.GameObject.FindChild("ChacpterStartAD")!);
        SecondsUntil(TalkShown, 8f, "the chapter card did not hand control back");
        // ActiveInHierarchy also covers the parents, so the panel that was hidden during the card
        // has to be back, not just the button's own flag.
        Assert.True(up.ActiveInHierarchy, "the drawer's buttons did not come back after the card");
        Assert.True(Canvas.playPanle!.ActiveSelf);
    }

    private const string Story = "Story: puzzles may be skipped.", Immersive = "Immersive: puzzles must be solved.";

    public static TheoryData<ConstPara.difficultyMode, string, string, string, string> Difficulties() => new()
    {
        // the save's difficulty, the choice marked and its description, the other choice and its description
        { ConstPara.difficultyMode.juqing, "juqing", Story, "chenjin", Immersive },
        { ConstPara.difficultyMode.chenjin, "chenjin", Immersive, "juqing", Story },
    };

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void TheDifficultyChooserMarksTheSavesChoiceAndAChangeInPlayKeepsTheGameAsItIs(ConstPara.difficultyMode saved, string marked, string text, string other, string otherText)
    {
        InFreePlay();
        // The difficulty is set straight on the loaded save before the settings open, so the
        // chooser has to take its mark from the save and not from a default.
        SaveModle save = Data.save!;
        save.difficulty = saved;
        GameObject scene = Hub.Scene!;
        // Escape opens the settings in a game on the desktop.
        Host.Input(InputEvent.KeyDown(KeyCode.Escape));
        // The key press and its release each get a frame of their own, so the game sees both.
        Host.Step();
        Host.Input(InputEvent.KeyUp(KeyCode.Escape));
        Host.Step();
        Click(Canvas.SetPanle!.Find("Dialog/DifficultyBut")!);
        DifficultyManager chooser = DifficultyManager.instance!;
        Assert.True(chooser.Difficulty!.ActiveSelf);
        AssertMarked(chooser, marked, text);

        Click(chooser.Difficultytransform!.FindChild(other)!);
        // The mark and the description follow the click at once, with no frame stepped in between.
        // The save itself is compared only after the confirming click on TypeBut.
        AssertMarked(chooser, other, otherText);
        Click(chooser.TypeBut!.GameObject);
        Assert.False(chooser.Difficulty.ActiveSelf);
        Assert.Equal(Enum.Parse<ConstPara.difficultyMode>(other), save.difficulty);

        // No poem, no cartoon, no second load of the scene, one listener of each currency.
        Host.StepSeconds(40);
        // Forty seconds outlast a whole opening, about 21 s of poem and 16 s of cartoon, so a new
        // game started by mistake would have replaced the scene by now.
        Assert.False(Canvas.GetAnim("GameStart")!.ActiveSelf);
        Assert.Same(scene, Hub.Scene);
        Assert.False(scene.IsDestroyed);
        foreach (BaseAttribute<float> currency in new[] { save.daoCurrency, save.tongCurrency, save.oldDianCurrency, save.newDianCurrency })
        {
            // Setting the game up a second time on the same save could add another listener to
            // each currency; exactly one shows that this did not happen.
            Assert.Equal(1, Listeners(currency));
        }
    }

    private static void AssertMarked(DifficultyManager chooser, string marked, string text)
    {
        foreach (Toggle toggle in chooser.Difficultytransform!.GetComponentsInChildren<Toggle>())
        {
            // A toggle is matched by its object name, which is also the name of the enum member.
            // Every other toggle must be white, so a mark left on the earlier choice fails as
            // well.
            Color expected = toggle.GameObject.Name == marked ? DifficultyManager.Marked : Color.White;
            Assert.Equal(expected, toggle.GetComponent<Image>()!.Color);
            Assert.Equal(expected, toggle.GameObject.FindChild("Text")!.GetComponent<Text>()!.Color);
        }
        Assert.Equal(text, chooser.TypeText!.Value);
        Assert.Equal(Enum.Parse<ConstPara.difficultyMode>(marked), chooser.difficultyType);
    }

    /// <summary>
    /// The field is private, so it is read by reflection, and renaming it makes this throw. A field
    /// without subscribers is null and counts as 0.
    /// </summary>
    private static int Listeners(BaseAttribute<float> value) =>
        (typeof(BaseAttribute<float>).GetField("updateWithLast", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(value) as Delegate)?.GetInvocationList().Length ?? 0;

    [Fact]
    public void ConfirmingTheChooserBeforeAnySaveLogsItAndStillPlaysThePoem_AndPhonesHaveNoChooser()
    {
        // Stops at the menu without loading a game, so the chooser is confirmed while there is no
        // save to write the difficulty to.
        Boot();
        WaitForMenu();
        Click(MenuButton("Settings"));
        Click(Canvas.SetPanle!.Find("Dialog/DifficultyBut")!);
        DifficultyManager chooser = DifficultyManager.instance!;
        Click(chooser.TypeBut!.GameObject);
        Assert.Contains("E 存档数据还未读取", Log);
        Assert.True(Canvas.GetAnim("GameStart")!.ActiveSelf);

        Host.World.Services.Set(new PlatformInfo(RuntimePlatform.Android));
        // Called directly after switching the platform, as a phone is expected to leave the
        // chooser closed.
        chooser.ChangeType();
        Assert.False(chooser.Difficulty!.ActiveSelf);
    }
}
