/*
 * Checks the cut-scene and video content by loading it with the engine's own readers and gathering
 * what is wrong as a list of messages. Check drives the work: it first builds the set of sprite
 * names, the animation library and the templates, then hands them to the helpers that compare
 * templates, index, texts and videos with one another. One test expects an empty list for the
 * shipped folders. The breakage theory copies those folders to a temporary place, lets Break
 * damage one thing and expects a message naming it. Two further tests pin down the story's index
 * and subtitle rows directly.
 */
using System.Text.Json;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;
using Fogbell.Engine.Video;

namespace Fogbell.Game.Tests.Flow;

/// <summary>
/// The authored cut-scenes (content/cartoons: cartoons, the title poem, the chapter cards) and the
/// ending videos (content/video). Every file must read, every sprite a template or a video frame
/// names must exist, every clip a controller plays must move only objects its template has, the clip
/// that ends a scene must end in the event its component answers, and nothing a stage waits for may
/// loop (a looping clip never hands control back). The check runs on the shipped folders and on
/// copies broken one way at a time, so each rule is known to bite.
/// </summary>
public class CartoonContentTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so Content has to stay above
    /// the two paths built from it.
    /// </summary>
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    private static readonly string Cartoons = Path.Combine(Content, "cartoons");
    private static readonly string Videos = Path.Combine(Content, "video");

    /// <summary>The heroine's puppet, which the arrival shows walking to the gate.</summary>
    private static readonly Lazy<AnimationLibrary> Puppets = new(() =>
    {
        // Loaded on first use and shared by later checks. It comes from the shipped player folder
        // even when a broken copy is being checked, because the breakages touch only the cartoons
        // and video folders.
        var library = new AnimationLibrary();
        library.LoadDirectory(Path.Combine(Content, "player"));
        return library;
    });

    /// <summary>The names of the shipped sounds (a file's name without its extension).</summary>
    private static readonly Lazy<HashSet<string>> Sounds = new(() =>
        Directory.EnumerateFiles(Path.Combine(Content, "sounds"), "*", SearchOption.AllDirectories).Select(Path.GetFileNameWithoutExtension).ToHashSet()!);

    /// <summary>The game's components whose handlers the clips call, with the handlers' argument kinds.</summary>
    private static readonly Dictionary<string, Type> Handlers = new()
    {
        ["CartoonItem"] = typeof(CartoonItem),
        ["Cartoonboss"] = typeof(Cartoonboss),
        ["CartoonGohome"] = typeof(CartoonGohome),
        ["GameStart"] = typeof(GameStart),
    };

    [Fact]
    public void TheShippedCutScenesAndVideosPassTheCheck()
    {
        // Comparing with an empty list, rather than testing a count, makes a failure print the
        // problems themselves.
        Assert.Equal([], Check(Cartoons, Videos));
    }

    [Fact]
    public void TheIndexHoldsTheNewGameCartoonThePoemAndFourChapterCards()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Cartoons, "cartoons.json")));
        var scenes = doc.RootElement.GetProperty("scenes").EnumerateArray().ToList();
        // Scenes without a cartoon number, such as the chapter cards, are passed over. Single also
        // fails the test if number 5 appears twice.
        var arrival = scenes.Single(s => s.TryGetProperty("cartoon", out var c) && c.GetInt32() == 5);
        Assert.Equal(("CartoonGohome", "loadScene"), (arrival.GetProperty("handlers").GetString(), arrival.GetProperty("end").GetString()));
        // Every other cartoon the story opens hands control back to the stage that opened it.
        var cartoons = scenes.Where(s => s.TryGetProperty("cartoon", out _)).ToDictionary(s => s.GetProperty("cartoon").GetInt32());
        // The numbers must run from 0 to LastCartoon without a gap: if LastCartoon were 5,
        // Range(0, 6) would give 0 to 5. A duplicate number fails one step earlier, in
        // ToDictionary.
        Assert.Equal(Enumerable.Range(0, CanvasBuilder.LastCartoon + 1), cartoons.Keys.Order());
        foreach (var (number, scene) in cartoons.Where(c => c.Key != 5))
        {
            // The Steward's cartoon answers with the fire, the fall and its own end besides the music and sounds.
            var (handlers, end) = number == 0 ? ("CartoonItem, Cartoonboss", "PlayEnd") : ("CartoonItem", "playNextCmd");
            Assert.Equal((handlers, end, true), (scene.GetProperty("handlers").GetString(), scene.GetProperty("end").GetString(), scene.GetProperty("stageWaits").GetBoolean()));
            Assert.StartsWith($"Cartoon_{number}_", scene.GetProperty("template").GetString(), StringComparison.Ordinal);
        }
        var poem = scenes.Single(s => s.GetProperty("name").GetString() == "GameStart");
        Assert.Equal("loadStartCartoon", poem.GetProperty("end").GetString());
        var cards = scenes.Where(s => s.TryGetProperty("chapter", out _)).Select(s => (s.GetProperty("chapter").GetInt32(), s.GetProperty("textId").GetInt32()));
        // Tuples sort by chapter first, so the cards may stand in any order in the index, but a
        // missing, extra or wrongly numbered one fails.
        Assert.Equal([(1, 360), (2, 361), (3, 362), (4, 363)], cards.Order());

        // The arrival plays the car and the prologue line in this order before it loads the first scene.
        var clip = AnimationClip.Parse(File.ReadAllText(Path.Combine(Cartoons, "clips", "Cartoon_5_Gohome.clip.json")), "Cartoon_5_Gohome.clip.json");
        // The whole list is compared, so an added event fails as well as a missing one. Sorting by
        // time means the order within the clip's data does not matter.
        Assert.Equal(["BigCarMove", "BigCarStop", "PlayDubbing", "loadScene"], clip.Events.OrderBy(e => e.Time).Select(e => e.Handler));
        Assert.InRange(clip.Length, 12f, 20f);
    }

    [Fact]
    public void TheSubtitleStripHasFiveLinesInAFreeRangeInThreeLanguages()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Cartoons, "texts.json")));
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "Config", "LanguageConfig.json")));
        // Ids the game's own language table already uses; a cut-scene row sharing one would clash
        // with it.
        var taken = table.RootElement.EnumerateArray().Select(r => r.GetProperty("id").GetString()).ToHashSet();
        var rows = doc.RootElement.EnumerateArray().ToList();
        // The prefix picks out the strip's rows in file order. Other rows, such as 48502, are
        // skipped here but still go through the loop below.
        Assert.Equal(["30100", "30101", "30102", "30103", "30104"], rows.Select(r => r.GetProperty("id").GetString()).Where(id => id!.StartsWith("301", StringComparison.Ordinal)));
        foreach (var row in rows)
        {
            Assert.DoesNotContain(row.GetProperty("id").GetString(), taken);
            foreach (var key in new[] { "chinese", "traditionalChinese", "english" })
            {
                Assert.False(string.IsNullOrWhiteSpace(row.GetProperty(key).GetString()), $"{row.GetProperty("id")} has no {key}");
            }
        }
    }

    /// <summary>One way to break a copy of the shipped folders, and a word the problem list must then hold.</summary>
    public static TheoryData<string, string> Breakages() => new()
    {
        { "broken-json", "Cartoon_0_Steward.clip.json" },
        { "missing-sprite", "cartoon5_bus" },
        { "missing-end-event", "playNextCmd" },
        { "looping-stage-clip", "loops" },
        { "looping-stage-video", "ending_dawn" },
        { "unknown-path", "Bus/Wheel" },
        { "wrong-argument", "triggerBGM" },
        { "video-missing-image", "ending_boat" },
        { "stray-file", "notes.txt" },
        { "unreadable-colour", "#EDE6ZZ" },
        { "unknown-sound", "paperRustle" },
        { "unknown-source-sound", "sheetRustle" },
        { "unknown-puppet-animation", "role0_stroll" },
        { "subtitle-without-text", "48599" },
        { "subtitle-missing-language", "48512 has no english" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void ABrokenCopyIsRefusedWithTheReason(string breakage, string named)
    {
        // The random suffix keeps cases and parallel test runs out of each other's folders.
        var root = Path.Combine(Path.GetTempPath(), "fogbell-cartoon-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cartoons = Path.Combine(root, "cartoons");
            // The copy must also be named "video", because Check accepts a .video.json file only
            // when its direct parent folder has that name.
            var videos = Path.Combine(root, "video");
            Copy(Cartoons, cartoons);
            Copy(Videos, videos);
            Break(breakage, cartoons, videos);
            var problems = Check(cartoons, videos);
            // One breakage may cause several problems, so it is enough that one of them contains
            // the expected word. On failure the whole list is printed.
            Assert.True(problems.Any(p => p.Contains(named, StringComparison.Ordinal)),
                $"{breakage}: no problem names \"{named}\":\n{string.Join("\n", problems)}");
        }
        finally
        {
            // Runs after a failed assertion too, and the existence test covers a failure before
            // anything was copied.
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Damages the copies in one named way. Each case has to match the word listed for it in
    /// Breakages, and the edits depend on exact text in the content, so rewording that content
    /// means changing the case as well.
    /// </summary>
    private static void Break(string breakage, string cartoons, string videos)
    {
        string Clip(string name) => Path.Combine(cartoons, "clips", name + ".clip.json");
        void Edit(string path, string from, string to)
        {
            var text = File.ReadAllText(path);
            // Replacing text that is not there would change nothing, and the case would then fail
            // for a misleading reason. This stops at the real cause. When the text occurs several
            // times, each occurrence is replaced.
            Assert.Contains(from, text);
            File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
        }

        switch (breakage)
        {
            case "broken-json":
                // The JSON stops after a comma, so the clip cannot be parsed and the library's
                // loading problem must name it.
                File.WriteAllText(Clip("Cartoon_0_Steward"), "{ \"name\": \"Cartoon_0_Steward\", ");
                break;
            case "missing-sprite":
                // Check also accepts sprites from the game's general sprites folder, so this case
                // works only while no sprite of that name exists there.
                File.Delete(Path.Combine(cartoons, "sprites", "cartoon5_bus.json"));
                break;
            case "missing-end-event":
                // The clip keeps an event at the same time but under another name, so CheckIndex
                // no longer finds the required handler among the last events.
                Edit(Clip("Cartoon_1_Crossing"), "\"handler\": \"playNextCmd\"", "\"handler\": \"AnimEnd\"");
                break;
            case "looping-stage-clip":
                Edit(Clip("ChacpterStart_next"), "\"loop\": false", "\"loop\": true");
                break;
            case "looping-stage-video":
                // Turns on looping for each video that had it off, so several problems may appear;
                // the case looks for ending_dawn.
                Edit(Path.Combine(videos, "videos.json"), "\"loop\": false", "\"loop\": true");
                break;
            case "unknown-path":
                // The track now points at an object the template lacks, which CheckController
                // reports with the path.
                Edit(Clip("Cartoon_5_Gohome"), "\"path\": \"Bus/Dust\"", "\"path\": \"Bus/Wheel\"");
                break;
            case "wrong-argument":
                // The handler keeps its name, but its argument changes from text to a whole
                // number, so only the validation of argument kinds can notice.
                Edit(Clip("Cartoon_0_Steward"), "\"text\": \"false\"", "\"int\": 0");
                break;
            case "video-missing-image":
                File.Delete(Path.Combine(videos, "sprites", "ending_boat.json"));
                break;
            case "unreadable-colour":
                // Z is not a hexadecimal digit, so the colour cannot be read when the template is
                // loaded or copied into a world.
                Edit(Path.Combine(cartoons, "templates", "GameStart.json"), "\"TextColor\": \"#EDE6D6\"", "\"TextColor\": \"#EDE6ZZ\"");
                break;
            case "unknown-sound":
                // This sound is named by a clip event, whereas the next case names one on an audio
                // source in a template. Different checks catch the two.
                Edit(Clip("Cartoon_1_Crossing"), "\"text\": \"DropWater\"", "\"text\": \"paperRustle\"");
                break;
            case "unknown-source-sound":
                Edit(Path.Combine(cartoons, "templates", "Cartoon_0_Steward.json"), "\"ClipName\": \"chouZhi\"", "\"ClipName\": \"sheetRustle\"");
                break;
            case "unknown-puppet-animation":
                Edit(Path.Combine(cartoons, "templates", "Cartoon_5_Gohome.json"), "\"role0_walk\"", "\"role0_stroll\"");
                break;
            case "subtitle-without-text":
                // The text object is renamed to an id without a row, so CheckSubtitles finds no
                // line for it.
                Edit(Path.Combine(cartoons, "templates", "Cartoon_1_Crossing.json"), "\"name\": \"48502\"", "\"name\": \"48599\"");
                break;
            case "subtitle-missing-language":
                // The key stays but its value is empty, which has to count as missing. The row is
                // the one with id 48512.
                Edit(Path.Combine(cartoons, "texts.json"), "\"english\": \"Grandmother, it is delivered. The bell has rung.\"", "\"english\": \"\"");
                break;
            case "stray-file":
                File.WriteAllText(Path.Combine(cartoons, "notes.txt"), "draft");
                break;
            default:
                // Catches a name added to Breakages without a case here, which would otherwise
                // test an undamaged copy.
                throw new ArgumentOutOfRangeException(nameof(breakage), breakage, null);
        }
    }

    /// <summary>Every problem of the two folders, each naming its file and what is wrong; empty when all is well.</summary>
    private static List<string> Check(string cartoons, string videos)
    {
        var problems = new List<string>();
        var sprites = new HashSet<string>(StringComparer.Ordinal);
        // Names from the three folders are merged, since a template or video may use a sprite from
        // any of them. The last folder is the shipped one even when copies are checked.
        foreach (var folder in new[] { Path.Combine(cartoons, "sprites"), Path.Combine(videos, "sprites"), Path.Combine(Content, "sprites") })
        {
            if (!Directory.Exists(folder)) continue;
            var errors = new List<string>();
            sprites.UnionWith(VectorSpriteLoader.LoadFolder(folder, errors).Keys);
            problems.AddRange(errors);
        }

        var library = new AnimationLibrary();
        // A clip that cannot be read is reported here and stays out of the library, so later
        // lookups of it may add problems of their own.
        problems.AddRange(library.LoadDirectory(Path.Combine(cartoons, "clips")));

        // The cut-scenes' templates may carry the game's own components too (the poem's subtitle strip).
        var components = GameTemplates.Registry();
        var templates = new Dictionary<string, Template>(StringComparer.Ordinal);
        foreach (var path in Files(Path.Combine(cartoons, "templates")))
        {
            try
            {
                // Loading and copying share one try block, because a bad value can surface in
                // either step. The world is thrown away afterwards; only the parsed template is
                // kept, under its own name.
                var t = Template.Load(path, components);
                // Values the reader leaves to the world (assets by name) only fail when a copy is made.
                t.Instantiate(new HeadlessHost().World);
                templates[t.Name] = t;
            }
            catch (Exception e) when (e is TemplateException or IOException)
            {
                // A failed template is not stored, so the index check will also report it as
                // missing if a scene names it.
                problems.Add(e.Message);
            }
        }

        foreach (var t in templates.Values)
        {
            CheckTemplate(t, library, sprites, problems);
        }

        CheckIndex(Path.Combine(cartoons, "cartoons.json"), templates, library, problems);
        // The ids must be gathered before the subtitles can be compared with them, which is why
        // the templates are walked a second time.
        var texts = CheckTexts(Path.Combine(cartoons, "texts.json"), problems);
        foreach (var t in templates.Values)
        {
            CheckSubtitles(t, texts, problems);
        }
        CheckVideos(videos, sprites, problems);

        // Nothing else belongs in the folders: a file the game never reads is a mistake.
        string[] known = ["README.md", "preview.png", "cartoons.json", "texts.json", "videos.json"];
        foreach (var path in Files(cartoons).Concat(Files(videos)))
        {
            var file = Path.GetFileName(path);
            // Only the direct parent's name counts. A clip file is thus accepted in "clips" but
            // refused in "templates" if it lacks a matching rule there, and notes.txt directly in
            // "cartoons" matches nothing.
            var folder = Path.GetFileName(Path.GetDirectoryName(path)!);
            var ok = known.Contains(file)
                || (folder is "sprites" && file.EndsWith(".json", StringComparison.Ordinal))
                || (folder is "templates" && file.EndsWith(".json", StringComparison.Ordinal))
                || (folder is "clips" && (file.EndsWith(".clip.json", StringComparison.Ordinal) || file.EndsWith(".controller.json", StringComparison.Ordinal)))
                || (folder is "video" && file.EndsWith(".video.json", StringComparison.Ordinal));
            if (!ok) problems.Add($"{file}: not a file the cut-scenes read");
        }

        return problems;
    }

    /// <summary>
    /// Walks the object tree once, checking assets by name and collecting object paths and
    /// animators on the way. The controllers are checked only after the walk, when the path set is
    /// complete, because a track may name an object that comes later in the tree.
    /// </summary>
    private static void CheckTemplate(Template t, AnimationLibrary library, HashSet<string> sprites, List<string> problems)
    {
        var paths = new HashSet<string>(StringComparer.Ordinal) { "" };
        string? controllerName = null;
        // Animators below the root play their own clips, whose tracks name paths below their object.
        var inner = new List<(string Path, string? Controller)>();
        // Paths are written as animation tracks write them: the root is the empty path, its child
        // is "Bus" and that child's child is "Bus/Dust".
        void Walk(TemplateNode node, string path)
        {
            paths.Add(path);
            foreach (var c in node.Components)
            {
                if (c.Type == typeof(SpriteRenderer) && c.TryGetConstant(nameof(SpriteRenderer.Sprite), out var s) && s is string sprite && !sprites.Contains(sprite))
                {
                    problems.Add($"{t.Source}: object \"{node.Path}\" shows the missing sprite \"{sprite}\"");
                }

                if (c.Type == typeof(Puppet) && c.TryGetConstant(nameof(Puppet.DataName), out var p))
                {
                    var puppet = Puppets.Value.FindPuppet(p as string ?? "");
                    // The starting animation is looked at only if it is given as a constant string
                    // and the puppet itself was found, so an unknown puppet yields a single
                    // problem.
                    c.TryGetConstant(nameof(Puppet.StartingAnimation), out var a);
                    if (puppet is null) problems.Add($"{t.Source}: object \"{node.Path}\" shows the unknown puppet \"{p}\"");
                    else if (a is string start && puppet.FindAnimation(start) is null) problems.Add($"{t.Source}: object \"{node.Path}\" starts the unknown animation \"{start}\" of \"{p}\"");
                }

                if (c.Type == typeof(Fogbell.Engine.Audio.AudioSource) && c.TryGetConstant(nameof(Fogbell.Engine.Audio.AudioSource.ClipName), out var clipName)
                    && !Sounds.Value.Contains(clipName as string ?? ""))
                {
                    problems.Add($"{t.Source}: object \"{node.Path}\" plays the unknown sound \"{clipName}\"");
                }

                if (c.Type == typeof(Animator) && c.TryGetConstant(nameof(Animator.ControllerName), out var n))
                {
                    // The root's animator is kept apart because its tracks use paths from the
                    // root, while one further down counts from its own object.
                    if (path.Length == 0)
                    {
                        controllerName = n as string;
                    }
                    else
                    {
                        inner.Add((path, n as string));
                    }
                }
            }

            foreach (var child in node.Children)
            {
                Walk(child, path.Length == 0 ? child.Name : path + "/" + child.Name);
            }
        }

        Walk(t.Root, "");
        var controller = controllerName is null ? null : library.FindController(controllerName);
        // A template whose root has no animator ends here too, with an empty name in the message.
        // The return also skips the inner animators.
        if (controller is null)
        {
            problems.Add($"{t.Source}: the root's animator plays the unknown controller \"{controllerName}\"");
            return;
        }

        CheckController(t, controller, paths, library, problems);
        foreach (var (path, name) in inner)
        {
            var own = name is null ? null : library.FindController(name);
            if (own is null)
            {
                problems.Add($"{t.Source}: the animator of \"{path}\" plays the unknown controller \"{name}\"");
                continue;
            }

            // Rewrites the paths as seen from the inner animator. For "Bus", the set "Bus",
            // "Bus/Dust", "BusStop" becomes the empty path and "Dust"; the added slash keeps
            // "BusStop" out.
            var below = paths.Where(p => p == path || p.StartsWith(path + "/", StringComparison.Ordinal))
                .Select(p => p == path ? "" : p[(path.Length + 1)..]).ToHashSet(StringComparer.Ordinal);
            CheckController(t, own, below, library, problems);
        }
    }

    /// <summary>
    /// Every state of the controller is checked, whether or not anything leads to it. A state
    /// without a clip counts as a problem, and its tracks are then skipped. The caller supplies
    /// paths relative to the animator's object.
    /// </summary>
    private static void CheckController(Template t, AnimatorController controller, HashSet<string> paths, AnimationLibrary library, List<string> problems)
    {
        foreach (var state in controller.States)
        {
            var clip = state.Clip is null ? null : library.FindClip(state.Clip);
            if (clip is null)
            {
                problems.Add($"{controller.Name}: state \"{state.Name}\" plays the unknown clip \"{state.Clip}\"");
                continue;
            }

            foreach (var track in clip.Tracks.Where(k => !paths.Contains(k.Path)))
            {
                problems.Add($"{clip.Source}: a track moves \"{track.Path}\", which {t.Name} does not have");
            }
        }
    }

    /// <summary>
    /// Compares each scene of the index with the loaded templates and clips. A missing template is
    /// noted and the scene's other checks go on, but a missing end clip or unknown handler
    /// component ends them, since the rest needs both.
    /// </summary>
    private static void CheckIndex(string path, Dictionary<string, Template> templates, AnimationLibrary library, List<string> problems)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var scene in doc.RootElement.GetProperty("scenes").EnumerateArray())
        {
            var name = scene.GetProperty("name").GetString()!;
            var template = scene.GetProperty("template").GetString()!;
            var handlers = scene.GetProperty("handlers").GetString()!;
            var end = scene.GetProperty("end").GetString()!;
            var stageWaits = scene.GetProperty("stageWaits").GetBoolean();
            if (!templates.ContainsKey(template)) problems.Add($"cartoons.json: {name} names the missing template \"{template}\"");
            var clip = library.FindClip(scene.GetProperty("endClip").GetString()!);
            if (clip is null)
            {
                problems.Add($"cartoons.json: {name} ends with the missing clip \"{scene.GetProperty("endClip").GetString()}\"");
                continue;
            }

            // The separator is a comma and one space, so "CartoonItem, Cartoonboss" gives two
            // types. A name absent from Handlers becomes null and is reported below.
            var types = handlers.Split(", ").Select(h => Handlers.GetValueOrDefault(h)).ToArray();
            if (types.Any(t => t is null))
            {
                problems.Add($"cartoons.json: {name}: no component \"{handlers}\" answers its events");
                continue;
            }

            try
            {
                // An event may be answered by any of the scene's components, so the types are
                // passed together. Validation reports by throwing; it is caught so that the sound,
                // end and loop checks still run.
                AnimationHandlerTable.Validate(clip, types!, name);
            }
            catch (AnimationDataException e)
            {
                problems.Add(e.Message);
            }

            // The "or" belongs to the pattern, so the sound lookup applies to both handlers. An
            // event with another handler may carry text that is no sound name.
            foreach (var e in clip.Events.Where(e => e.Handler is "playAudioClip" or "RecycleAudio" && !Sounds.Value.Contains(e.Text ?? "")))
            {
                problems.Add($"{clip.Source}: {name} plays the unknown sound \"{e.Text}\" at {e.Time} s");
            }

            // The small tolerance absorbs rounding: in a clip of 12 s, an event at 11.99995 s
            // still counts as being at the end. Several events may share that moment, and the
            // required one only has to be among them.
            var last = clip.Events.Where(e => e.Time >= clip.Length - 1e-4f).Select(e => e.Handler).ToList();
            if (!last.Contains(end)) problems.Add($"{clip.Source}: {name} must end in the event \"{end}\" at {clip.Length} s");
            if (stageWaits && clip.Loop) problems.Add($"{clip.Source}: a stage waits for {name}, but its clip loops and would never hand control back");
        }
    }

    /// <summary>The rows' ids, after checking each lies in a range kept for the cut-scenes and has its three languages.</summary>
    private static HashSet<string> CheckTexts(string path, List<string> problems)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in doc.RootElement.EnumerateArray())
        {
            var id = row.GetProperty("id").GetString();
            ids.Add(id ?? "");
            foreach (var key in new[] { "chinese", "traditionalChinese", "english" })
            {
                if (!row.TryGetProperty(key, out var value) || string.IsNullOrWhiteSpace(value.GetString())) problems.Add($"texts.json: {id} has no {key}");
            }
            // The three patterns are joined by "and", so a number is refused only when it lies
            // outside all of them: 48502 passes through the third range, while 30250 fits none. An
            // id that is not a whole number is refused before the ranges are tried.
            if (!int.TryParse(id, out var n) || n is (< 30100 or > 30199) and (< 30400 or > 30499) and (< 48500 or > 48999)) problems.Add($"texts.json: id \"{id}\" lies outside 30100-30199, 30400-30499 and 48500-48999");
        }

        return ids;
    }

    /// <summary>A cartoon's subtitle lines are the text renderers under "Subtitles", each named by the id of its line in texts.json.</summary>
    private static void CheckSubtitles(Template t, HashSet<string> texts, List<string> problems)
    {
        // Only a direct child of the root counts as the holder of the lines. A template without
        // one has no subtitles to check.
        if (t.Root.Children.FirstOrDefault(c => c.Name == CartoonSubtitles.LinesObject) is not { } lines) return;
        foreach (var line in lines.Children.Where(c => c.Components.Any(k => k.Type == typeof(TextRenderer))))
        {
            if (!texts.Contains(line.Name)) problems.Add($"{t.Source}: the subtitle \"{line.Path}\" names no line of texts.json");
        }
    }

    /// <summary>
    /// Works in two passes: it first reads each video and checks its images, then goes through
    /// videos.json, which says how the game uses them. A video that fails to parse is therefore
    /// reported twice if the list names it.
    /// </summary>
    private static void CheckVideos(string folder, HashSet<string> sprites, List<string> problems)
    {
        var clips = new Dictionary<string, VideoClip>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(folder, "*.video.json"))
        {
            try
            {
                var clip = VideoClip.Parse(File.ReadAllText(path), Path.GetFileName(path));
                clips[clip.Name] = clip;
                // A frame can show pictures in two ways, as image shapes and as its own image.
                // Both are gathered, and a frame without its own image adds an empty name that the
                // next line filters out.
                var images = clip.Frames.SelectMany(f => f.Shapes.Where(s => s.Kind == ShapeKind.Image).Select(s => s.Text).Append(f.Image ?? ""));
                // Removing duplicates gives one problem per missing image, however many frames
                // show it.
                foreach (var image in images.Where(i => i.Length > 0 && !sprites.Contains(i)).Distinct())
                {
                    problems.Add($"{Path.GetFileName(path)}: a frame shows the missing image \"{image}\"");
                }
            }
            catch (AnimationDataException e)
            {
                problems.Add(e.Message);
            }
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "videos.json")));
        foreach (var v in doc.RootElement.GetProperty("videos").EnumerateArray())
        {
            var name = v.GetProperty("name").GetString()!;
            if (!clips.TryGetValue(name, out var clip))
            {
                problems.Add($"videos.json: the missing video \"{name}\"");
                continue;
            }

            // Written as a negated comparison so that a length that is not a number is refused
            // along with zero and negative ones.
            if (!(clip.Length > 0f)) problems.Add($"videos.json: {name} has no length, so its end would never come");
            // Both flags come from the list's entry, not from the video's own data. Looping is
            // allowed as long as no stage waits.
            if (v.GetProperty("stageWaits").GetBoolean() && v.GetProperty("loop").GetBoolean())
            {
                problems.Add($"videos.json: a stage waits for {name}, but it loops and would never hand control back");
            }
        }
    }

    /// <summary>
    /// Sorting by ordinal comparison keeps the order of the problems the same on each machine, as
    /// the file system promises none. A missing folder gives an empty sequence instead of an
    /// exception.
    /// </summary>
    private static IEnumerable<string> Files(string folder) =>
        Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal) : [];

    /// <summary>
    /// Keeps the relative paths, because Check judges files by their parent folder's name.
    /// File.Copy refuses to overwrite, so the target has to be a fresh folder, as the caller's
    /// random root ensures.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (var file in Files(from))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
