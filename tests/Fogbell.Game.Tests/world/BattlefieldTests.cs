/*
 * Runs a small battlefield step by step and checks its bomb waves, its soldiers' movement and
 * reuse, and the camera bomb. The constructor registers the puppets, sets the confines and fills a
 * BattlefieldManager on an inactive root. A test then adds points or changes counts and activates
 * the root, which starts the raid. From there it advances the Host, counting sixty steps as a
 * second, and reads the state from the World, the managers and the child counts. xUnit builds a
 * new instance for each case, so the fields carry nothing from one test to the next.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Game.Tests.Flow;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>
/// The battlefield with small templates: a mark that completes in 0.8 s, a bomb in 1 s, soldiers with
/// four animations (or six), the left confine at -10 and the right one at 10.
/// </summary>
public class BattlefieldTests : FlowTestBase
{
    private const string Puppets = """
        { "name": "t_mark", "default": "go", "parts": [ { "name": "p", "shape": "circle", "radius": 0.5 } ],
          "animations": [ { "name": "go", "duration": 0.8, "playTimes": 1, "timelines": [] } ] }
        """;

    private readonly BattlefieldManager _field;
    private readonly GameObject _left;
    private readonly GameObject _right;

    public BattlefieldTests()
    {
        AnimationLibrary library = AnimationLibrary.Of(World);
        library.Add(PuppetData.Parse(Puppets, "mark"));
        // The bomb's puppet is the mark's with its name and duration replaced as text. The second
        // pattern has to match the spacing in Puppets exactly, otherwise Replace changes nothing
        // and the bomb would last 0.8 s instead of 1 s.
        library.Add(PuppetData.Parse(Puppets.Replace("t_mark", "t_bomb").Replace("0.8, \"playTimes\"", "1, \"playTimes\""), "bomb"));
        library.Add(PuppetData.Parse(SoldierPuppet("t_soldier", 4), "soldier"));
        library.Add(PuppetData.Parse(SoldierPuppet("t_soldier6", 6), "soldier6"));

        _left = World.CreateObject("LeftConfine");
        _left.Transform.Position = new Vector3(-10, 0, 0);
        _right = World.CreateObject("RightConfine");
        _right.Transform.Position = new Vector3(10, 0, 0);
        Player.LeftConfine = _left.Transform;
        Player.RightConfine = _right.Transform;

        GameObject root = World.CreateObject("Battlefield");
        // The root stays inactive while it is being filled, so the tests can still set points,
        // counts and templates before the battlefield starts.
        root.SetActive(false);
        _field = root.AddComponent<BattlefieldManager>();
        // A fixed seed makes the manager's draws repeat from run to run.
        _field.random = new Random(7);
        _field.BombTransform = World.CreateObject("Bombs", root);
        _field.soldierTransform = World.CreateObject("Enemies", root);
        _field.PlayerSoldierTransform = World.CreateObject("Friends", root);
        _field.soldierProfad = [Soldier("t_soldier"), Soldier("t_soldier"), Soldier("t_soldier")];
        _field.BombAnimation = [Make("Bomb", "t_bomb", "bomb"), Make("Bomb", "t_bomb", "bomb_1"), Make("Bomb", "t_bomb", "bomb_1")];
        _field.AimAnimation = [Make("Aim", "t_mark", null)];
        // With both counts at zero, a test gets soldiers only by asking for them.
        _field.SoldierCount = 0;
        _field.PlayerSoldierCount = 0;
    }

    /// <summary>
    /// Names the animations rolenpc_0 upwards, so a count of 4 ends at rolenpc_3 and a count of 6
    /// at rolenpc_5. The tests pass these same names to AIManager.
    /// </summary>
    private static string SoldierPuppet(string name, int animations) =>
        $$"""{ "name": "{{name}}", "parts": [ { "name": "p", "shape": "rect", "size": [0.5, 1.8] } ], "animations": [ """
        + string.Join(',', Enumerable.Range(0, animations).Select(i => $$"""{ "name": "rolenpc_{{i}}", "duration": 1, "playTimes": 0, "timelines": [] }"""))
        + "] }";

    /// <summary>
    /// The type serves both as the component to attach and as part of the template's name, so it
    /// must be known to the registry. The puppet must be one the constructor added to the library.
    /// A null tag becomes "Untagged".
    /// </summary>
    private Template Make(string type, string puppet, string? tag) => Template.Parse($$"""
        { "name": "{{type}}_{{puppet}}", "tag": "{{tag ?? "Untagged"}}",
          "components": [ { "type": "{{type}}" }, { "type": "BoxCollider2D", "fields": { "Size": [1, 1], "IsTrigger": true } } ],
          "children": [ { "name": "Skeleton", "components": [ { "type": "Puppet", "fields": { "DataName": "{{puppet}}", "StartingLoop": false } } ] } ] }
        """, type, GameTemplates.Registry());

    private Template Soldier(string puppet) => Template.Parse($$"""
        { "name": "Soldier", "transform": { "position": [0, -4, 0] },
          "components": [ { "type": "Soldier" }, { "type": "BoxCollider2D", "fields": { "Size": [0.6, 1.8], "IsTrigger": true } } ],
          "children": [ { "name": "Skeleton", "components": [ { "type": "Puppet", "fields": { "DataName": "{{puppet}}" } } ] } ] }
        """, "soldier", GameTemplates.Registry());

    /// <summary>
    /// Tests call this before activating the battlefield. The point hangs under the inactive root,
    /// so isAim and BombCount are set before it becomes active.
    /// </summary>
    private BombManager Point(float x, bool aim, int count = 20)
    {
        GameObject point = World.CreateObject("Point " + x, _field.GameObject);
        point.Transform.Position = new Vector3(x, -4, 0);
        BombManager manager = point.AddComponent<BombManager>();
        manager.isAim = aim;
        manager.BombCount = count;
        _field.Bombs.Add(point);
        return manager;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APointDropsWavesOfOneOrTwoUntilItHasCountedTwentyAndFinishes(bool aim)
    {
        BombManager point = Point(0f, aim);
        Player.GameObject.Transform.Position = new Vector3(500, -4, 0); // far from the points' bombs
        _field.GameObject.SetActive(true);

        int most = 0, seconds = 0;
        // Runs until the point ends, for at most 7200 steps or two minutes. The last condition
        // forces at least two steps, even if isEnd is already true at the start.
        for (int frame = 0; frame < 60 * 120 && !point.isEnd || frame < 2; frame++)
        {
            Host.Step();
            most = Math.Max(most, point.Aims.Count);
            seconds = frame / 60;
        }

        Assert.True(point.isEnd, "the point never finished");
        Assert.Equal(0, point.BombIndex);
        // Twenty bombs in waves of one or two take 10 waves if all are pairs and 20 if all are
        // single.
        Assert.InRange(point.waves, 10, 20);
        // Exactly 2 shows both that a pair of marks occurred and that no step ended with more.
        Assert.Equal(2, most);
        Assert.True(seconds < 120);
        // Every bomb of the point is gone now.
        Host.StepSeconds(2);
        Assert.DoesNotContain(World.FindObjectsOfType<Bomb>(), b => b.bombManager == point);
        Assert.DoesNotContain(World.FindObjectsOfType<Aim>(), a => a.bombManager == point);
    }

    [Fact]
    public void ThePlayersBomberNeverFinishesItsBombsStayWhereTheMarkWasAndLeavingClearsThem()
    {
        _field.GameObject.SetActive(true);
        Host.Step();
        // The test does not add this component itself: it is on the player once the battlefield is
        // active, and it must be gone again after the battlefield is destroyed.
        BombManager bomber = Player.GameObject.GetComponent<BombManager>()!;
        Assert.True(bomber is { LongTime: true, isAim: true });

        Bomb? seen = null;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            Host.Step();
            seen ??= World.FindObjectsOfType<Bomb>().FirstOrDefault(b => b.bombManager == bomber);
            if (frame == 60 * 30)
            {
                // The player walks on; a bomb that has fallen stays where it fell.
                Player.GameObject.Transform.Position += new Vector3(3, 0, 0);
            }
        }
        Assert.NotNull(seen);
        Assert.False(bomber.isEnd);
        Assert.Equal(0, bomber.BombIndex);
        // A point that stops at twenty bombs has at most 20 waves, so a higher number shows that
        // the bomber runs past that limit.
        Assert.True(bomber.waves > 20, $"{bomber.waves} waves in a minute");
        // Bombs hang under the battlefield's own holder, not under the player, so the player's
        // step of 3 units cannot carry them along.
        Assert.All(World.FindObjectsOfType<Bomb>(), b => Assert.Same(_field.BombTransform, b.GameObject.Parent));

        // The player is not destroyed here, so the checks below show that the battlefield removes
        // the bomber it left on the player, along with the bombs and marks.
        _field.GameObject.Destroy();
        Host.Step();
        Assert.Null(Player.GameObject.GetComponent<BombManager>());
        Assert.Empty(World.FindObjectsOfType<Bomb>());
        Assert.Empty(World.FindObjectsOfType<Aim>());
    }

    [Fact]
    public void TheRaidDropsTheSameFewMarksAndBombsAgainEachFromItsStart()
    {
        // A count of 1000 keeps the point from finishing within the simulated minute.
        BombManager point = Point(0f, aim: true, count: 1000);
        Player.GameObject.Transform.Position = new Vector3(500, -4, 0);
        _field.GameObject.SetActive(true);

        // The sets keep each object once, however many frames it is seen in, so their sizes give
        // the number of distinct objects used.
        var marks = new HashSet<GameObject>();
        var bombs = new HashSet<GameObject>();
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            Host.Step();
            foreach (Aim aim in World.FindObjectsOfType<Aim>())
            {
                marks.Add(aim.GameObject);
            }
            foreach (Bomb bomb in World.FindObjectsOfType<Bomb>())
            {
                bombs.Add(bomb.GameObject);
            }
        }
        // A piece handed out again that did not play from its start, or could not complete again, would stall the waves.
        Assert.True(point.waves > 20, $"{point.waves} waves in a minute");
        // The lower bound stands for one mark and one bomb. With a new object for each piece, more
        // than 20 waves would go far beyond 8.
        Assert.InRange(marks.Count + bombs.Count, 2, 8);
    }

    [Fact]
    public void SoldiersKilledAtTheLeftConfineComeBackAsTheSameFewObjects()
    {
        Point(-10f, false, count: 1000).BombScope = 1f; // bombs where the soldiers come in
        _field.BombTransform!.Transform.Position = new Vector3(0, -4, 0);
        _field.SoldierCount = 3;
        _field.interval = 0.1f;
        Player.GameObject.Transform.Position = new Vector3(500, -4, 0);
        _field.GameObject.SetActive(true);

        var distinct = new HashSet<GameObject>();
        var before = new HashSet<GameObject>();
        int sent = 0;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            Host.Step();
            var now = new HashSet<GameObject>(World.FindObjectsOfType<Soldier>().Select(s => s.GameObject));
            // Counts an object whenever it was absent in the frame before. One seen in frame 5,
            // gone in frame 6 and back in frame 7 adds two to sent but one to distinct, which is
            // what the comparison after the loop relies on.
            sent += now.Count(o => !before.Contains(o));
            distinct.UnionWith(now);
            before = now;
        }
        Assert.True(sent > distinct.Count, $"{sent} soldiers sent, {distinct.Count} objects");
        Assert.InRange(_field.soldierTransform!.ChildCount, 0, 3);
    }

    // name drawn → where the soldier is after 30 s (L = -10, R = 10, speed 1), or "gone"
    [Theory]
    [InlineData("rolenpc_0", 10f, "rolenpc_0", "gone")]
    [InlineData("rolenpc_2", 10f, "rolenpc_2", "gone")]
    [InlineData("rolenpc_1", float.NaN, "rolenpc_2", "rolenpc_1")]
    [InlineData("rolenpc_3", float.NaN, "rolenpc_0", "rolenpc_3")]
    [InlineData("rolenpc_5", -10f, null, null)]
    public void ASoldierMovesByTheNameItDrew(string name, float target, string? moving, string? after)
    {
        _field.GameObject.SetActive(true);
        GameObject soldier = _field.soldierProfad[1].Instantiate(World, _field.soldierTransform);
        soldier.Transform.Position = new Vector3(-10, -4, 0);
        Host.Step();
        Puppet skeleton = soldier.GetComponentInChildren<Puppet>()!;
        // Hands the name over directly instead of waiting for a random draw, so each row tests one
        // known movement.
        _field.AIManager(soldier, skeleton, name);
        Host.Step();
        // For rolenpc_1 and rolenpc_3 the walk is played with another animation, and their own is
        // expected after arrival. A null in the row means no animation is compared.
        Assert.Equal(moving, moving == null ? null : skeleton.GetCurrent(0)?.Animation.Name);

        // rolenpc_0 takes 20 s, rolenpc_2 40 s.
        Host.StepSeconds(name == "rolenpc_0" ? 19 : 39);
        Assert.False(soldier.IsDestroyed);
        // The two waits fall on either side of the arrival: 19 s and 21 s around a walk of 20 s,
        // 39 s and 41 s around one of 40 s.
        Host.StepSeconds(2);
        if (after == "gone")
        {
            Assert.True(soldier.IsDestroyed);
            Assert.Equal(10f, target);
            return;
        }
        Assert.False(soldier.IsDestroyed);
        float x = soldier.Transform.Position.X;
        // NaN marks a target that is not known beforehand, so any place between the confines is
        // accepted.
        if (float.IsNaN(target))
        {
            Assert.InRange(x, -10f, 10f);
            Assert.Equal(after, skeleton.GetCurrent(0)?.Animation.Name);
        }
        else
        {
            Assert.Equal(target, x);
        }
    }

    [Fact]
    public void OneBombPointStillSendsEnemiesFromEveryEnemyTemplateAndAFullSideGetsNoneFromAHit()
    {
        // The one point bombs far away from the soldiers.
        Point(500f, false).BombScope = 1f;
        // The second template has a different puppet, so DataName reveals which template an enemy
        // came from.
        _field.soldierProfad = [Soldier("t_soldier"), Soldier("t_soldier6"), Soldier("t_soldier")];
        _field.SoldierCount = 10;
        _field.PlayerSoldierCount = 3;
        _field.interval = 0.1f;
        _field.GameObject.SetActive(true);
        // Thirteen soldiers at 0.1 s apart need about 1.3 s even if they come one at a time, so
        // both sides are full by now.
        Host.StepSeconds(2);

        Assert.Equal(10, _field.soldierTransform!.ChildCount);
        Assert.Equal(3, _field.PlayerSoldierTransform!.ChildCount);
        // Enemies are drawn over both enemy templates, however many bomb points there are.
        Assert.Equal(["t_soldier", "t_soldier6"], _field.soldierTransform.Children
            .Select(c => c.GetComponentInChildren<Puppet>()!.DataName!).Distinct().Order(StringComparer.Ordinal));

        // A hit: both sides are short by the dying soldier only after it is gone, so none comes.
        GameObject hit = _field.PlayerSoldierTransform.GetChild(0);
        // The blast is made by hand as a child of the soldier, so it overlaps the soldier's box
        // and the hit comes at a known moment, without waiting for a raid.
        GameObject bomb = World.CreateObject("Blast", hit);
        bomb.Tag = "bomb_1";
        var box = bomb.AddComponent<Fogbell.Engine.Physics.BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.2f, 0.2f);
        Host.Step(3);
        Assert.False(hit.ActiveInHierarchy, "the bombed soldier lives"); // destroyed or parked for the next soldier
        (int, int) left = (_field.soldierTransform.ChildCount, _field.PlayerSoldierTransform.ChildCount);
        Assert.True(left.Item2 < 3);
        Host.StepSeconds(2);
        // Two seconds are twenty intervals, long enough for a replacement to have shown up if one
        // were sent.
        Assert.Equal(left, (_field.soldierTransform.ChildCount, _field.PlayerSoldierTransform.ChildCount));
    }

    [Fact]
    public void ACameraBombFallsOnlyWhileNoneFallsAndShakesTheCameraToItsTurn()
    {
        GameObject holder = World.CreateObject("CameraBombs");
        BombCameraManager cameraBombs = World.CreateObject<BombCameraManager>("BombCamera");
        cameraBombs.BombPartent = holder;
        // At 1 each call may drop a bomb, so the single child after two calls is due to the first
        // bomb still falling and not to chance.
        cameraBombs.BombSpeed = 1;
        cameraBombs.Bomb = Make("BombCamera", "t_bomb", null);
        Host.Step();

        cameraBombs.BombBombing();
        cameraBombs.BombBombing();
        Assert.Equal(1, holder.ChildCount);
        Host.StepSeconds(cameraBombs.ShakeSpeed);
        Assert.Equal(10f, Camera.GameObject.Transform.LocalEulerAngles.X, 1);
        // An odd count of swings turns it to the end once more; the shake still ends where it started.
        Host.StepSeconds(cameraBombs.ShakeSpeed * (cameraBombs.ShakeCount - 1) + 0.1);
        Assert.Equal(Quaternion.Identity, Camera.GameObject.Transform.LocalRotation);
        Host.StepSeconds(1.5);
        Assert.Equal(0, holder.ChildCount);

        // A shake cut short by the end of the scene puts the camera back too.
        cameraBombs.CameraShake();
        // Half a swing leaves the camera visibly turned, so the identity check after Destroy
        // proves a reset and not a shake that had already ended.
        Host.StepSeconds(cameraBombs.ShakeSpeed * 0.5);
        Assert.NotEqual(Quaternion.Identity, Camera.GameObject.Transform.LocalRotation);
        cameraBombs.GameObject.Destroy();
        Host.Step();
        Assert.Equal(Quaternion.Identity, Camera.GameObject.Transform.LocalRotation);
        cameraBombs = World.CreateObject<BombCameraManager>("BombCamera");
        cameraBombs.BombPartent = holder;
        cameraBombs.Bomb = Make("BombCamera", "t_bomb", null);
        Host.Step();

        // One wave in ten on average.
        cameraBombs.BombSpeed = 10;
        cameraBombs.random = new Random(11);
        int falls = 0;
        for (int i = 0; i < 1000; i++)
        {
            cameraBombs.BombBombing();
            if (holder.ChildCount > 0)
            {
                falls++;
                // Clears the holder before the next try, because a bomb still falling would block
                // the next call and lower the count.
                holder.GetChild(0).Destroy();
                Host.Step();
            }
        }
        // A thousand tries at one in ten give about 100 falls. The standard deviation is about
        // 9.5, so the range allows roughly four of them each way, and the fixed seed keeps the
        // result repeatable.
        Assert.InRange(falls, 60, 140);
    }
}
