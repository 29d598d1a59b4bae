using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game.Tests;

/// <summary>The paper lantern of chapter 4's bell landing sways in the wind off the ice from the moment the landing shows.</summary>
public sealed class LandingLanternTests : BoardPuzzleTestBase
{
    [Fact]
    public void TheLandingLanternSwaysWithoutEnd()
    {
        Load("4", "4_2");
        GameObject lantern = hub.Scene!.Find("Beats/Landing Lantern")!;
        Puppet puppet = lantern.GetComponent<Puppet>()!;
        Assert.Equal("sway", puppet.GetCurrent(0)?.Name);
        Assert.True(puppet.GetCurrent(0)!.Loop);
        string pose = string.Join(";", puppet.Poses.Select(p => p.ToString()));
        host.Step(20);
        Assert.NotEqual(pose, string.Join(";", puppet.Poses.Select(p => p.ToString())));
    }
}
