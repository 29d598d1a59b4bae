using System.Globalization;
using System.Text.Json;
using Fogbell.Engine.Json;

namespace Fogbell.Game.Tests;

/// <summary>
/// What shipped content may name, gathered once from the tables and the content folders: the rows of
/// every table, the sprites, the sounds, the cartoons and UI animations and whether a stage waiting on
/// them gets its end, the heroine's skins and the puzzles the scenes open.
/// </summary>
internal sealed class ContentIndex
{
    public HashSet<string> Texts { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Talks { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Tools { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Npcs { get; } = new(StringComparer.Ordinal);
    public HashSet<string> SceneItems { get; } = new(StringComparer.Ordinal);
    public HashSet<string> ShopItems { get; } = new(StringComparer.Ordinal);

    /// <summary>The interaction records by id, with their number of scripts.</summary>
    public Dictionary<string, int> Points { get; } = new(StringComparer.Ordinal);

    public HashSet<string> Sprites { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Sounds { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Skins { get; } = new(StringComparer.Ordinal);

    /// <summary>The puzzle ids the shipped close-ups play (their <c>sgid</c>).</summary>
    public HashSet<string> Puzzles { get; } = new(StringComparer.Ordinal);

    /// <summary>Cartoon numbers with a scene, and whether its end hands the stage back.</summary>
    public Dictionary<int, bool> Cartoons { get; } = [];

    /// <summary>The highest cartoon number; a number up to it without a scene is a stand-in that hands back at once.</summary>
    public int LastCartoon { get; set; } = CanvasBuilder.LastCartoon;

    /// <summary>The interface's animations by name, and whether their end hands the stage back.</summary>
    public Dictionary<string, bool> UiAnimations { get; } = new(StringComparer.Ordinal);

    /// <summary>The screen fade's triggers.</summary>
    public HashSet<string> FadeTriggers { get; } = new(StringComparer.Ordinal) { "In", "Out" };

    /// <summary>The index of the loaded tables and the shipped folders under <see cref="JSONParser.contentRoot"/>.</summary>
    public static ContentIndex Shipped(DataManager data, string root)
    {
        var index = new ContentIndex();
        index.Texts.UnionWith(data.languageModles.Keys);
        index.Talks.UnionWith(data.talks.Keys);
        index.Tools.UnionWith(data.tools.Keys);
        index.Npcs.UnionWith(data.npcItems.Keys);
        index.SceneItems.UnionWith(data.sceneItems.Keys);
        index.ShopItems.UnionWith(data.shopItems.Keys);
        foreach (InteractiveModle point in data.interacts.Values)
        {
            index.Points[point.id] = point.cmds.Count;
        }

        var errors = new List<string>();
        foreach (string folder in new[] { "sprites", "ui/sprites", "cartoons/sprites", "video/sprites" })
        {
            string path = Path.Combine(root, folder);
            index.Sprites.UnionWith(Fogbell.Engine.Rendering.VectorSpriteLoader.LoadFolder(path, errors).Keys);
            if (Directory.Exists(path))
            {
                index.Sprites.UnionWith(Directory.EnumerateFiles(path, "*.png", SearchOption.AllDirectories).Select(Path.GetFileNameWithoutExtension)!);
            }
        }

        // Sounds: the shared catalogue and the sounds the chapter bundles carry.
        index.Sounds.UnionWith(Directory.EnumerateFiles(Path.Combine(root, "sounds"), "*", SearchOption.AllDirectories).Select(Path.GetFileNameWithoutExtension)!);
        string bundles = Path.Combine(root, "StreamingAssets");
        if (Directory.Exists(bundles))
        {
            index.Sounds.UnionWith(Directory.EnumerateDirectories(bundles, "sounds", SearchOption.AllDirectories)
                .SelectMany(d => Directory.EnumerateFiles(d, "*", SearchOption.AllDirectories)).Select(Path.GetFileNameWithoutExtension)!);
        }

        SceneFields.Walk(root, (file, path, type, fields) =>
        {
            if (type == nameof(FirstPersonScene) && fields.TryGetProperty("sgid", out JsonElement sgid) && sgid.GetInt32() >= 0)
            {
                index.Puzzles.Add(sgid.GetInt32().ToString(CultureInfo.InvariantCulture));
            }
        });

        using (var puppet = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "player", "role1.puppet.json"))))
        {
            index.Skins.UnionWith(puppet.RootElement.GetProperty("skins").EnumerateObject().Select(p => p.Name));
        }

        // The cut-scenes' index says which end each scene fires; only a stage-waiting one hands control back.
        using (var cartoons = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "cartoons", "cartoons.json"))))
        {
            foreach (JsonElement scene in cartoons.RootElement.GetProperty("scenes").EnumerateArray())
            {
                bool waits = scene.GetProperty("stageWaits").GetBoolean()
                    && scene.GetProperty("end").GetString() is "playNextCmd" or "PlayEnd";
                if (scene.TryGetProperty("cartoon", out JsonElement number))
                {
                    index.Cartoons[number.GetInt32()] = waits;
                }
                else
                {
                    index.UiAnimations[scene.GetProperty("name").GetString()!] = waits;
                }
            }
        }
        using (var videos = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "video", "videos.json"))))
        {
            foreach (JsonElement film in videos.RootElement.GetProperty("videos").EnumerateArray())
            {
                // The ending films play in the interface under their player's name; the TV's films play in its close-up.
                string player = film.GetProperty("player").GetString()!;
                if (player.EndsWith("Ending", StringComparison.Ordinal))
                {
                    index.UiAnimations[player] = film.GetProperty("stageWaits").GetBoolean() && !film.GetProperty("loop").GetBoolean();
                }
            }
        }
        return index;
    }
}

/// <summary>
/// The references of the stage-script command table, one kind per argument, and the check of every
/// reference a script, a condition or a table row makes. Object names and scenes are checked where the
/// scene a command runs in is known (<see cref="SceneScriptCheck"/>); here each names the file, the row
/// and the reference that is missing.
/// </summary>
internal static class ContentReferences
{
    /// <summary>What one argument of a command names.</summary>
    public enum Ref
    {
        /// <summary>A value that names nothing (a number, a flag, a time).</summary>
        Value,
        Text, Sprite, Talk, Npc, Tool, Note, Cartoon, UiAnimation, FadeTrigger, Music, Sound, Skin,
        Tutorial, CameraEffect, Currency, Weather, AudioKind,

        /// <summary>A scene object, a scene or a chapter: checked by <see cref="SceneScriptCheck"/>.</summary>
        InScene,

        /// <summary>A role command ("move$x$animation$speed", "des").</summary>
        RoleCommand,

        /// <summary>A boss command ("move$…", "freeCtr", "des").</summary>
        BossCommand,

        /// <summary>A special sub-command: its own arguments follow (<see cref="SubCommands"/>).</summary>
        SubCommand,
    }

    /// <summary>
    /// Points that shipped rows name whose own rows come with chapter work not merged yet; a reference to
    /// one of them is not checked. Take an id out once its row ships.
    /// </summary>
    public static readonly string[] PendingPoints = ["121", "123"];

    /// <summary>Every verb of the command table with what each of its arguments names.</summary>
    public static readonly Dictionary<string, Ref[]> Verbs = new(StringComparer.Ordinal)
    {
        ["talk"] = [Ref.Talk],
        ["talkNPC"] = [Ref.Npc],
        ["playAnim"] = [Ref.InScene, Ref.InScene],
        ["playUIAnim"] = [Ref.UiAnimation],
        ["delay"] = [Ref.Value],
        ["openCartoon"] = [Ref.Cartoon],
        ["gaintool"] = [Ref.Tool],
        ["fade"] = [Ref.FadeTrigger],
        ["exchangeChacpter"] = [Ref.InScene],
        ["changeScene"] = [Ref.InScene, Ref.Value, Ref.Value],
        ["changeWeather"] = [Ref.Weather, Ref.Value],
        ["changeCamEffect"] = [Ref.CameraEffect],
        ["changeBGM"] = [Ref.Music],
        ["playAudio"] = [Ref.Sound, Ref.AudioKind, Ref.InScene, Ref.Value],
        ["cmdRole"] = [Ref.InScene, Ref.RoleCommand],
        ["cmdBoss"] = [Ref.BossCommand],
        ["updateBoss"] = [Ref.Value],
        ["playSpineAnim"] = [Ref.InScene, Ref.InScene],
        ["setPlayerPos"] = [Ref.InScene],
        ["moveCamera"] = [Ref.Value],
        ["followCamera"] = [Ref.InScene],
        ["shanHui"] = [Ref.Value],
        ["lightUp"] = [Ref.Value],
        ["uesTool"] = [Ref.Tool],
        ["triggerTeach"] = [Ref.Tutorial],
        ["gainNote"] = [Ref.Note],
        ["changeCurrency"] = [Ref.Currency],
        ["fadeImmediately"] = [Ref.FadeTrigger],
        ["exchangePlayerSkin"] = [Ref.Skin],
        ["saveData"] = [Ref.Value],
        ["spCMD"] = [Ref.SubCommand],
    };

    /// <summary>Every special sub-command with what its arguments name.</summary>
    public static readonly Dictionary<string, Ref[]> SubCommands = new(StringComparer.Ordinal)
    {
        ["Unlocking_cp2"] = [Ref.Value], ["setLightPower"] = [Ref.Value], ["moveUI"] = [Ref.InScene, Ref.InScene],
        ["SetActive"] = [Ref.InScene], ["openShopPanle"] = [], ["desFpScene"] = [], ["openExchangePanle"] = [],
        ["clearNpcPanle"] = [], ["openTransformPanle"] = [], ["SetSpriteAlpha"] = [Ref.InScene],
    };

    /// <summary>The keys a script's condition reads ("" and "none": always).</summary>
    public static readonly string[] ScriptKeys =
        ["", "none", "finishedGame", "gaintool", "usedTools", "hastool", "iid", "opiid", "utfs", "times", "currecyEnough", "shLightPowerMax"];

    /// <summary>The keys a destroy condition reads; any other holds, which removes the point at once.</summary>
    public static readonly string[] DestroyKeys = ["hasTool", "usedTools", "iid"];

    /// <summary>The keys a tool's use term reads.</summary>
    public static readonly string[] ToolKeys = ["iid", "gaintool", "usedTools", "notHasTools", "fnp", "utfs", "inp"];

    /// <summary>The keys an NPC topic's or game entry's condition reads.</summary>
    public static readonly string[] NpcKeys = ["", "none", "iid", "opiid", "gaintool", "usedTools", "hastool", "finishedGame"];

    /// <summary>The keys a scene item's state condition reads (one clause; any other never holds).</summary>
    public static readonly string[] ItemKeys = ["iid", "fng"];

    /// <summary>The condition keys that name something, with what their first and second fields name.</summary>
    private static readonly Dictionary<string, (Ref? First, bool PointScripts)> ConditionKeys = new(StringComparer.Ordinal)
    {
        ["gaintool"] = (Ref.Tool, false), ["usedTools"] = (Ref.Tool, false), ["hastool"] = (Ref.Tool, false),
        ["hasTool"] = (Ref.Tool, false), ["notHasTools"] = (Ref.Tool, false),
        ["iid"] = (null, true), ["opiid"] = (null, true), ["fnp"] = (null, true), ["inp"] = (null, true),
    };

    /// <summary>Whether tool <paramref name="tid"/> exists and a use term of it names point <paramref name="iid"/>, so it may be dropped there.</summary>
    public static bool ToolAccepts(string tid, string iid) =>
        DataManager.Instance.tools.TryGetValue(tid, out ToolModle? tool) && tool.useTerms.Any(t => t.Split('%').Contains("iid*" + iid));

    /// <summary>Checks every command of <paramref name="script"/>; <paramref name="where"/> names the file and row.</summary>
    public static void CheckScript(string where, string script, ContentIndex known, List<string> problems)
    {
        foreach (string command in script.Split('%'))
        {
            string[] f = command.Split('*');
            string at = $"{where} \"{command}\"";
            if (!Verbs.TryGetValue(f[0], out Ref[]? kinds))
            {
                continue; // unknown verbs and malformed arguments are the script check's (StageScripts)
            }
            if (f[0] == "spCMD")
            {
                if (f.Length > 1 && SubCommands.TryGetValue(f[1], out Ref[]? sub))
                {
                    CheckArguments(at, f, 2, sub, known, problems);
                }
                continue;
            }
            CheckArguments(at, f, 1, kinds, known, problems);
            if (f[0] == "gainNote" && f.Length > 1)
            {
                CheckNote(at, f[1], f.Length > 2 && TermLanguage.TryBool(f[2], out bool page) && page, known, problems);
            }
        }
    }

    private static void CheckArguments(string at, string[] f, int first, Ref[] kinds, ContentIndex known, List<string> problems)
    {
        for (int k = 0; k < kinds.Length && first + k < f.Length; k++)
        {
            string arg = f[first + k];
            if (Problem(kinds[k], arg, known) is { } problem)
            {
                problems.Add($"{at}: {problem}");
            }
        }
    }

    /// <summary>What is wrong with <paramref name="arg"/> as a reference of kind <paramref name="kind"/>; none when it resolves.</summary>
    public static string? Problem(Ref kind, string arg, ContentIndex known)
    {
        int number = TermLanguage.TryInt(arg, out int n) ? n : int.MinValue;
        return kind switch
        {
            Ref.Text when !known.Texts.Contains(arg) => $"text \"{arg}\" is not in LanguageConfig",
            Ref.Sprite when !known.Sprites.Contains(arg) => $"sprite \"{arg}\" is no shipped sprite",
            Ref.Talk when !known.Talks.Contains(arg) => $"talk line \"{arg}\" is not in TalkConfig",
            Ref.Npc when !known.Npcs.Contains(arg) => $"NPC \"{arg}\" is not in NpcConfig",
            Ref.Tool when !known.Tools.Contains(arg) => $"tool \"{arg}\" is not in ToolConfig",
            Ref.Music when arg != "none" && !known.Sounds.Contains(arg) => $"music \"{arg}\" is no shipped sound",
            Ref.Sound when !known.Sounds.Contains(arg) => $"sound \"{arg}\" is no shipped sound",
            Ref.Skin when !known.Skins.Contains(arg) => $"skin \"{arg}\" is not a skin of the heroine's puppet",
            Ref.FadeTrigger when !known.FadeTriggers.Contains(arg) => $"the screen fade has no trigger \"{arg}\" (it has {string.Join(", ", known.FadeTriggers)})",
            Ref.Tutorial when !Enum.IsDefined(typeof(ConstPara.teachContent), number) => $"tutorial step \"{arg}\" does not exist",
            Ref.CameraEffect when !Enum.IsDefined(typeof(ConstPara.cameraEffects), number) => $"camera effect \"{arg}\" does not exist",
            Ref.Currency when !Enum.IsDefined(typeof(ConstPara.currencyType), number) => $"currency \"{arg}\" does not exist",
            Ref.Weather when !Enum.IsDefined(typeof(WeatherManager.weatherType), number) => $"weather \"{arg}\" does not exist",
            Ref.AudioKind when !Enum.IsDefined(typeof(ConstPara.AudioType), number) => $"sound kind \"{arg}\" does not exist",
            Ref.Cartoon => CartoonProblem(arg, number, known),
            Ref.UiAnimation => !known.UiAnimations.TryGetValue(arg, out bool ends) ? $"UI animation \"{arg}\" does not exist"
                : !ends ? $"UI animation \"{arg}\" never raises the end event the stage waits for" : null,
            Ref.RoleCommand => RoleProblem(arg, boss: false),
            Ref.BossCommand => RoleProblem(arg, boss: true),
            _ => null,
        };
    }

    private static string? CartoonProblem(string arg, int number, ContentIndex known)
    {
        if (number < 0 || number > known.LastCartoon)
        {
            return $"cartoon \"{arg}\" does not exist (cartoons are 0 to {known.LastCartoon})";
        }
        // A number without a scene is the stand-in, which hands back at once.
        return known.Cartoons.TryGetValue(number, out bool ends) && !ends
            ? $"cartoon {arg} never raises the end event the stage waits for"
            : null;
    }

    private static string? RoleProblem(string command, bool boss)
    {
        string[] p = command.Split('$');
        string who = boss ? "boss" : "role";
        return p[0] switch
        {
            "des" => null,
            "freeCtr" when boss => null,
            "move" when p.Length >= 4 && TermLanguage.TryFloat(p[1], out _) && TermLanguage.TryFloat(p[3], out _) => null,
            "move" => $"the {who} command \"{command}\" is \"move$x$animation$speed\" with numbers",
            _ => $"unknown {who} command \"{p[0]}\"",
        };
    }

    /// <summary>A note's three pages, or six with the desktop's and the phones' ("_win", "_mob").</summary>
    private static void CheckNote(string at, string note, bool platformPage, ContentIndex known, List<string> problems)
    {
        string[] platforms = platformPage ? ["_win", "_mob"] : [""];
        problems.AddRange(platforms.SelectMany(p => new[] { "_ch", "_tch", "_en" }.Select(l => "UINote_" + note + p + l))
            .Where(page => !known.Sprites.Contains(page)).Select(page => $"{at}: note page \"{page}\" is no shipped sprite"));
    }

    /// <summary>
    /// Checks a condition (a script's, a destroy condition, a tool's use term, an NPC topic's): every tool,
    /// point, script index and puzzle it names exists.
    /// </summary>
    public static void CheckCondition(string where, string term, ContentIndex known, List<string> problems, string[]? keys = null)
    {
        foreach (string clause in (term ?? "").Split('%'))
        {
            string[] f = clause.Split('*');
            string at = $"{where} condition \"{clause}\"";
            string Field(int i) => i < f.Length ? f[i] : "";
            if (keys != null && !keys.Contains(f[0]))
            {
                // Each reader skips a key it does not know: the clause then always holds (or, for a scene item, never).
                problems.Add($"{at}: \"{f[0]}\" is not a key this condition reads (it reads {string.Join(", ", keys.Select(k => k.Length == 0 ? "\"\"" : k))})");
                continue;
            }
            switch (f[0])
            {
                case "finishedGame" or "fng" when !known.Puzzles.Contains(Field(1)):
                    problems.Add($"{at}: no shipped close-up plays puzzle \"{Field(1)}\"");
                    break;
                case "utfs":
                    if (!known.Tools.Contains(Field(1)))
                    {
                        problems.Add($"{at}: tool \"{Field(1)}\" is not in ToolConfig");
                    }
                    if (!known.Points.ContainsKey(Field(2)))
                    {
                        problems.Add($"{at}: point \"{Field(2)}\" is not in InteractiveConfig");
                    }
                    break;
                case var key when ConditionKeys.TryGetValue(key, out var refs):
                    if (refs.First is Ref kind && Problem(kind, Field(1), known) is { } problem)
                    {
                        problems.Add($"{at}: {problem}");
                    }
                    if (refs.PointScripts)
                    {
                        CheckPointScripts(at, Field(1), Field(2), known, problems);
                    }
                    break;
            }
        }
    }

    /// <summary>A point and the indexes of its scripts ("0#2"): the point exists and has each script.</summary>
    private static void CheckPointScripts(string at, string point, string scripts, ContentIndex known, List<string> problems)
    {
        if (PendingPoints.Contains(point))
        {
            return;
        }
        if (!known.Points.TryGetValue(point, out int count))
        {
            problems.Add($"{at}: point \"{point}\" is not in InteractiveConfig");
            return;
        }
        foreach (string s in scripts.Split('#').Where(s => s.Length > 0))
        {
            if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int i) || i >= count)
            {
                problems.Add($"{at}: point {point} has no script \"{s}\" (it has {count})");
            }
        }
    }
}

/// <summary>
/// The scene templates of the chapter bundles as written: every component's fields with the file and
/// the object's path, and the fields that name a text, a tool, an NPC or a sprite.
/// </summary>
internal static class SceneFields
{
    /// <summary>Fields that name something, by component type and field name (a list names one thing per entry).</summary>
    public static readonly Dictionary<(string Type, string Field), ContentReferences.Ref> Named = new()
    {
        [("HuarongRoadManager", "skipLabel")] = ContentReferences.Ref.Text,
        [("HuarongRoadManager", "resetLabel")] = ContentReferences.Ref.Text,
        [("BouncyBallManager", "HintId")] = ContentReferences.Ref.Text,
        [("FerruleManager", "HintId")] = ContentReferences.Ref.Text,
        [("ThrowDartManager", "HintId")] = ContentReferences.Ref.Text,
        [("DivideWaterManager", "SongLines")] = ContentReferences.Ref.Text,
        [("GoldenFlowerManager", "SeatNames")] = ContentReferences.Ref.Text,
        [("TaleRetoldManager", "AtlasName")] = ContentReferences.Ref.Text,
        [("CrownGameManager", "CrownID")] = ContentReferences.Ref.Tool,
        [("CrownGameManager", "ShineGemID")] = ContentReferences.Ref.Tool,
        [("CrownGem", "GemID")] = ContentReferences.Ref.Tool,
        [("GemChargeManager", "GemID")] = ContentReferences.Ref.Tool,
        [("GemChargeManager", "ShineGemID")] = ContentReferences.Ref.Tool,
        [("Flagstone", "ToolID")] = ContentReferences.Ref.Tool,
        [("InterchangeManager", "FlagstoneID")] = ContentReferences.Ref.Tool,
        [("RotatingDiscManager", "ToolID")] = ContentReferences.Ref.Tool,
        [("StampManager", "SealID")] = ContentReferences.Ref.Tool,
        [("StampManager", "SignPaperID")] = ContentReferences.Ref.Tool,
        [("OfferingsManager", "CorrectIndex")] = ContentReferences.Ref.Tool,
        [("NpcPoint", "nid")] = ContentReferences.Ref.Npc,
        [("SpriteRenderer", "Sprite")] = ContentReferences.Ref.Sprite,
        [("SpriteMask", "Sprite")] = ContentReferences.Ref.Sprite,
        [("SceneItem", "sprites")] = ContentReferences.Ref.Sprite,
        [("TaleRetoldManager", "Atlas")] = ContentReferences.Ref.Sprite,
        [("ShopingManager", "ShopsIcon")] = ContentReferences.Ref.Sprite,
        [("ShuJiaOrderManager", "ciqiSp")] = ContentReferences.Ref.Sprite,
        [("LinkGameManager", "FloorTileBack")] = ContentReferences.Ref.Sprite,
        [("LinkGameManager", "CentreBacks")] = ContentReferences.Ref.Sprite,
    };

    /// <summary>What a field names: the table above, or a sprite for any field whose name ends in "Sprites".</summary>
    public static ContentReferences.Ref? Kind(string type, string field) =>
        Named.TryGetValue((type, field), out ContentReferences.Ref kind) ? kind
            : field.EndsWith("Sprites", StringComparison.Ordinal) ? ContentReferences.Ref.Sprite : null;

    /// <summary>Calls <paramref name="visit"/> with every component of every scene template under the bundles: file, object path, type, fields.</summary>
    public static void Walk(string root, Action<string, string, string, JsonElement> visit)
    {
        string bundles = Path.Combine(root, "StreamingAssets");
        if (!Directory.Exists(bundles))
        {
            return;
        }
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (string file in Directory.EnumerateFiles(bundles, "Scene_*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), options);
            string name = Path.GetRelativePath(root, file).Replace('\\', '/');
            Visit(doc.RootElement, "", name, visit);
        }
    }

    private static void Visit(JsonElement o, string path, string file, Action<string, string, string, JsonElement> visit)
    {
        string here = path.Length == 0 ? o.GetProperty("name").GetString()! : path + "/" + o.GetProperty("name").GetString();
        if (o.TryGetProperty("components", out JsonElement components) && components.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement c in components.EnumerateArray())
            {
                if (c.TryGetProperty("fields", out JsonElement fields) && fields.ValueKind == JsonValueKind.Object)
                {
                    visit(file, here, c.GetProperty("type").GetString()!, fields);
                }
            }
        }
        if (o.TryGetProperty("children", out JsonElement children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement child in children.EnumerateArray())
            {
                Visit(child, here, file, visit);
            }
        }
    }

    /// <summary>The names a field holds: a text, a number, or each entry of a list of them.</summary>
    public static IEnumerable<string> Values(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => [value.GetString()!],
        JsonValueKind.Number => [value.GetRawText()],
        JsonValueKind.Array => value.EnumerateArray().SelectMany(Values),
        _ => [],
    };
}
