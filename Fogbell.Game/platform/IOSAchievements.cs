using System.Globalization;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// The store achievements, on iPhone and in the editor: when it starts it signs the local player in
/// with the world's <see cref="IAchievementsService"/> (a <see cref="StandInAchievements"/> when none is
/// registered), loads what was earned, and from then on tests each achievement's condition on the
/// player's progress every frame, reporting each id at most once a run. The title's achievements
/// button opens the service's screen.
/// </summary>
public sealed class IOSAchievements : InstanceComponent<IOSAchievements>
{
    public const int Count = 21;

    /// <summary>The ids "orl_achievements_0" to "orl_achievements_20", in order.</summary>
    public readonly List<string> Achievements = [.. Enumerable.Range(0, Count).Select(i => "orl_achievements_" + i.ToString(CultureInfo.InvariantCulture))];

    /// <summary>Ids the service holds already or that were reported in this run.</summary>
    public readonly List<string> GetAchievements = [];

    /// <summary>The earned list was loaded; the conditions are tested from then on.</summary>
    public bool isDate;

    private IAchievementsService? service;

    public IAchievementsService Service => service ??= World.Services.Find<IAchievementsService>() ?? new StandInAchievements();

    /// <summary>Makes the achievements object of the first scene.</summary>
    public static IOSAchievements Install(Fogbell.Engine.World world)
    {
        Fogbell.Engine.GameObject holder = world.CreateObject("IOSAchievements");
        holder.Persistent = true;
        return holder.AddComponent<IOSAchievements>();
    }

    protected override void Start()
    {
        if (Applies())
        {
            Service.Authenticate(HandleAuthenticated);
        }
    }

    private bool Applies() => GamePlatform.Of(World).Platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.WindowsEditor;

    public void HandleAuthenticated(bool success)
    {
        if (success)
        {
            Service.LoadAchievements(HandleAchievementsLoaded);
        }
    }

    public void HandleAchievementsLoaded(IReadOnlyList<string> list)
    {
        GameLog.Info("已获得成就: " + list.Count.ToString(CultureInfo.InvariantCulture));
        if (list.Count > 0)
        {
            GetAchievements.Clear();
            foreach (string id in list)
            {
                GameLog.Info(id);
                GetAchievements.Add(id);
            }
        }
        isDate = true;
    }

    protected override void Update()
    {
        if (isDate)
        {
            SetAchievement(Achievements);
        }
    }

    /// <summary>Reports every id of <paramref name="list"/> not reported yet whose condition holds now.</summary>
    public void SetAchievement(List<string> list)
    {
        DataManager data = DataManager.Instance;
        if (!Applies() || data.save is not { } save || data.player is not { } player)
        {
            return;
        }
        foreach (string id in list)
        {
            if (GetAchievements.Contains(id) || !Holds(id, save, player))
            {
                continue;
            }
            Service.ReportProgress(id, 100.0, HandleProgressReported);
            GetAchievements.Add(id);
        }
    }

    public void HandleProgressReported(bool success) => GameLog.Info("*** HandleProgressReported: success = " + (success ? "True" : "False"));

    /// <summary>The title's achievements button: the service's screen, once the player is signed in.</summary>
    public void OpenAchievementsUI()
    {
        if (Service.IsAuthenticated)
        {
            Service.ShowAchievementsUI();
        }
    }

    /// <summary>
    /// The achievements that wait for a script of a point to have run (point id, script index), also
    /// those whose condition adds more to it; the content check proves every one names a script of the
    /// shipped tables.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (string point, string script)> ScriptConditions = new Dictionary<string, (string, string)>(StringComparer.Ordinal)
    {
        ["orl_achievements_0"] = ("92", "0"),
        ["orl_achievements_1"] = ("150", "2"),
        ["orl_achievements_2"] = ("395", "0"),
        ["orl_achievements_3"] = ("567", "0"),
        ["orl_achievements_4"] = ("466", "0"),
        ["orl_achievements_5"] = ("466", "0"),
        ["orl_achievements_6"] = ("466", "0"),
        ["orl_achievements_9"] = ("418", "0"),
        ["orl_achievements_10"] = ("421", "0"),
        ["orl_achievements_11"] = ("529", "2"),
        ["orl_achievements_12"] = ("572", "0"),
        ["orl_achievements_16"] = ("87", "6"),
        ["orl_achievements_17"] = ("214", "1"),
        ["orl_achievements_18"] = ("313", "0"),
        ["orl_achievements_19"] = ("495", "5"),
    };

    /// <summary>Whether achievement <paramref name="id"/>'s condition holds for this save and player.</summary>
    public static bool Holds(string id, SaveModle save, PlayerModle player)
    {
        bool ran = ScriptConditions.TryGetValue(id, out var s) && player.finishedInteractPoint.TryGetValue(s.point, out List<string>? done) && done.Contains(s.script);
        return id switch
        {
            "orl_achievements_5" => ran && save.difficulty is ConstPara.difficultyMode.chenjin or ConstPara.difficultyMode.juqing,
            "orl_achievements_6" => ran && save.difficulty == ConstPara.difficultyMode.chenjin && !save.isExchangeDifficult,
            "orl_achievements_7" => save.isKilledByCY,
            "orl_achievements_8" => player.gainedTools.Contains("23"),
            "orl_achievements_13" => save.isPassKMQ_0,
            "orl_achievements_14" => save.isPassKMQ_1,
            "orl_achievements_15" => save.isPassKMQ_2,
            "orl_achievements_20" => save.isBuyAllMes,
            _ => ran,
        };
    }
}
