/*
 * Checks how the game-over screen picks a clip or animation by cause, and that both lead to the
 * buttons. The constructor builds the manager's object tree by hand with everything hidden, and
 * each test adds the clips or animations it needs. PlayOver then starts the presentation, its end
 * shows the buttons, and the restart button hides them again. Hub.Player being null serves as the
 * sign that the running game was torn down.
 */
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;
using Fogbell.Engine.Video;

namespace Fogbell.Game.Tests.Flow;

/// <summary>The game-over presentation chosen by cause, its two ends, the buttons and the restart.</summary>
public sealed class GameOverTests : FlowTestBase
{
    private readonly GameOverManager over;

    public GameOverTests()
    {
        over = World.CreateObject<GameOverManager>("GameOver");
        // The fixed seed makes the draws repeat, so the count limits in the distribution test
        // cannot fail by chance from run to run.
        over.random = new Random(5);
        over.Buttons = World.CreateObject("Buttons", over.GameObject);
        World.CreateObject("ADBut", over.Buttons).AddComponent<Button>();
        over.restartBut = World.CreateObject("restartBut", over.Buttons).AddComponent<Button>();
        over.returnBut = World.CreateObject("returnBut", over.Buttons).AddComponent<Button>();
        over.Buttons.SetActive(false);
        over.OverVideo = World.CreateObject("OverVideo", over.GameObject);
        // With PlayOnEnable off, activating the object does not start playback by itself, so a
        // clip that runs was started by PlayOver.
        over.OverVideo.AddComponent<VideoPlayer>().PlayOnEnable = false;
        over.OverVideo.AddComponent<OverVideoEndManager>();
        over.OverVideo.SetActive(false);
        Host.Step();
    }

    /// <summary>
    /// The name and the cause are given separately, because the draw goes by the name while the end
    /// handler carries the cause. The object starts hidden, so being active later shows that it was
    /// chosen.
    /// </summary>
    private GameObject Anim(string name, ConstPara.PlayerOver cause)
    {
        GameObject o = World.CreateObject(name, over.GameObject);
        o.AddComponent<OverEndManager>().playerOver = cause;
        o.SetActive(false);
        over.overAnims.Add(o);
        return o;
    }

    /// <summary>
    /// One black slide of half a second, short enough for a test to step past its end.
    /// </summary>
    private static VideoClip Clip(string name) => VideoClip.Slides(name, ("black", 0.5f));

    /// <summary>
    /// The first row has nothing to count and yields the bare cause name. In the third, two clips
    /// and the animation boss_2 contain "boss" and foreword_0 does not, so three names can be
    /// drawn.
    /// </summary>
    public static TheoryData<string[], string[], ConstPara.PlayerOver, string[]> Names => new()
    {
        // clips, animations, cause, the names that may be drawn
        { [], [], ConstPara.PlayerOver.boss, ["boss"] },
        { ["foreword_0", "foreword_1"], [], ConstPara.PlayerOver.foreword, ["foreword_0", "foreword_1"] },
        { ["boss_0", "boss_1"], ["boss_2", "foreword_0"], ConstPara.PlayerOver.boss, ["boss_0", "boss_1", "boss_2"] },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void ThePresentationIsDrawnAcrossTheClipsAndAnimationsContainingTheCause(string[] clips, string[] anims, ConstPara.PlayerOver cause, string[] expected)
    {
        over.videoClips.AddRange(clips.Select(Clip));
        foreach (string a in anims)
        {
            // The animations carry the foreword cause even in the boss row, where boss_2 must
            // still be drawn, which shows that the name decides.
            Anim(a, ConstPara.PlayerOver.foreword);
        }
        var drawn = Enumerable.Range(0, 300).Select(_ => over.GetOverName(cause)).ToList();
        Assert.Equal(expected, drawn.Distinct().Order(StringComparer.Ordinal));
        // Each name must be drawn about equally often. With three names the share is 300 / 3 =
        // 100, so 60 to 140 draws pass; with two, 110 to 190.
        Assert.All(expected, n => Assert.InRange(drawn.Count(d => d == n), 300 / expected.Length - 40, 300 / expected.Length + 40));
    }

    [Fact]
    public void AClipEndsInTheButtonsAndTheRestartTearsTheGameDownAndClearsTheDeath()
    {
        over.videoClips.Add(Clip("foreword_0"));
        World.CreateObject<BossManager>("Boss");
        BossManager.isPlayerDeath = true;
        over.PlayOver(ConstPara.PlayerOver.foreword);
        Assert.True(over.OverVideo!.ActiveSelf);
        Assert.Equal(ConstPara.PlayerOver.foreword, over.OverVideo.GetComponent<OverVideoEndManager>()!.playerOver);
        // The clip lasts 0.5 seconds, so 1.5 seconds take the game past its end, where the buttons
        // appear.
        Host.StepSeconds(1.5);
        Assert.True(over.Buttons!.ActiveSelf);

        over.restartBut!.OnClick.Invoke();
        Assert.False(BossManager.isPlayerDeath);
        Assert.False(over.OverVideo.ActiveSelf);
        Assert.False(over.Buttons.ActiveSelf);
        Assert.Null(Hub.Player); // torn down before the reload
    }

    [Fact]
    public void ANameWithNothingToShowStillGivesTheButtons()
    {
        Anim("boss_kill", ConstPara.PlayerOver.boss); // counted, but "boss_0" names nothing
        over.PlayOver(ConstPara.PlayerOver.boss);
        Assert.True(over.Buttons!.ActiveSelf);
        Assert.False(over.Buttons.Find("ADBut")!.ActiveSelf);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, ConstPara.PlayerOver.boss, true)]
    [InlineData(RuntimePlatform.IPhonePlayer, ConstPara.PlayerOver.boss, true)]
    [InlineData(RuntimePlatform.WindowsPlayer, ConstPara.PlayerOver.boss, false)]
    [InlineData(RuntimePlatform.Android, ConstPara.PlayerOver.foreword, false)]
    public void TheEndOfAnAnimationShowsTheAdButtonOnlyAfterABossDeathOnAPhone(RuntimePlatform platform, ConstPara.PlayerOver cause, bool ad)
    {
        SetPlatform(platform);
        // The only matching animation gets index 0 in the draw, so it must be named "boss_0" or
        // "foreword_0" to be found.
        GameObject anim = Anim(cause + "_0", cause);
        over.PlayOver(cause);
        Assert.True(anim.ActiveSelf);
        // Calls the end handler directly in place of the animation's own end event.
        anim.GetComponent<OverEndManager>()!.OverEnd();
        Assert.True(over.Buttons!.ActiveSelf);
        Assert.Equal(ad, over.Buttons.Find("ADBut")!.ActiveSelf);
        // The game is already torn down when the animation ends, before any button is pressed.
        Assert.Null(Hub.Player);
    }
}
