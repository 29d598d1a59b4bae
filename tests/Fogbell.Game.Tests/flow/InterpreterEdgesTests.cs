using Fogbell.Engine;

namespace Fogbell.Game.Tests.Flow;

/// <summary>
/// The interpreter at its edges: a script index outside its record, a command's completion arriving
/// twice, and a boolean padded with white space.
/// </summary>
public class InterpreterEdgesTests : FlowTestBase
{
    /// <summary>A record of three scripts: the index one below the first and one past the last, and the two ends.</summary>
    public static TheoryData<int, bool> ScriptIndices => new() { { -1, false }, { 0, true }, { 2, true }, { 3, false } };

    /// <summary>
    /// Script <paramref name="index"/> started directly and its condition read: one outside the record is
    /// refused with a line naming it, takes no control away and leaves no stage, so the next script plays.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScriptIndices))]
    public void AScriptIndexOutsideTheRecordIsRefusedAndLeavesNoStageStuck(int index, bool inside)
    {
        InteractiveModle record = Record("1000", null, ("fng*0", "talk*1"), ("fng*0", "talk*1"), ("fng*0", "talk*1"));
        InteractPoint point = Point("1000");
        Canvas.isDown = true;

        Assert.Equal(inside, point.isCanInteract(index));
        Stage.startStagePlay(point, record, index);
        if (inside)
        {
            Assert.Equal((record, index), (Stage.stage, Stage.cmdIndex));
            Canvas.PlayTalkingNext();
            Assert.Null(Stage.stage);
        }
        else
        {
            Assert.Null(Stage.stage);
            Assert.Contains($"E 交互点1000没有第{index}条指令", Log);
            Assert.Contains($"E 交互点1000缺少第{index}条条件", Log);
            Assert.True(Canvas.isDown, "a refused script closed the backpack");
        }
        Assert.True(Player.isPlayerCanBeControler && ToolUIManager.isCanCtr, "the player lost control");

        Stage.startStagePlay(point, record, 1);
        Assert.Equal((record, 1), (Stage.stage, Stage.cmdIndex));
        Canvas.PlayTalkingNext();
        Assert.Null(Stage.stage);
        Assert.Equal(inside ? new[] { "1", index.ToString(System.Globalization.CultureInfo.InvariantCulture) }.Order() : ["1"], Progress.finishedInteractPoint["1000"].Order());
    }

    /// <summary>An animation controller that hands its trigger's end back at once, as often as it is told (a clip whose end event fires twice).</summary>
    private sealed class EchoAnimator : Component, IStageAnimator
    {
        public int Echoes;

        public void SetTrigger(string trigger)
        {
            StageToken? token = StageManager.instance!.TokenOf("playAnim");
            for (int i = 0; i < Echoes; i++)
            {
                StageManager.instance.PlayNextCmd(token);
            }
        }
    }

    /// <summary>How often the command's end comes back while it starts, and how often after, while the stage waits on it.</summary>
    public static TheoryData<int, int> Completions => new() { { 1, 0 }, { 2, 0 }, { 0, 1 }, { 0, 2 }, { 1, 1 } };

    /// <summary>
    /// A waiting command's token completes it once: a second completion with it, arriving before the stage has
    /// moved on (while the command still starts) or after, is dropped, so the next command is the one that plays.
    /// </summary>
    [Theory]
    [MemberData(nameof(Completions))]
    public void ACommandsTokenCompletesItOnce(int whileStarting, int afterwards)
    {
        EchoAnimator machine = World.CreateObject<EchoAnimator>("Machine");
        machine.Echoes = whileStarting;
        Play("1000", "playAnim*Machine*go%talk*1%talk*2");
        StageToken? token = whileStarting > 0 ? null : Stage.waitToken;
        for (int i = 0; i < afterwards; i++)
        {
            Stage.PlayNextCmd(token);
        }

        Assert.Equal(("talk", "1"), (Stage.waitingVerb, Canvas.talkingID));
        Assert.Equal(1, Stage.playIndex);
        Canvas.PlayTalkingNext();
        Assert.Equal("2", Canvas.talkingID);
    }

    /// <summary>The words a script may write for a boolean and what it reads in them: none padded with white space.</summary>
    public static TheoryData<string, bool?> Booleans => new()
    {
        { "true", true }, { "false", false }, { "True", true }, { "FALSE", false },
        { " true", null }, { "true ", null }, { " true ", null }, { "\ttrue", null }, { "false\n", null }, { "\u00a0true", null },
        { "", null }, { "1", null }, { "yes", null }, { "tru", null },
    };

    /// <summary>
    /// Every reader of the interpreter's booleans takes the same words: the stage's verbs and the conditions
    /// (<see cref="TermLanguage.TryBool"/>), a cut-scene's music event (a word it does not take is logged
    /// and changes nothing); the scene items' state verbs are in their own table (SceneItemTests).
    /// </summary>
    [Theory]
    [MemberData(nameof(Booleans))]
    public void APaddedBooleanIsNoBoolean(string text, bool? reads)
    {
        Assert.Equal(reads, TermLanguage.TryBool(text, out bool value) ? value : null);

        CartoonItem cartoon = World.CreateObject<CartoonItem>("Cartoon");
        Log.Clear();
        cartoon.triggerBGM(text);
        Assert.Equal(reads is null, Log.Any(l => l.StartsWith("E Cartoon: triggerBGM takes", StringComparison.Ordinal)));
    }
}
