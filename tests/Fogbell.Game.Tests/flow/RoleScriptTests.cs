using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Physics;

namespace Fogbell.Game.Tests.Flow;

/// <summary>
/// Scripted roles driven by "cmdRole" stages, as data: each case is a list of steps (a script to
/// play, or seconds to pass) and what the role shows after each: x, facing, mirror, the animation on
/// track 0 and how often it started standing. The role starts at x 0 facing left, standing.
/// Then the check points: entered by a player object through their own trigger areas.
/// </summary>
public class RoleScriptTests : FlowTestBase
{
    private const string NpcJson = """
        { "name": "npc", "default": "npc_stand",
          "parts": [ { "name": "body", "shape": "rect", "size": [1, 2] } ],
          "animations": [
            { "name": "npc_stand", "duration": 1, "playTimes": 0 },
            { "name": "walk", "duration": 0.5, "playTimes": 0 },
            { "name": "run", "duration": 0.5, "playTimes": 0 } ] }
        """;

    public static TheoryData<string, string> Walks() => new()
    {
        // A walk right turns once and takes 4 s; a second walk right does not turn; a walk back turns again.
        {
            "play move$12$walk$3 | seconds 2 | seconds 2.1 | play move$20$run$3 | seconds 2.7 | play move$5$walk$5 | seconds 3.1",
            "0 right mirrored npc_stand 0 | 6 right mirrored walk 0 | 12 right mirrored npc_stand 1 | 12 right mirrored npc_stand 1"
            + " | 20 right mirrored npc_stand 2 | 20 left plain npc_stand 2 | 5 left plain npc_stand 3"
        },
        // Too short to be worth a walk (0.067 s): no move, straight to standing.
        { "play move$0.2$walk$3 | seconds 1", "0 right mirrored npc_stand 1 | 0 right mirrored npc_stand 1" },
        // A speed of 0 or below never ends a walk: the role turns, stands at once and stays.
        { "play move$12$walk$0 | seconds 5", "0 right mirrored npc_stand 1 | 0 right mirrored npc_stand 1" },
        { "play move$-12$walk$-3 | seconds 5", "0 left plain npc_stand 1 | 0 left plain npc_stand 1" },
        // A walk to where the role stands changes nothing but the animation.
        { "play move$0$walk$3", "0 left plain npc_stand 1" },
        // A new walk replaces the running one, whose end never comes.
        { "play move$12$walk$3 | seconds 1 | play move$0$run$3 | seconds 0.5 | seconds 0.6", "0 right mirrored npc_stand 0 | 3 right mirrored walk 0"
            + " | 3 left plain walk 0 | 1.5 left plain run 0 | 0 left plain npc_stand 1" },
        // An unreadable target does not turn or move; a missing speed turns but does not move; unknown commands do nothing.
        { "play move$far$walk$3 | play move$4$walk | play jump$3 | seconds 1",
            "0 left plain npc_stand 1 | 0 right mirrored npc_stand 2 | 0 right mirrored npc_stand 2 | 0 right mirrored npc_stand 2" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void ARoleWalksTurnsAndStandsAsItsScriptsSay(string steps, string expected)
    {
        (RoleManager role, Puppet puppet) = Npc();
        int stands = 0;
        puppet.Started += t => stands += t.Name == "npc_stand" ? 1 : 0;

        var seen = new List<string>();
        int stage = 1000;
        foreach (string step in steps.Split(" | "))
        {
            string[] f = step.Split(' ', 2);
            if (f[0] == "play")
            {
                Play((stage++).ToString(CultureInfo.InvariantCulture), "cmdRole*Npc*" + f[1]);
                Assert.Null(Stage.stage); // the stage never waits for a role
            }
            else
            {
                Host.StepSeconds(double.Parse(f[1], CultureInfo.InvariantCulture));
            }
            seen.Add(string.Create(CultureInfo.InvariantCulture,
                $"{Math.Round(role.Transform.Position.X, 1)} {role.curentFaceDir} {(puppet.FlipX ? "mirrored" : "plain")} {puppet.GetCurrent(0)?.Name} {stands}"));
        }
        Assert.Equal(expected, string.Join(" | ", seen));
        Assert.Equal(0f, role.Transform.Position.Y);
    }

    [Fact]
    public void ARemovedRoleIsGoneAndLaterCommandsToItAreLogged()
    {
        (RoleManager role, _) = Npc();
        Play("1000", "cmdRole*Npc*move$12$walk$3");
        Host.Step();
        Play("1001", "cmdRole*Npc*des");
        Host.Step(2);
        Assert.True(role.GameObject.IsDestroyed);
        Host.StepSeconds(5); // the walk of the removed role does not go on
        Play("1002", "cmdRole*Npc*move$0$walk$3");
        Assert.Contains(Log, l => l.Contains("查无指定角色", StringComparison.Ordinal));
        Assert.Null(Stage.stage);
    }

    private (RoleManager, Puppet) Npc()
    {
        GameObject npc = World.CreateObject("Npc");
        Puppet puppet = npc.AddComponent<Puppet>();
        puppet.Data = PuppetData.Parse(NpcJson, "npc.puppet.json");
        npc.AddComponent<SpineAnimator>();
        RoleManager role = npc.AddComponent<RoleManager>();
        role.rName = "npc";
        role.Enabled = false;
        return (role, puppet);
    }

    // ----- check points -----

    /// <summary>The player walks through the check points at these x positions in this order; the saves written.</summary>
    public static TheoryData<string, string> Walkthroughs() => new()
    {
        { "c2 c2", "save 1_0_c2" },
        { "c2 c2 c3 c2", "save 1_0_c2, save 1_0_c3, save 1_0_c2" },
        { "c3 c2 c3", "save 1_0_c3, save 1_0_c2, save 1_0_c3" },
        { "Other c2", "save 1_0_c2" },
    };

    [Theory]
    [MemberData(nameof(Walkthroughs))]
    public void ACheckPointSavesOncePerNewIdWhenThePlayerWalksIn(string order, string saves)
    {
        var points = new Dictionary<string, float> { ["c2"] = 10f, ["c3"] = 20f, ["Other"] = 30f };
        foreach (var (id, x) in points)
        {
            GameObject cp = World.CreateObject("CheckPoint_" + id);
            cp.Tag = CheckPoint.Tag;
            cp.Transform.Position = new Vector3(x, 0f, 0f);
            BoxCollider2D area = cp.AddComponent<BoxCollider2D>();
            area.Size = new Vector2(1f, 4f);
            area.IsTrigger = true;
            if (id != "Other")
            {
                // Named as the game's check points are (chapter, scene, place), so their saves can be written.
                cp.AddComponent<CheckPoint>().cid = "1_0_" + id;
            }
        }
        // Something else walking through a check point is not the player.
        GameObject dog = World.CreateObject("Dog");
        dog.AddComponent<BoxCollider2D>().IsTrigger = true;
        dog.Transform.Position = new Vector3(10f, 0f, 0f);
        Host.Step(3);

        Player.GameObject.Tag = "Player";
        BoxCollider2D body = Player.GameObject.AddComponent<BoxCollider2D>();
        body.Size = new Vector2(0.8f, 2f);
        body.IsTrigger = true;
        Player.Transform.Position = new Vector3(-5f, 0f, 0f);
        Host.Step(3);
        Trace.Clear();
        foreach (string id in order.Split(' '))
        {
            Player.Transform.Position = new Vector3(points[id], 0f, 0f);
            Host.Step(3);
            Player.Transform.Position = new Vector3(-5f, 0f, 0f);
            Host.Step(3);
        }
        Assert.Equal(saves, string.Join(", ", Trace));
        Assert.Equal("1_0_" + order.Split(' ')[^1].Replace("Other", "c2"), Save.checkPointID);
    }

    [Fact]
    public void ACheckPointCalledByThePlayerControllerToo()
    {
        GameObject cp = World.CreateObject("CheckPoint_c4");
        CheckPoint point = cp.AddComponent<CheckPoint>();
        point.cid = "1_0_c4";
        point.Save();
        point.Save();
        Assert.Equal(["save 1_0_c4"], Trace);
        Assert.Equal(Player.Transform.Position.X.ToString(CultureInfo.InvariantCulture), Save.pos.Split('*')[0]);
    }
}
