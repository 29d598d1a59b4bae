using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The numbers, paths, answer tables and enumerations that several parts of the game share, plus six
/// tuning values held by one persistent component (<see cref="instance"/>) on the object "ConstPara".
/// Enumeration values are stored as plain integers wherever they reach a save or a table.
/// </summary>
public sealed partial class ConstPara : Component
{
    // Compile-time constants.
    public const int orginX = 2560;
    public const int orginY = 1440;
    public const int Invalid = -1;
    public const int defaultFovCount = 60;
    public const int maxBasicMP = 100;
    public const int sheHunLightOriginPower = 90;
    public const int playerMaxEofTime = 2;
    public const int muyuUsedCdTime = 240;
    public const int muyuUsedCdTimePC_Nor = 60;
    public const int muyuUsedCdTimePC_Easy = 5;
    public const int haoPingAdFreeTimes = 3;
    public const int preloadRecallMesCounts = 10;

    private static string persistentDataPath = DefaultPersistentDataPath();

    /// <summary>
    /// The folder of the save files: the persistent-data folder followed by "SaveData". The host sets
    /// the persistent-data folder once at start-up (<see cref="SetPersistentDataPath"/>).
    /// </summary>
    public static string SaveFilePath => Path.Combine(persistentDataPath, "SaveData");

    public static string PersistentDataPath => persistentDataPath;

    public static readonly float addBasicMP = 0.2f;
    public static readonly float reduceBasicMP = 0.175f;
    public static readonly int timeAddtiveHour = 180;
    public static readonly int virTimeSpeedUpAddtive = 80;

    /// <summary>Factor on the control speeds of the ferrule, roller and dart puzzles: 4 on iPhone, 1 elsewhere.</summary>
    public static float OperatingRatio { get; private set; } = 1f;

    public static readonly float DaoMoney = 1000f;
    public static readonly float PresentedDaoMoney = 2000f;

    public static readonly string[] spawnBossSpMapName =
        { "Scene_1_2", "Scene_1_3", "Scene_1_4", "Scene_1_5", "Scene_3_16", "Scene_3_17", "Scene_3_18", "Scene_3_19" };

    public static readonly string[] spawnTrapSpMapName = { "Scene_1_3", "Scene_1_4", "Scene_3_16", "Scene_3_17", "Scene_3_18", "Scene_3_19" };

    public static readonly string[] cannotTakeMaskMapName = { "Scene_3_0", "Scene_3_1", "Scene_3_2", "Scene_3_3", "Scene_3_4" };

    public static readonly int[] tianmajitanAnser = { 0, 2, 3, 5 };

    public static readonly int[] yaoCaiAddtiveTenCoinM = { 2, 1, 1, 2, 3, 2, 1, 2, 3, 2, 1, 3 };

    public static readonly string[] lwOrderAnser_gid = { "14", "15", "5", "4", "3", "9", "17" };
    public static readonly string[] lwOrderAnser_tid = { "90", "104", "82", "95", "99", "85", "105" };
    public static readonly string[] cqOrderAnser_gid = { "1", "4", "5", "7" };
    public static readonly string[] cqOrderAnser_tid = { "83", "91", "92", "87" };
    public static readonly string[] spOrderAnser_gid = { "0", "1", "2", "3" };
    public static readonly string[] spOrderAnser_tid = { "123", "125", "124", "126" };

    /// <summary>Entry [a, b]: units of currency b that one unit of currency a is worth (indexed by <see cref="currencyType"/>).</summary>
    public static readonly float[,] currencyExchangeRate =
    {
        { 1f, 10f, 20f, 100f },
        { 0.1f, 1f, 2f, 10f },
        { 0.05f, 0.5f, 1f, 5f },
        { 0.01f, 0.1f, 0.2f, 1f },
    };

    private static ConstPara? _instance;

    // Tuning values of the persistent instance.
    public float TouchSpeed = 10f;
    public float TouchSkewingSpeed = 0.2f;
    public float FadeTime = 0.5f;
    public float JoystickMoveSpeed = 0.1f;
    public int sheHunLightMaxTime = 300;
    public int sheHunLightWarningTime = 30;

    /// <summary>The world the persistent tuning object lives in; the host sets it at start-up.</summary>
    public static World? hostWorld { get; set; }

    /// <summary>
    /// The persistent tuning component, made on first use: a new object "ConstPara" that survives scene
    /// loads, in <see cref="hostWorld"/>. Without a world (plain data tests) it is a detached component.
    /// </summary>
    public static ConstPara instance
    {
        get
        {
            if (_instance != null && (_instance.GameObject == null || !_instance.GameObject.IsDestroyed))
            {
                return _instance;
            }
            if (hostWorld == null)
            {
                return _instance = new ConstPara();
            }
            GameObject holder = hostWorld.CreateObject("ConstPara");
            holder.Persistent = true;
            _instance = holder.AddComponent<ConstPara>();
            return _instance;
        }
    }

    /// <summary>Sets the persistent-data folder; the save folder follows it.</summary>
    public static void SetPersistentDataPath(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        persistentDataPath = path;
    }

    /// <summary>Sets the platform-dependent factor (4 on iPhone, 1 elsewhere).</summary>
    public static void SetOperatingRatio(bool isIPhone) => OperatingRatio = isIPhone ? 4f : 1f;

    public static void Init() => GameLog.Info("Init ConsPara");

    /// <summary>
    /// Whether a scene object's name, with "(Clone)" removed, is one of <paramref name="names"/>.
    /// </summary>
    public static bool IsSceneIn(string[] names, string sceneObjectName) =>
        Array.IndexOf(names, sceneObjectName.Replace("(Clone)", string.Empty, StringComparison.Ordinal)) >= 0;

    /// <summary>
    /// Whether a placement map holds, for every position i, the tool tid[i] under the slot gid[i]
    /// (the answer check of the ordering puzzles).
    /// </summary>
    public static bool IsOrderSolved(IReadOnlyDictionary<string, string> placement, string[] gid, string[] tid)
    {
        for (int i = 0; i < gid.Length; i++)
        {
            if (!placement.TryGetValue(gid[i], out string? placed) || placed != tid[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Forgets the tuning instance and the host settings (tests).</summary>
    internal static void ResetStatics()
    {
        _instance = null;
        hostWorld = null;
        persistentDataPath = DefaultPersistentDataPath();
        OperatingRatio = 1f;
    }

    private static string DefaultPersistentDataPath() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Fogbell");
}
