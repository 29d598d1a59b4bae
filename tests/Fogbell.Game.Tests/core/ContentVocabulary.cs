using System.Reflection;
using System.Text.Json;
using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game.Tests;

/// <summary>
/// What the shipped content uses of the game's vocabulary: the stage verbs and <c>spCMD</c> sub-commands
/// its scripts play, the scene-item state verbs its items' states run, the scene-item animation events
/// the clips and skeletons of its items raise, the component types it places (in the scene templates
/// and pieces of the chapter bundles, the cut-scene templates, the templates the code holds, the first
/// scene and interface as each platform builds them, and a new game's first scene) and the tutorial
/// steps its scripts start. Each use names where it was found. Only uses a player can reach count:
/// the scripts of records something starts and the states of items some scene places. The words come
/// from the game itself (its interpreter's tables, the item's state verbs and event handlers, its
/// component types and tutorial steps), and a use of a word the game lacks is a problem of its own.
/// </summary>
internal sealed class ContentVocabulary
{
    /// <summary>Every kind of word, with the words of that kind and where each is used (empty: nowhere).</summary>
    public Dictionary<string, Dictionary<string, List<string>>> Uses { get; } = new(StringComparer.Ordinal)
    {
        [Verb] = new(StringComparer.Ordinal), [SubCommand] = new(StringComparer.Ordinal),
        [ItemVerb] = new(StringComparer.Ordinal), [ItemEvent] = new(StringComparer.Ordinal),
        [ComponentType] = new(StringComparer.Ordinal), [TutorialStep] = new(StringComparer.Ordinal),
    };

    public const string Verb = "stage verb", SubCommand = "spCMD sub-command", ItemVerb = "scene-item verb",
        ItemEvent = "scene-item event", ComponentType = "component", TutorialStep = "tutorial step";

    /// <summary>The vocabulary, every word unused so far: the interpreter's verbs and sub-commands, the item verbs, the item's event handlers, the game's component types, the tutorial steps.</summary>
    public ContentVocabulary()
    {
        foreach (string v in StageScripts.verbs)
        {
            Uses[Verb][v] = [];
        }
        foreach (string s in StageScripts.subCommands)
        {
            Uses[SubCommand][s] = [];
        }
        foreach (string v in SceneItem.stateVerbs)
        {
            Uses[ItemVerb][v] = [];
        }
        foreach (string e in typeof(SceneItem).GetMethods().Where(m => m.GetCustomAttribute<AnimationEventHandlerAttribute>() != null).Select(m => m.Name))
        {
            Uses[ItemEvent][e] = [];
        }
        foreach (Type t in GameComponents)
        {
            Uses[ComponentType][t.Name] = [];
        }
        foreach (string step in Enum.GetNames<ConstPara.teachContent>())
        {
            Uses[TutorialStep][step] = [];
        }
    }

    /// <summary>Every concrete component type of the game.</summary>
    public static IEnumerable<Type> GameComponents => typeof(MainManager).Assembly.GetTypes()
        .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition);

    /// <summary>Uses of words the game does not have (components aside), as "kind word at where": a word dropped from the game's lists shows here.</summary>
    public List<string> Unknown { get; } = [];

    /// <summary>Records a use of <paramref name="word"/> of <paramref name="kind"/> at <paramref name="where"/> (a word outside the vocabulary goes on <see cref="Unknown"/>).</summary>
    public void Use(string kind, string word, string where)
    {
        if (!Uses[kind].TryGetValue(word, out List<string>? at))
        {
            // The engine's own components are no words of the game's.
            if (kind != ComponentType)
            {
                Unknown.Add($"{kind} {word} at {where}");
            }
        }
        else if (at.Count < 3)
        {
            at.Add(where);
        }
    }

    /// <summary>The words of every kind that nothing uses, as "kind word".</summary>
    public IEnumerable<string> Unused => Uses.SelectMany(k => k.Value.Where(w => w.Value.Count == 0).Select(w => $"{k.Key} {w.Key}"));

    // ----- the scripts and the items' states -----

    /// <summary>The verbs, sub-commands and tutorial steps of one script.</summary>
    public void Script(string where, string script)
    {
        foreach (string command in script.Split('%'))
        {
            string[] f = command.Split('*');
            Use(Verb, f[0], where);
            if (f[0] == "spCMD" && f.Length > 1)
            {
                Use(SubCommand, f[1], where);
            }
            if (f[0] == "triggerTeach" && f.Length > 1)
            {
                Use(TutorialStep, int.TryParse(f[1], out int step) && Enum.IsDefined((ConstPara.teachContent)step) ? ((ConstPara.teachContent)step).ToString() : f[1], where);
            }
        }
    }

    /// <summary>The verbs of one scene item's state.</summary>
    public void ItemState(string where, string state)
    {
        foreach (string command in state.Split('%'))
        {
            Use(ItemVerb, command.Split('*')[0], where);
        }
    }

    // ----- the templates -----

    /// <summary>Every component type of a template and its objects.</summary>
    public void Template(string where, Template template) => Node(where, template.Root);

    private void Node(string where, TemplateNode node)
    {
        foreach (TemplateComponent c in node.Components)
        {
            Use(ComponentType, c.Type.Name, $"{where} \"{node.Path}\"");
        }
        foreach (TemplateNode child in node.Children)
        {
            Node(where, child);
        }
    }

    /// <summary>Every component type of a live object tree (what the code builds).</summary>
    public void Objects(string where, GameObject root)
    {
        foreach (GameObject o in ChapterPacks.Descendants(root))
        {
            foreach (Component c in o.Components)
            {
                Use(ComponentType, c.GetType().Name, $"{where} \"{o.Path}\"");
            }
        }
    }

    /// <summary>
    /// The events an item raises: those of every clip its clip animator's states play (as far as the
    /// clip is sure to run, <see cref="Reached"/>), and of every animation of its skeleton.
    /// </summary>
    public void Item(string where, GameObject item, AnimationLibrary clips)
    {
        if (item.GetComponent<Animator>()?.ControllerName is { } name && clips.FindController(name) is { } controller)
        {
            foreach (AnimatorState state in controller.States)
            {
                if (state.Clip != null && clips.FindClip(state.Clip) is { } clip)
                {
                    foreach (AnimationEvent e in Reached(clip))
                    {
                        Use(ItemEvent, e.Handler, $"{where} \"{item.Name}\" clip {clip.Name}");
                    }
                }
            }
        }
        if (item.GetComponent<Puppet>()?.Data is { } puppet)
        {
            foreach (PuppetAnimation animation in puppet.Animations)
            {
                foreach (PuppetEvent e in animation.Events)
                {
                    Use(ItemEvent, e.Name, $"{where} \"{item.Name}\" skeleton {puppet.Name}.{animation.Name}");
                }
            }
        }
    }

    /// <summary>
    /// The events of an item's clip that are sure to fire: up to the time of its first hand-back to the
    /// stage (<c>playNextCmd</c>), since from there the stage goes on and its end (the items' states,
    /// a "setAlpha" among them) may stop the clip; events at the hand-back's own time fire in its frame.
    /// </summary>
    public static IEnumerable<AnimationEvent> Reached(AnimationClip clip)
    {
        float end = clip.Events.FirstOrDefault(e => e.Handler == nameof(SceneItem.playNextCmd))?.Time ?? float.PositiveInfinity;
        return clip.Events.Where(e => e.Time <= end);
    }

    // ----- the shipped content -----

    /// <summary>The vocabulary the content under <paramref name="root"/> uses (its tables loaded in <paramref name="data"/>).</summary>
    public static ContentVocabulary Shipped(DataManager data, string root)
    {
        var vocabulary = new ContentVocabulary();
        // Only what a player can reach counts: the records something starts, the items some scene places.
        HashSet<string> named = NamedByContentOrCode(root);
        foreach (InteractiveModle point in data.interacts.Values.Where(p => named.Contains(p.id)))
        {
            for (int i = 0; i < point.cmds.Count; i++)
            {
                vocabulary.Script($"InteractiveConfig {point.id} script {i}", point.cmds[i]);
            }
        }
        HashSet<string> placedItems = PlacedItems(root);
        foreach (SceneItemModle item in data.sceneItems.Values.Where(i => placedItems.Contains(i.id)))
        {
            foreach (string state in item.itemStates)
            {
                vocabulary.ItemState($"SceneItemConfig {item.id}", state);
            }
        }

        ComponentRegistry registry = GameTemplates.Registry();
        foreach (var (where, template) in ShippedTemplates(root, registry))
        {
            vocabulary.Template(where, template);
        }

        // The items' clips and skeletons, in the scenes as the hub instantiates them.
        var clips = new AnimationLibrary();
        clips.LoadDirectory(Path.Combine(root, CanvasBuilder.CutSceneFolder, "clips"));
        using ChapterPacks packs = ChapterPacks.Load(Path.Combine(root, "StreamingAssets"));
        foreach (ChapterPacks.Pack pack in packs.Bundles.Values)
        {
            foreach (var (name, scene) in pack.Templates)
            {
                foreach (SceneItem item in scene.GetComponentsInChildren<SceneItem>(includeInactive: true))
                {
                    vocabulary.Item($"{pack.Name}/{name}", item.GameObject, clips);
                }
            }
        }
        return vocabulary;
    }

    /// <summary>
    /// Every name a record could be started by: the points the templates place and every other text a
    /// template, a cut-scene, a puzzle board or a table other than the records' own holds (whole, or
    /// each of its '*'-separated fields: an NPC's game button, its replies to a shown tool), and every
    /// text literal of the game's code (the tools' and puzzles' follow-ups, the points the code starts
    /// itself). A record whose id is none of these is never started, so its scripts count for nothing.
    /// </summary>
    public static HashSet<string> NamedByContentOrCode(string root)
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (string file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            string name = Path.GetFileName(file);
            if (name.StartsWith("InteractiveConfig", StringComparison.Ordinal) || name.StartsWith("LanguageConfig", StringComparison.Ordinal))
            {
                continue;
            }
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), options);
            Texts(doc.RootElement, named);
        }
        foreach (Module module in typeof(MainManager).Assembly.GetModules())
        {
            foreach (Type type in module.GetTypes())
            {
                const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
                foreach (MethodBase method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    Literals(module, method, named);
                }
            }
        }
        return named;
    }

    private static void Texts(JsonElement e, HashSet<string> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                string text = e.GetString()!;
                into.Add(text);
                into.UnionWith(text.Split('*', '%'));
                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in e.EnumerateArray())
                {
                    Texts(item, into);
                }
                break;
            case JsonValueKind.Object:
                foreach (JsonProperty property in e.EnumerateObject())
                {
                    Texts(property.Value, into);
                }
                break;
        }
    }

    /// <summary>The text literals of a method's code: each "ldstr" (0x72) with its string token (0x70xxxxxx).</summary>
    private static void Literals(Module module, MethodBase method, HashSet<string> into)
    {
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        for (int i = 0; il != null && i + 4 < il.Length; i++)
        {
            if (il[i] == 0x72 && il[i + 4] == 0x70)
            {
                try
                {
                    into.Add(module.ResolveString(BitConverter.ToInt32(il, i + 1)));
                }
                catch (ArgumentException)
                {
                    // An operand byte that only looked like the instruction.
                }
            }
        }
    }

    /// <summary>The scene items the scene templates place, by their record id.</summary>
    public static HashSet<string> PlacedItems(string root)
    {
        var placed = new HashSet<string>(StringComparer.Ordinal);
        SceneFields.Walk(root, (_, _, type, fields) =>
        {
            if (type == nameof(SceneItem) && fields.TryGetProperty("siid", out JsonElement siid))
            {
                placed.UnionWith(SceneFields.Values(siid));
            }
        });
        return placed;
    }

    /// <summary>Every template the shipped game instantiates: the bundles' (scenes, pieces, managers), the cut-scenes' and the code's own.</summary>
    public static IEnumerable<(string Where, Template Template)> ShippedTemplates(string root, ComponentRegistry registry)
    {
        string platform = Path.Combine(root, "StreamingAssets", "StandaloneWindows");
        foreach (string bundle in Directory.EnumerateFiles(platform, "bundle.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            using var assets = JsonDocument.Parse(File.ReadAllText(bundle));
            foreach (JsonElement asset in assets.RootElement.GetProperty("assets").EnumerateArray().Where(a => a.GetProperty("type").GetString() == "template"))
            {
                string file = Path.Combine(Path.GetDirectoryName(bundle)!, asset.GetProperty("file").GetString()!);
                yield return (Path.GetRelativePath(root, file).Replace('\\', '/'), Fogbell.Engine.Template.Load(file, registry));
            }
        }
        // The cut-scenes and the 3D puzzle boards the hub keeps.
        foreach (string folder in new[] { Path.Combine(CanvasBuilder.CutSceneFolder, "templates"), PuzzleBoards.Folder })
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.json").Order(StringComparer.Ordinal))
            {
                yield return (Path.GetRelativePath(root, file).Replace('\\', '/'), Fogbell.Engine.Template.Load(file, registry));
            }
        }
        // The templates the code keeps as texts (the heroine, the Steward, the trap, the strike, the damage warning).
        foreach (Type type in typeof(MainManager).Assembly.GetTypes())
        {
            foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
                .Where(f => f.IsLiteral && f.FieldType == typeof(string)))
            {
                if (field.GetRawConstantValue() is string text && text.TrimStart().StartsWith('{') && text.Contains("\"components\"", StringComparison.Ordinal))
                {
                    yield return ($"{type.Name}.{field.Name}", Fogbell.Engine.Template.Parse(text, $"{type.Name}.{field.Name}", registry));
                }
            }
        }
    }

    /// <summary>The interface and the first scene as the game builds them on each platform, and a new game's first scene with the heroine.</summary>
    public static void BuiltByTheGame(ContentVocabulary vocabulary, Action<string, HeadlessHost> startNewGame)
    {
        foreach (string platform in new[] { "windows", "android", "iphone", "editor" })
        {
            GameStatics.ResetAll();
            var host = new HeadlessHost();
            string data = Path.Combine(Path.GetTempPath(), "fogbell-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            try
            {
                GameBoot.InstallHost(host.World, new Fogbell.Engine.Platform.DataFolders(data, Path.Combine(JSONParser.contentRoot, "StreamingAssets")),
                    Fogbell.Engine.Platform.PlatformInfo.Parse(platform, out _)!, new Fogbell.Engine.Platform.DeviceLanguage("en"));
                GameBoot.Start(host.World);
                TitleScreen.Start(host.World, JSONParser.contentRoot);
                host.Step(platform == "android" ? 240 : 3); // the Android start-up chain makes the SDK's receiver on its way
                foreach (GameObject root in host.World.RootObjects.ToList())
                {
                    vocabulary.Objects($"the {platform} game", root);
                }
            }
            finally
            {
                host.World.ClearScene();
                try
                {
                    Directory.Delete(data, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }
        GameStatics.ResetAll();
        var play = new HeadlessHost();
        startNewGame("a new game", play);
        foreach (GameObject root in play.World.RootObjects.ToList())
        {
            vocabulary.Objects("a new game", root);
        }
        play.World.ClearScene();
    }
}
