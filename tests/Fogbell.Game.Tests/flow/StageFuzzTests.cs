using System.Text;
using CsCheck;
using Fogbell.Engine;

namespace Fogbell.Game.Tests.Flow;

/// <summary>
/// Random scripts and condition strings, valid and broken, played in turn through a point on a fresh
/// game: no exception escapes; after every step a stage either waits on one of the named waiting verbs
/// or has ended with control given back; and a driver that answers each waiting verb the way the game
/// does (the player dismisses a talk or closes the tool popup, an animation or a cartoon ends, time
/// passes) brings every stage to its end within a bound. Stale completions after a stage change
/// nothing. A failure shrinks to the smallest run of scripts that shows it.
/// </summary>
public class StageFuzzTests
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
        "Role", "Nobody", "1_0", "5_1", "1_9", "2_0", "9_9", "1", "4", "12", "58", "90", "rain", "In", "Out", "Ending",
        "", " ", "x", "1e40", "NaN", "Infinity", "0,5", "#", "$", "a$b", "12#3",
    ];

    private static readonly string[] Keys =
    [
        "finishedGame", "gaintool", "usedTools", "hastool", "hasTool", "iid", "opiid", "utfs", "times", "currecyEnough",
        "shLightPowerMax", "none", "", "IID",
    ];

    /// <summary>How many answers and how much game time a stage may take before it counts as stuck.</summary>
    private const int MaxAnswers = 200;
    private const double MaxSeconds = 240;

    private static readonly Gen<string> Junk =
        Gen.OneOf("ab01.-*%#$ 9".ToCharArray()).Array[0, 24].Select(c => new string(c));

    /// <summary>First fields the waiting verbs can be answered for (a scene item, a UI animation, a cartoon, a line, a tool).</summary>
    private static readonly string[] Targets = ["Altar", "Ending", "0", "1", "2", "In"];

    private static readonly Gen<string[]> Fields =
        Gen.Frequency(
            (1, Gen.Const(Array.Empty<string>())),
            (6, Gen.Select(Gen.Frequency((1, Gen.OneOf(Targets)), (1, Gen.OneOf(Values))), Gen.OneOf(Values).Array[0, 4],
                (first, rest) => new[] { first }.Concat(rest).ToArray())));

    private static readonly Gen<string> Command =
        Gen.Select(Gen.OneOf(Verbs), Gen.OneOf(SubCommands), Fields,
            (verb, sub, fields) => string.Join('*', (verb == "spCMD" ? new[] { verb, sub } : [verb]).Concat(fields)));

    private static readonly Gen<string> Script =
        Gen.Frequency((9, Command.Array[1, 7].Select(c => string.Join('%', c))), (1, Junk));

    private static readonly Gen<string> Condition =
        Gen.Frequency(
            (2, Gen.Const("")), // always holds
            (7, Gen.Select(Gen.OneOf(Keys), Gen.OneOf(Values).Array[0, 3], (k, f) => string.Join('*', new[] { k }.Concat(f)))
                .Array[1, 3].Select(c => string.Join('%', c))),
            (1, Junk));

    /// <summary>One record played through the point: its destroy condition and its (condition, script) pairs.</summary>
    private static readonly Gen<(string? desTerms, (string term, string cmd)[] scripts)> Stage =
        Gen.Select(Gen.Frequency((1, Gen.Const((string?)null)), (2, Condition.Select(c => (string?)c))), Gen.Select(Condition, Script).Array[1, 3]);

    [Fact]
    public void RandomScriptsAndConditionsNeverStrandThePlayer()
    {
        var waitedOn = new HashSet<string>();
        int starts = 0;
        int ends = 0;
        Stage.Array[1, 4].Sample(stages =>
        {
            using var game = new Game();
            game.PlayAll(stages);
            lock (waitedOn)
            {
                waitedOn.UnionWith(game.waitedOn);
                starts += game.Starts;
                ends += game.Ends;
            }
        }, iter: Iterations(), threads: 1, print: Print);

        // The run reached every waiting verb and both ends of a stage many times.
        Assert.True(starts > 600 && ends > 300, $"{starts} stages started, {ends} ended");
        Assert.All(StageManager.WaitingVerbs, v => Assert.Contains(v, waitedOn));
    }

    /// <summary>1000 samples; a failure's seed rerun with CsCheck_Iter=20000 (say) shrinks it further.</summary>
    private static int Iterations() =>
        int.TryParse(Environment.GetEnvironmentVariable("CsCheck_Iter"), out int n) && n > 0 ? n : 1000;

    private static string Print((string? desTerms, (string term, string cmd)[] scripts)[] stages)
    {
        var text = new StringBuilder();
        foreach (var (desTerms, scripts) in stages)
        {
            text.Append("record desTerms=").Append(desTerms == null ? "none" : "\"" + desTerms + "\"");
            foreach (var (term, cmd) in scripts)
            {
                text.Append(" | term=\"").Append(term).Append("\" cmd=\"").Append(cmd).Append('"');
            }
            text.AppendLine();
        }
        return text.ToString();
    }

    /// <summary>A fresh game for one sample: the flow's managers, scene 1_0, a role, a skeleton and a point.</summary>
    private sealed class Game : FlowTestBase
    {
        public readonly HashSet<string> waitedOn = new();
        private readonly InteractPoint point;

        public Game()
        {
            Hub.LoadScene("1_0", ConstPara.GameMode.hor, false); // its Altar answers "playAnim"
            World.CreateObject<RoleManager>("Role");
            World.CreateObject<SpineAnimator>("Spine");
            Record("1001", null, ("", "talk*1"));
            Record("1002", null, ("", "spCMD*desFpScene"));
            Record("583", null, ("", "talk*1"));
            point = Point("1000");
            Progress.hasTools.AddRange(["2", "58"]);
        }

        public int Starts => Trace.Count(t => t.StartsWith("start ", StringComparison.Ordinal));

        public int Ends => Trace.Count(t => t.StartsWith("end ", StringComparison.Ordinal));

        public void PlayAll((string? desTerms, (string term, string cmd)[] scripts)[] stages)
        {
            for (int n = 0; n < stages.Length; n++)
            {
                foreach (var (_, cmd) in stages[n].scripts)
                {
                    _ = StageScripts.Check(cmd);
                }
                point.modle = Record("f" + n, stages[n].desTerms, stages[n].scripts);
                _ = point.isDesPoint();
                point.StartInteract();
                Drive();
                StrayCompletions();
                Host.Step();
            }
        }

        /// <summary>Answers whatever the stage waits on until it ends; a stage that outlasts the bound is stuck.</summary>
        private void Drive()
        {
            double seconds = 0;
            for (int answers = 0; Stage.stage != null; answers++)
            {
                CheckInvariant();
                string verb = Stage.waitingVerb!;
                Assert.True(answers < MaxAnswers && seconds < MaxSeconds,
                    $"soft-lock: the stage of {Stage.stage.id} still waits on \"{Stage.cmds[Stage.playIndex]}\" after {answers} answers and {seconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)} s");
                waitedOn.Add(verb);
                switch (verb)
                {
                    case "talk":
                        Canvas.PlayTalkingNext();
                        break;
                    case "gaintool":
                        Canvas.CloseGainToolPanle();
                        break;
                    case "playAnim":
                        // The clip's end event calls the handler of the animated object.
                        string target = Stage.cmds[Stage.playIndex].Split('*')[1];
                        World.FindActive(target)?.GetComponent<SceneItem>()?.playNextCmd();
                        break;
                    case "openCartoon":
                        Cartoons.playNextCmd();
                        break;
                    case "playUIAnim":
                        Canvas.PlayAnimEnd();
                        break;
                    default:
                        // delay, fade, talkNPC, exchangeChacpter: game time passes until the command moves on.
                        StageToken? waiting = Stage.waitToken;
                        int frames = 0;
                        Host.StepUntil(() => frames++ > 0 && Stage.waitToken != waiting, 600);
                        seconds += frames / 60.0;
                        break;
                }
            }
            CheckInvariant();
        }

        /// <summary>Completions that arrive after the stage ended (and any follow-up it started) change nothing.</summary>
        private void StrayCompletions()
        {
            int before = Trace.Count;
            Stage.PlayNextCmd();
            Canvas.PlayTalkingNext();
            Canvas.CloseGainToolPanle();
            Canvas.PlayAnimEnd();
            Cartoons.playNextCmd();
            foreach (SceneItem item in World.FindObjectsOfType<SceneItem>())
            {
                item.playNextCmd();
            }
            Assert.Equal(before, Trace.Count);
            CheckInvariant();
        }

        private void CheckInvariant()
        {
            if (Stage.stage == null && Player.GameObject.IsDestroyed)
            {
                // The game was torn down back to the title (a save it could not play): no heroine to control,
                // and the tools are given back for the next game.
                Assert.True(ToolUIManager.isCanCtr, "a game torn down to the title kept the tools locked");
            }
            else if (Stage.stage == null)
            {
                Assert.True(Player.isPlayerCanBeControler && ToolUIManager.isCanCtr, "a finished stage left the player without control");
            }
            else
            {
                Assert.Contains(Stage.waitingVerb, StageManager.WaitingVerbs);
            }
        }
    }
}
