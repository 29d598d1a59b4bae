using System.Text;
using Fogbell.Engine;

namespace Fogbell.Game.Tests.Flow;

/// <summary>
/// Seeded random scripts and condition strings, valid and broken: no exception escapes, and after every
/// step a stage either waits on one of the named waiting verbs or has ended with control given back.
/// </summary>
public class StageFuzzTests : FlowTestBase
{
    private static readonly string[] Verbs =
    [
        "changeWeather", "changeScene", "cmdRole", "changeCamEffect", "playAudio", "talk", "playAnim", "playSpineAnim",
        "changeBGM", "updateBoss", "talkNPC", "delay", "setPlayerPos", "uesTool", "triggerTeach", "openCartoon",
        "moveCamera", "shanHui", "lightUp", "followCamera", "playUIAnim", "cmdBoss", "spCMD", "changeCurrency",
        "gainNote", "fadeImmediately", "exchangePlayerSkin", "gaintool", "fade", "exchangeChacpter", "saveData",
        "", "dance", "TALK",
    ];

    private static readonly string[] SubCommands =
    [
        "Unlocking_cp2", "setLightPower", "moveUI", "SetActive", "openShopPanle", "desFpScene", "openExchangePanle",
        "clearNpcPanle", "openTransformPanle", "SetSpriteAlpha", "bogus",
    ];

    private static readonly string[] Values =
    [
        "0", "1", "2", "3", "5", "9", "-1", "0.5", "1.5", "0.25", "true", "false", "TRUE", "Altar", "Lantern", "Shelf",
        "Role", "Nobody", "1_0", "5_1", "1_9", "2_0", "9_9", "1", "4", "12", "58", "999", "rain", "In", "Out", "Ending",
        "", " ", "x", "1e40", "NaN", "Infinity", "0,5", "#", "$", "a$b", "12#3",
    ];

    private static readonly string[] Keys =
    [
        "finishedGame", "gaintool", "usedTools", "hastool", "hasTool", "iid", "opiid", "utfs", "times", "currecyEnough",
        "shLightPowerMax", "none", "", "IID",
    ];

    [Fact]
    public void RandomScriptsAndConditionsNeverStrandThePlayer()
    {
        var rng = new Random(20261218);
        World.CreateObject<RoleManager>("Role");
        World.CreateObject<SpineAnimator>("Spine");
        Record("1001", null, ("", "talk*1"));
        Record("1002", null, ("", "spCMD*desFpScene"));
        Record("583", null, ("", "talk*1"));
        InteractPoint point = Point("1000");
        Progress.hasTools.AddRange(["2", "58"]);

        for (int n = 0; n < 2000; n++)
        {
            var scripts = new (string, string)[rng.Next(1, 4)];
            for (int i = 0; i < scripts.Length; i++)
            {
                scripts[i] = (RandomCondition(rng), rng.Next(10) == 0 ? Junk(rng) : RandomScript(rng));
                _ = StageScripts.Check(scripts[i].Item2);
            }
            InteractiveModle record = Record("f" + (n % 50), RandomCondition(rng), scripts);
            _ = point.isDesPoint();
            point.modle = record;
            point.StartInteract();
            Drive(rng);
        }

        // The run reached every waiting verb and both ends of a stage many times.
        int starts = Trace.Count(t => t.StartsWith("start ", StringComparison.Ordinal));
        int ends = Trace.Count(t => t.StartsWith("end ", StringComparison.Ordinal));
        Assert.True(starts > 1000 && ends > 500, $"{starts} stages started, {ends} ended");
        Assert.All(StageManager.WaitingVerbs, v => Assert.Contains(v, waitedOn));
    }

    private readonly HashSet<string> waitedOn = new();

    /// <summary>Completes whatever the stage waits on, a bounded number of times, checking the invariant after each step.</summary>
    private void Drive(Random rng)
    {
        for (int step = 0; step < 20; step++)
        {
            CheckInvariant();
            if (Stage.stage == null)
            {
                if (rng.Next(4) == 0)
                {
                    Stage.PlayNextCmd(); // a stray completion changes nothing
                    CheckInvariant();
                }
                return;
            }
            waitedOn.Add(Stage.waitingVerb!);
            switch (Stage.waitingVerb)
            {
                case "talk":
                    Canvas.PlayTalkingNext();
                    break;
                case "gaintool":
                    Canvas.CloseGainToolPanle();
                    break;
                case "playAnim":
                    string target = Stage.cmds[Stage.playIndex].Split('*')[1];
                    (World.FindActive(target)?.GetComponent<SceneItem>())?.playNextCmd();
                    break;
                case "openCartoon":
                case "playUIAnim":
                    Stage.PlayNextCmd();
                    break;
                default:
                    Host.Step(rng.Next(1, 61));
                    break;
            }
        }
        CheckInvariant();
        if (Stage.stage != null)
        {
            // A wait that outlasts the bound (a very long delay): the game tears the stage down.
            Stage.desInit();
            Player.playerStopCtl(true);
            ToolUIManager.isCanCtr = true;
        }
        Host.Step();
    }

    private void CheckInvariant()
    {
        if (Stage.stage == null)
        {
            Assert.True(Player.isPlayerCanBeControler && ToolUIManager.isCanCtr, "a finished stage left the player without control");
        }
        else
        {
            Assert.Contains(Stage.waitingVerb, StageManager.WaitingVerbs);
        }
    }

    private static string RandomScript(Random rng)
    {
        var commands = new string[rng.Next(1, 8)];
        for (int i = 0; i < commands.Length; i++)
        {
            string verb = Verbs[rng.Next(Verbs.Length)];
            var fields = new List<string> { verb };
            if (verb == "spCMD")
            {
                fields.Add(SubCommands[rng.Next(SubCommands.Length)]);
            }
            int count = rng.Next(0, 6);
            for (int f = 0; f < count; f++)
            {
                fields.Add(Values[rng.Next(Values.Length)]);
            }
            commands[i] = string.Join('*', fields);
        }
        return string.Join('%', commands);
    }

    private static string RandomCondition(Random rng)
    {
        if (rng.Next(8) == 0)
        {
            return Junk(rng);
        }
        var clauses = new string[rng.Next(1, 4)];
        for (int i = 0; i < clauses.Length; i++)
        {
            var fields = new List<string> { Keys[rng.Next(Keys.Length)] };
            int count = rng.Next(0, 4);
            for (int f = 0; f < count; f++)
            {
                fields.Add(Values[rng.Next(Values.Length)]);
            }
            clauses[i] = string.Join('*', fields);
        }
        return string.Join('%', clauses);
    }

    private static string Junk(Random rng)
    {
        const string alphabet = "ab01.-*%#$ 9";
        var text = new StringBuilder();
        int length = rng.Next(0, 24);
        for (int i = 0; i < length; i++)
        {
            text.Append(alphabet[rng.Next(alphabet.Length)]);
        }
        return text.ToString();
    }
}
