namespace Fogbell.Game.Tests;

/// <summary>
/// The lamp-maker's moon mirror (puzzle 17) and lantern crown (puzzle 12), opened from points 4104 and
/// 4105 in the hut: jades charged on a manual clock and taken out, and moon jades set in the crown.
/// Neither ever finishes.
/// </summary>
public sealed class MoonMirrorAndCrownTests : BoardPuzzleTestBase
{
    private T Open<T>(string iid, Func<T?> manager, string player) where T : class
    {
        Load("4", "4_4", player);
        new ShippedGamePlayer(host, hub, Log).Interact(iid);
        Assert.True(host.StepUntil(() => manager() != null, 90), string.Join("\n", Log.TakeLast(20)));
        host.Step(2);
        return manager()!;
    }

    private void Use(string tid, string iid)
    {
        Assert.True(hub.interactPoints.TryGetValue(iid, out InteractPoint? point), $"point {iid} is not shown");
        hub.UseItem(tid, iid, point!.GameObject);
        host.Step(2);
    }

    public static TheoryData<int, bool, string[], string> TakeOuts => new()
    {
        // frames charged (60 a second), moon jade 148 gained before, the toasts, the jade that comes back
        { 120, false, ["596"], "145" },          // before 3 s: the pale jade, toast 596
        { 200, false, ["597"], "148" },          // after 3 s: the moon jade, no toast on taking it out
        { 200, true, ["597"], "145" },           // the moon jade was had before: the pale one comes back, none lost
    };

    [Theory]
    [MemberData(nameof(TakeOuts))]
    public void AJadeTakenOutComesBackChargedOnlyAfterThreeSeconds(int frames, bool gainedBefore, string[] toasts, string back)
    {
        string gained = gainedBefore ? "\"145\", \"148\"" : "\"145\"";
        GemChargeManager mirror = Open("4104", () => GemChargeManager.instance, $"\"hasTools\": [\"145\"], \"gainedTools\": [{gained}]");
        int lines = Canvas_Main.instance!.hintLines.Count;
        Use("145", "4430");
        Assert.True(mirror.isCharging);
        Assert.Equal("145", Data.save!.curentChargeGem);
        Assert.DoesNotContain("145", Data.player!.hasTools);
        host.Step(frames);
        Click(mirror.InteractPoint!.Transform.Position);
        Assert.False(mirror.isCharging || mirror.isCharged);
        Assert.Equal(toasts.Select(Data.getTextByLanguage), Canvas_Main.instance.hintLines.Skip(lines).Select(l => l.Item1));
        Assert.Contains(back, Data.player.hasTools);
        Assert.Equal(string.Empty, Data.save.curentChargeGem);
        Assert.Empty(Data.player.finishedSmallGame);
    }

    [Fact]
    public void LeavingWithAJadeInTheMirrorRestartsItsCharge()
    {
        GemChargeManager mirror = Open("4104", () => GemChargeManager.instance, "\"hasTools\": [\"145\"], \"gainedTools\": [\"145\"]");
        Use("145", "4430");
        host.Step(150);
        hub.LoadScene("4_26", ConstPara.GameMode.firstPerson, true);
        Assert.True(host.StepUntil(() => GemChargeManager.instance is { } m && m != mirror && m.isCharging, 60));
        host.Step(100);
        Assert.True(GemChargeManager.instance!.isCharging);     // 150 frames before leaving do not count
        host.Step(100);
        Assert.True(GemChargeManager.instance.isCharged);
    }

    [Fact]
    public void TheCrownTakesTapsOnlyOnceItAndEveryJadeAreSet()
    {
        const string tools = "\"hasTools\": [\"148\", \"149\", \"150\", \"151\"], \"gainedTools\": [\"148\", \"149\", \"150\", \"151\"]";
        CrownGameManager crown = Open("4105", () => CrownGameManager.instance, tools);
        foreach (string tid in new[] { "151", "148", "149" })
        {
            Use(tid, "4431");
        }
        Assert.False(crown.isPlaying);                            // jade 150 is not set yet
        Assert.True(crown.InteractPoint!.ActiveSelf);
        Use("150", "4431");
        Assert.True(crown.isPlaying);
        Assert.False(crown.InteractPoint.ActiveSelf);

        Click(crown.Gems[0]!.Position);
        Assert.True(crown.isFlying);
        Click(crown.Gems[1]!.Position);                           // during the flight: ignored
        host.Step(70);
        Assert.True(crown.hasGem);
        Assert.Equal("148", Data.save!.curentUsedGem);
        Assert.True(crown.Emitted!.ActiveSelf);
        Assert.Equal("ch4_knot_picture_1", crown.Emitted.GetComponentInChildren<Fogbell.Engine.Rendering.SpriteRenderer>()!.Sprite);

        Click(crown.Gems[2]!.Position);                           // the second jade: the first flies back, it flies in
        host.Step(70);
        Assert.Equal("150", Data.save.curentUsedGem);
        Click(crown.CrownGem!.Transform.Position);                // the socket gives it back
        host.Step(70);
        Assert.False(crown.hasGem);
        Assert.Equal(string.Empty, Data.save.curentUsedGem);
        Assert.Empty(Data.player!.finishedSmallGame);
        AssertCleanLog();
    }
}
