using System.Globalization;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The data singleton of the whole run, reached as <c>DataManager.Instance</c>: the eight tables keyed
/// by id, the display language and its lookup, and the loaded save (see the save half of the class).
/// </summary>
public sealed partial class DataManager : Game.Util.Singleton<DataManager>
{
    /// <summary>The tables loaded at start-up, in this order: resource name and what it builds.</summary>
    public static readonly IReadOnlyList<string> TableNames = new[]
    {
        "Config/LanguageConfig", "Config/TalkConfig", "Config/ToolConfig", "Config/InteractiveConfig",
        "Config/SceneItemConfig", "Config/NpcConfig", "Config/ShopConfig", "Config/IntroductionSpriteConfig",
    };

    public ConstPara.Language language;
    public SaveModle? save;
    public PlayerModle? player;
    public Dictionary<string, LanguageModle> languageModles = new();

    /// <summary>The game-over texts kept with the boss content (language rows of their own ids).</summary>
    public const string BossTextsTable = "boss/texts";
    public Dictionary<string, TalkModle> talks = new();
    public Dictionary<string, ToolModle> tools = new();
    public Dictionary<string, InteractiveModle> interacts = new();
    public Dictionary<string, SceneItemModle> sceneItems = new();
    public Dictionary<string, NPCModle> npcItems = new();
    public Dictionary<string, ShopItemModle> shopItems = new();
    public Dictionary<string, IntroductionSpriteModle> itdSpriteItems = new();
    public string LastLoadSaveName = string.Empty;
    public bool isLoadedAbRes;
    public string loadedChacpter = string.Empty;

    /// <summary>Fired after every language change.</summary>
    public event Action? exchangeLanguageSuccess;

    /// <summary>Whether the eight tables have been loaded.</summary>
    public bool isConfigLoaded { get; private set; }

    /// <summary>The preferences store ("language").</summary>
    public IGamePrefs prefs { get; set; } = new MemoryGamePrefs();

    /// <summary>The device's interface language, read by <see cref="setLanguageBySystemLanguage"/>; the host sets it.</summary>
    public DeviceLanguage deviceLanguage { get; set; } = new(string.IsNullOrEmpty(CultureInfo.CurrentUICulture.Name) ? "en" : CultureInfo.CurrentUICulture.Name);

    /// <summary>The platform the game runs as; the host sets it.</summary>
    public RuntimePlatform platform { get; set; } = RuntimePlatform.WindowsPlayer;

    /// <summary>
    /// Start-up entry: loads the tables and the save settings, and checks that the new-game template
    /// builds its records, so a broken template stops start-up instead of the first New Game.
    /// </summary>
    public void InitGameData()
    {
        InitConfigerData();
        InitSaveSettings();
        NewPlayerTemplate();
    }

    /// <summary>
    /// Builds the eight dictionaries from their tables, in order. A missing or malformed table, a row
    /// that is not an object, a field of the wrong kind, or two rows with the same id stop loading
    /// with a <see cref="ConfigDataException"/> naming the table, the id and the field.
    /// </summary>
    public void InitConfigerData()
    {
        isConfigLoaded = false;
        languageModles = Load(TableNames[0], j => new LanguageModle(j));
        // The game-over texts live beside the boss's puppets and are read beside the table.
        if (JSONParser.Parsing(BossTextsTable) != null)
        {
            foreach ((string id, LanguageModle row) in Load(BossTextsTable, j => new LanguageModle(j)))
            {
                if (!languageModles.TryAdd(id, row))
                {
                    throw new ConfigDataException($"The table \"{BossTextsTable}\": the id \"{id}\" is in \"{TableNames[0]}\" too.");
                }
            }
        }
        talks = Load(TableNames[1], j => new TalkModle(j));
        tools = Load(TableNames[2], j => new ToolModle(j));
        interacts = Load(TableNames[3], j => new InteractiveModle(j));
        sceneItems = Load(TableNames[4], j => new SceneItemModle(j));
        npcItems = Load(TableNames[5], j => new NPCModle(j));
        shopItems = Load(TableNames[6], j => new ShopItemModle(j));
        itdSpriteItems = Load(TableNames[7], j => new IntroductionSpriteModle(j));
        isConfigLoaded = true;
    }

    /// <summary>Forgets the loaded game (teardown before the main menu or a game over); the tables stay.</summary>
    public void DesInitGameData()
    {
        save = null;
        player = null;
    }

    /// <summary>The raw column of the current language (no unescaping); empty for an unknown id or language.</summary>
    public string getTextByLanguage(string lid)
    {
        if (!languageModles.TryGetValue(lid, out LanguageModle? row))
        {
            return string.Empty;
        }
        return (int)language switch
        {
            0 => row.chinese,
            1 => row.traditionalChinese,
            2 => row.english,
            _ => string.Empty,
        };
    }

    /// <summary>
    /// The display name of chapter <paramref name="cid"/>: the language row 359 + chapter in the
    /// current language, or in <paramref name="of"/> ("1" uses "360"). Empty, with a log line, when the
    /// chapter or its row is unknown.
    /// </summary>
    public string getChacpterNameByCid(string cid, ConstPara.Language? of = null)
    {
        if (!int.TryParse(cid, NumberStyles.Integer, CultureInfo.InvariantCulture, out int chapter))
        {
            GameLog.Error($"chapter \"{cid}\" is not a number");
            return string.Empty;
        }
        string lid = (chapter + 359).ToString(CultureInfo.InvariantCulture);
        if (!languageModles.TryGetValue(lid, out LanguageModle? row))
        {
            GameLog.Error($"LanguageConfig has no chapter name \"{lid}\" for chapter {cid}");
            return string.Empty;
        }
        return row.getContent(of ?? language);
    }

    /// <summary>
    /// Changes the display language: stores it in the preference "language", has the sprites drawn in
    /// its form (a sprite's Traditional twin "_tc" in Traditional Chinese), tells the listeners, and
    /// rebuilds the tool and NPC records in the new language when the tables are loaded.
    /// </summary>
    public void exchangeLanguage(ConstPara.Language l)
    {
        language = l;
        prefs.SetInt("language", (int)l);
        if (ConstPara.hostWorld?.Services.Find<RenderSystem>() is { } render)
        {
            render.Sprites.Variant = SpriteVariantOf(l);
        }
        exchangeLanguageSuccess?.Invoke();
        if (!isConfigLoaded)
        {
            return;
        }
        foreach (ToolModle tool in tools.Values)
        {
            tool.init(tool._json);
        }
        foreach (NPCModle npc in npcItems.Values)
        {
            npc.init(npc._json);
        }
        // The language's table texts are baked at the switch, so none of their characters stalls a frame later.
        if (!holdLanguageBake)
        {
            ConstPara.hostWorld?.Services.Find<RenderSystem>()?.Fonts.PrepareCharacters(LanguageTexts(l), ShowTextContent.FontLanguage(l));
        }
    }

    /// <summary>
    /// While set, <see cref="exchangeLanguage"/> bakes nothing: the start-up's choice of the first
    /// language may pass through another (the device's toggle position read as a language, then that
    /// position's language), and only the language the game opens in is baked, once, at its end.
    /// </summary>
    internal bool holdLanguageBake { get; set; }

    /// <summary>Every text of the language table in <paramref name="l"/>, as the player sees it.</summary>
    public IEnumerable<string> LanguageTexts(ConstPara.Language l)
    {
        foreach (LanguageModle row in languageModles.Values)
        {
            yield return row.getContent(l);
        }
    }

    /// <summary>The suffix of the sprites' twins drawn in a language: "_tc" in Traditional Chinese, none otherwise.</summary>
    public static string? SpriteVariantOf(ConstPara.Language l) => l == ConstPara.Language.TraditionalChinese ? "_tc" : null;

    /// <summary>
    /// The first choice of language at start-up. The value handed on is a position of the settings
    /// panel's language toggles (0 Simplified Chinese, 1 English, 2 Traditional Chinese): 0 on iPhone
    /// and macOS and on Simplified Chinese devices, 2 on Traditional Chinese devices, 1 elsewhere. The
    /// settings panel's first pass then switches on the toggle at that position, which maps it to the
    /// language (<see cref="languageOfTogglePosition"/>).
    /// </summary>
    public void setLanguageBySystemLanguage()
    {
        bool apple = platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXPlayer or RuntimePlatform.OSXEditor;
        int position = apple ? 0 : deviceLanguage.Chinese switch
        {
            ChineseScript.Simplified => 0,
            ChineseScript.Traditional => 2,
            _ => 1,
        };
        exchangeLanguage((ConstPara.Language)position);
    }

    /// <summary>
    /// Whether the game has texts of a device language: English of any region, and Chinese whose tag
    /// names its script or a region of one (zh-Hans, zh-CN, zh-SG; zh-Hant, zh-TW, zh-HK, zh-MO) or
    /// nothing more ("zh"). Another tag ("fr-FR", "xx", "zh-TX") is given one of the three all the same
    /// (<see cref="setLanguageBySystemLanguage"/>).
    /// </summary>
    public static bool HasTextsOf(DeviceLanguage device)
    {
        string[] parts = device.Tag.Split('-');
        if (parts[0].Equals("en", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }
        if (!parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        return parts.Length == 1 || parts.Skip(1).Any(p => p.ToUpperInvariant() is "HANS" or "HANT" or "CN" or "SG" or "TW" or "HK" or "MO");
    }

    /// <summary>A language as a player reads its name: "English", "Simplified Chinese", "Traditional Chinese".</summary>
    public static string NameOf(ConstPara.Language language) => language switch
    {
        ConstPara.Language.SimplifiedChinese => "Simplified Chinese",
        ConstPara.Language.TraditionalChinese => "Traditional Chinese",
        _ => "English",
    };

    /// <summary>The preference that holds the language the player chose in the settings (a language index).</summary>
    public const string ChosenLanguageKey = "Language";

    /// <summary>The language the player chose in the settings, if one is stored.</summary>
    public ConstPara.Language? chosenLanguage() =>
        prefs.GetInt(ChosenLanguageKey, -1) is int stored && Enum.IsDefined((ConstPara.Language)stored) ? (ConstPara.Language)stored : null;

    /// <summary>The language of a toggle position: 0 → Simplified Chinese, 1 → English, 2 → Traditional Chinese.</summary>
    public static ConstPara.Language languageOfTogglePosition(int position) => position switch
    {
        1 => ConstPara.Language.English,
        2 => ConstPara.Language.TraditionalChinese,
        _ => ConstPara.Language.SimplifiedChinese,
    };

    private static Dictionary<string, T> Load<T>(string table, Func<ConfigObject, T> build)
    {
        ConfigNode? root = JSONParser.Parsing(table)
            ?? throw new ConfigDataException($"The table \"{table}\" is missing (looked for it under {JSONParser.contentRoot}).");
        if (root is not ConfigArray rows)
        {
            throw new ConfigDataException($"The table \"{table}\" must be an array of records.");
        }
        var dictionary = new Dictionary<string, T>(rows.Count, StringComparer.Ordinal);
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i] is not ConfigObject row)
            {
                throw new ConfigDataException($"The table \"{table}\": element {i} is not a record.");
            }
            string id;
            try
            {
                id = row.GetString("id", string.Empty);
            }
            catch (FormatException e)
            {
                throw new ConfigDataException($"The table \"{table}\": element {i} cannot be read: {e.Message}", e);
            }
            if (id.Length == 0)
            {
                throw new ConfigDataException($"The table \"{table}\": element {i} has no \"id\".");
            }
            T record;
            try
            {
                record = build(row);
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or ArgumentException)
            {
                throw new ConfigDataException($"The table \"{table}\": record \"{id}\" cannot be read: {e.Message}", e);
            }
            if (!dictionary.TryAdd(id, record))
            {
                throw new ConfigDataException($"The table \"{table}\" has two records with the id \"{id}\".");
            }
        }
        return dictionary;
    }
}
