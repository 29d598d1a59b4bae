/*
 * Checks which achievement ids reach the store service for a given state of saved progress. A test
 * first writes deeds into Save and Progress, then calls Start, which picks the platform, registers
 * the shared service and creates the IOSAchievements object. Stepping the host lets that object
 * look at the progress and report, and the assertions read the service's earned list and the log.
 * Progress has to be written before Start, because the tests change none of it afterwards.
 */
using Fogbell.Engine.Platform;
using Fogbell.Game.Tests.Flow;

namespace Fogbell.Game.Tests.Platform;

/// <summary>The store achievements: which progress earns which id, each reported once a run, on iPhone and in the editor only.</summary>
public sealed class AchievementsTests : FlowTestBase
{
    private readonly StandInAchievements service = new();

    /// <summary>
    /// The platform and the service are set before the object is created, so both are in place from
    /// its first frame.
    /// </summary>
    private IOSAchievements Start(RuntimePlatform platform)
    {
        SetPlatform(platform);
        World.Services.Set<IAchievementsService>(service);
        IOSAchievements achievements = World.CreateObject<IOSAchievements>("IOSAchievements");
        Host.Step(2);
        return achievements;
    }

    /// <summary>
    /// A step such as "92:0" marks answer 0 of interact point 92 as finished, and other words set a
    /// flag. Point 466 with answer 0 earns three ids, but a changed difficulty or the juqing mode
    /// loses orl_achievements_6.
    /// </summary>
    public static TheoryData<string, string[]> Deeds => new()
    {
        // what the player did, the ids earned
        { "92:0", ["orl_achievements_0"] },
        { "150:2", ["orl_achievements_1"] },
        { "150:1", [] },
        { "466:0", ["orl_achievements_4", "orl_achievements_5", "orl_achievements_6"] },
        { "466:0 changed", ["orl_achievements_4", "orl_achievements_5"] },
        { "466:0 juqing", ["orl_achievements_4", "orl_achievements_5"] },
        { "87:6 495:5", ["orl_achievements_16", "orl_achievements_19"] },
        { "tool23 killed", ["orl_achievements_7", "orl_achievements_8"] },
        { "kmq0 kmq2 bought", ["orl_achievements_13", "orl_achievements_15", "orl_achievements_20"] },
    };

    [Theory]
    [MemberData(nameof(Deeds))]
    public void EachConditionEarnsItsIdOnce(string done, string[] earned)
    {
        // This is the baseline for every row; a later "juqing" step overwrites it.
        Save.difficulty = ConstPara.difficultyMode.chenjin;
        foreach (string step in done.Split(' '))
        {
            switch (step)
            {
                case "changed": Save.isExchangeDifficult = true; break;
                case "juqing": Save.difficulty = ConstPara.difficultyMode.juqing; break;
                case "tool23": Progress.gainedTools.Add("23"); break;
                case "killed": Save.isKilledByCY = true; break;
                case "kmq0": Save.isPassKMQ_0 = true; break;
                case "kmq2": Save.isPassKMQ_2 = true; break;
                case "bought": Save.isBuyAllMes = true; break;
                default:
                    string[] ps = step.Split(':');
                    // The assignment replaces the point's whole list, so two steps for one point
                    // would keep just the second answer.
                    Progress.finishedInteractPoint[ps[0]] = [ps[1]];
                    break;
            }
        }
        IOSAchievements achievements = Start(RuntimePlatform.IPhonePlayer);
        // The extra frames give a repeated report time to show up as a surplus id or log line.
        Host.Step(5);
        Assert.Equal(earned, service.Earned);
        Assert.Equal(earned.Length, Log.Count(l => l == "I *** HandleProgressReported: success = True"));
        Assert.True(achievements.isDate);
    }

    [Theory]
    [InlineData(RuntimePlatform.IPhonePlayer, true)]
    [InlineData(RuntimePlatform.WindowsEditor, true)]
    [InlineData(RuntimePlatform.WindowsPlayer, false)]
    [InlineData(RuntimePlatform.Android, false)]
    public void OnlyTheIPhoneAndTheEditorReportAndTheEarnedListIsKept(RuntimePlatform platform, bool reports)
    {
        // This id is earned before the object exists. On a reporting platform the single log line
        // therefore belongs to orl_achievements_1, which shows that the earlier id is not reported
        // again.
        service.ReportProgress("orl_achievements_0", 100, _ => { });
        Progress.finishedInteractPoint["92"] = ["0"];
        Progress.finishedInteractPoint["150"] = ["2"];
        IOSAchievements achievements = Start(platform);
        Host.Step(3);
        Assert.Equal(reports ? ["orl_achievements_0", "orl_achievements_1"] : ["orl_achievements_0"], service.Earned);
        Assert.Equal(reports ? 1 : 0, Log.Count(l => l.StartsWith("I *** HandleProgressReported", StringComparison.Ordinal)));
        achievements.OpenAchievementsUI();
        Assert.Equal(reports ? 1 : 0, service.ScreenOpened);
    }
}
