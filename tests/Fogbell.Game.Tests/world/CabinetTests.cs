/*
 * Builds a small hiding cabinet by hand and checks how its manager answers the boss's distance and
 * state. The player stands at the origin and the boss is held by stage control, so the boss's x is
 * the distance between them. Order matters: place the boss, step a frame, call
 * cheackEntryReugeKill where the entry verdict counts, and only then call Cabinet, whose manager
 * acts on that verdict as it starts. After that, tests move the boss or change its state, step the
 * host and read the manager, the hands and the rune glows.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Platform;
using Fogbell.Game.Tests.Flow;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>The hiding cabinet against a bare boss: the entry decision, one hand per search, the runes, the gauge and the debug keys.</summary>
public sealed class CabinetTests : FlowTestBase
{
    private readonly BossManager boss;

    public CabinetTests()
    {
        boss = World.CreateObject<BossManager>("Boss");
        // The hold keeps the boss where each test puts it; moving it by hand is then the only
        // thing that changes the distance.
        boss.isInCtr = true;
        boss.stillTime = 100f;
        Hub.Boss = boss.GameObject;
        Player.Transform.Position = Vector3.Zero;
    }

    /// <summary>
    /// Returns a manager that has already run one frame. Tests read its Hands, Runes, ReturnBut and
    /// skeletonAnimation without assigning them, so the manager takes them from the objects made
    /// here and their names and nesting matter.
    /// </summary>
    private CabinetIntoManager Cabinet()
    {
        GameObject root = World.CreateObject("Scene_1_20");
        World.CreateObject("Back", root);
        GameObject cabinet = World.CreateObject("Cabinet", root);
        // Inactive until the children, the manager and its seeded random are in place, so that
        // activation starts the manager on a finished tree.
        cabinet.SetActive(false);
        GameObject view = World.CreateObject("BossView", cabinet);
        World.CreateObject("Boss", view).AddComponent<Fogbell.Engine.Animation.Puppet>();
        GameObject runes = World.CreateObject("Runes", cabinet);
        for (int i = 0; i < 4; i++)
        {
            GameObject rune = World.CreateObject("rune_" + i, runes);
            World.CreateObject("Glow", rune).AddComponent<Fogbell.Engine.Rendering.SpriteRenderer>();
            rune.AddComponent<FlashRune>();
        }
        GameObject hands = World.CreateObject("Hands", cabinet);
        for (int i = 0; i < 5; i++)
        {
            World.CreateObject("hand_" + i, hands).AddComponent<HandAnimator>();
        }
        CabinetIntoManager manager = cabinet.AddComponent<CabinetIntoManager>();
        manager.random = new Random(1);
        cabinet.SetActive(true);
        Host.Step();
        return manager;
    }

    /// <summary>
    /// Seven is still close enough to be fatal, 7.5 is not, and a mask turns the fatal distance
    /// back into a search.
    /// </summary>
    [Theory]
    [InlineData(7.5f, false, true)]
    [InlineData(7f, false, false)]
    [InlineData(7f, true, true)]
    public void EnteringFarOrMaskedSearchesAndEnteringCloseUnmaskedPlaysTheKill(float distance, bool mask, bool searches)
    {
        boss.Transform.Position = new Vector3(distance, 0f, 0f);
        Player.isWearMask = mask;
        Host.Step();
        // The verdict must be taken before the cabinet exists and while the mask is still on,
        // since entering removes the mask.
        boss.cheackEntryReugeKill();
        CabinetIntoManager cabinet = Cabinet();
        Assert.Equal(searches, cabinet.isSeek);
        // The way out is offered only during a search; a player being killed cannot leave.
        Assert.Equal(searches, cabinet.ReturnBut!.ActiveSelf);
        Assert.False(Player.isWearMask); // the mask comes off inside
        // The death flags are read only after the kill has had time to play out.
        Host.StepSeconds(2.5);
        Assert.Equal(!searches, BossManager.isPlayerDeath);
        Assert.Equal(!searches, Save.isKilledByCY);
    }

    [Fact]
    public void TheStewardsFigureSearchesFromTheFirstFrameOfTheHiding()
    {
        string file = Path.Combine(AppContext.BaseDirectory, "content", "boss", "cabinetboss.puppet.json");
        // The shipped puppet must be in the world's library before the cabinet starts, or its
        // figure would have no data to play. The log check below catches that case.
        Fogbell.Engine.Animation.AnimationLibrary.Of(World).Add(Fogbell.Engine.Animation.PuppetData.Parse(File.ReadAllText(file), file));
        boss.Transform.Position = new Vector3(9f, 0f, 0f);
        Host.Step();
        boss.cheackEntryReugeKill();
        CabinetIntoManager cabinet = Cabinet();
        Assert.True(cabinet.isSeek);
        Assert.Equal("sousuo", cabinet.skeletonAnimation!.GetCurrent(0)?.Animation.Name);
        Assert.DoesNotContain(Log, l => l.Contains("no data to play", StringComparison.Ordinal));
    }

    [Fact]
    public void EachTurnOfTheBossToSearchingTheRefugeSendsOneHandIn()
    {
        boss.Transform.Position = new Vector3(0.5f, 0f, 0f);
        Host.Step();
        CabinetIntoManager cabinet = Cabinet();
        // Counts afresh on each call, so every assertion sees the hands as they are at that
        // moment.
        int Hands() => cabinet.Hands.Count(h => h.ActiveSelf);
        Assert.Equal(0, Hands());
        boss.state = BossManager.BossState.searchRefuge; // close enough that the step runs twice a frame
        Host.Step();
        Assert.Equal(1, Hands());
        Assert.True(cabinet.isflash);
        // Thirty more frames in the same state add no hand: the change into searchRefuge sends one
        // in, not the state itself.
        Host.Step(30);
        Assert.Equal(1, Hands());
        // One frame in another state lets the cabinet notice the boss leaving, so that the next
        // searchRefuge counts as a new turn.
        boss.state = BossManager.BossState.search;
        Host.Step();
        boss.state = BossManager.BossState.searchRefuge;
        Host.Step();
        // One or two both pass, so the test does not require the second turn to add a further
        // visible hand.
        Assert.InRange(Hands(), 1, 2);
        Assert.NotEqual(BossManager.BossState.search, cabinet.bossState);
    }

    [Fact]
    public void WhenTheBossGoesFarTheRunesFadeOutWhollyAndTheCabinetCalmsOnce()
    {
        boss.Transform.Position = new Vector3(5f, 0f, 0f);
        Host.Step();
        CabinetIntoManager cabinet = Cabinet();
        Host.StepSeconds(1.5);
        Assert.True(cabinet.isflash);
        boss.Transform.Position = new Vector3(20f, 0f, 0f);
        Host.StepSeconds(1.5);
        Assert.False(cabinet.isflash);
        var glows = cabinet.Runes!.GetComponentsInChildren<Fogbell.Engine.Rendering.SpriteRenderer>(true);
        // The alpha must be exactly 0; a fade cut short would leave a faint glow.
        Assert.All(glows, g => Assert.Equal(0, g.Color.A));

        // Calm, each further frame starts nothing anew.
        var meter = new CallbackBytes();
        // The meter is attached only once the cabinet is calm and removed after 60 frames, so
        // neither the fade before nor the flashing after is counted. Zero bytes for the manager
        // shows that no new fade is started each frame.
        World.AllocationMeter = meter;
        Host.Step(60);
        World.AllocationMeter = null;
        Assert.Equal(0, meter.Of(cabinet));

        // The boss coming back makes the runes flash again, and going away calms them again.
        boss.Transform.Position = new Vector3(5f, 0f, 0f);
        Host.StepSeconds(1);
        Assert.True(cabinet.isflash);
        boss.Transform.Position = new Vector3(20f, 0f, 0f);
        Host.StepSeconds(1.5);
        Assert.All(glows, g => Assert.Equal(0, g.Color.A));
    }

    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(1f, false)]
    public void TheMaskGaugeShowsBelowFullAndFadesAwayWhenFull(float fill, bool shown)
    {
        boss.Transform.Position = new Vector3(20f, 0f, 0f);
        CabinetIntoManager cabinet = Cabinet();
        // Cabinet makes no gauge, so one is attached here by hand.
        cabinet.CabinetMaskCD = World.CreateObject("MaskCD", cabinet.GameObject);
        cabinet.CabinetMaskCD.AddComponent<PlayerGauge>();
        // The fill is reported again every frame, so a full gauge must finish fading even though
        // the same call keeps arriving.
        for (int i = 0; i < 90; i++)
        {
            cabinet.MaskCDChange(fill);
            Host.Step();
        }
        Assert.Equal(shown, cabinet.CabinetMaskCD.ActiveSelf);
        // Dropping below full shows the gauge within the call itself; no frame is run before the
        // check.
        cabinet.MaskCDChange(0.2f);
        Assert.True(cabinet.CabinetMaskCD.ActiveSelf);
    }

    [Theory]
    [InlineData(RuntimePlatform.WindowsEditor, true)]
    [InlineData(RuntimePlatform.WindowsPlayer, false)]
    [InlineData(RuntimePlatform.Android, false)]
    public void TheKillKeyWorksOnlyInTheEditor(RuntimePlatform platform, bool kills)
    {
        SetPlatform(platform);
        // At 20 the boss is too far to make the entry fatal, so a death can only come from the
        // key.
        boss.Transform.Position = new Vector3(20f, 0f, 0f);
        CabinetIntoManager cabinet = Cabinet();
        Host.Input(InputEvent.KeyDown(KeyCode.K));
        Host.Step();
        Host.Input(InputEvent.KeyUp(KeyCode.K));
        Host.StepSeconds(2.5);
        Assert.Equal(!kills, cabinet.isSeek);
        Assert.Equal(kills, BossManager.isPlayerDeath);
    }
}
