/*
 * Checks which trigger callbacks a physics step delivers, to whom and in what order. Gate and
 * Walker build objects that each carry a collider and a TriggerLog, all writing to one list; the
 * tests then move, disable or destroy them, step the host and compare the list. A contact is
 * expected to give Enter in its first step, Stay in each later one and Exit when it ends. The
 * scatter test instead compares the reported pairs with those found by asking IsTouching of every
 * pair.
 */
using System.Numerics;
using Fogbell.Engine.Physics;

namespace Fogbell.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the world and the list of
    /// calls start empty every time.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = [];

    private World World => _host.World;

    /// <summary>
    /// Builds a static trigger box centred on x and 2 high: with the default width at x = 0 it
    /// spans -1 to 1. Tests that check order rely on the gate being made before the walker, since a
    /// pair reports first to the collider made first.
    /// </summary>
    private GameObject Gate(string name, float x, float width = 2f)
    {
        GameObject go = World.CreateObject(name);
        go.Transform.Position = new Vector3(x, 0, 0);
        go.Tag = "InteractPoint";
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, 2f);
        box.IsTrigger = true;
        go.AddComponent<TriggerLog>().Calls = _calls;
        return go;
    }

    /// <summary>
    /// Starts at x = -3, clear of a gate at 0. An unknown kind matches no case and gives a walker
    /// without a collider, which would report nothing.
    /// </summary>
    private GameObject Walker(string kind)
    {
        GameObject go = World.CreateObject("Player");
        go.Tag = "Player";
        go.Transform.Position = new Vector3(-3f, 0, 0);
        switch (kind)
        {
            case "box":
                go.AddComponent<BoxCollider2D>();
                break;
            case "circle":
                go.AddComponent<CircleCollider2D>();
                break;
            case "polygon":
                go.AddComponent<PolygonCollider2D>().Points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];
                break;
            case "edge":
                go.AddComponent<EdgeCollider2D>();
                break;
            case "kinematic body":
                go.AddComponent<BoxCollider2D>();
                go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
                break;
            case "trigger":
                go.AddComponent<CircleCollider2D>().IsTrigger = true;
                break;
        }
        go.AddComponent<TriggerLog>().Calls = _calls;
        return go;
    }

    /// <summary>Moves the walker 0.25 units right per frame from x = -3 to x = 3.</summary>
    private void Walk(GameObject walker, float from = -3f, float to = 3f)
    {
        // A step of 0.25 is exact in binary, so x lands exactly on -1.5 and 1.5, where outlines
        // just touch; the expected count of 13 frames depends on that. From -3 to 3 there are 25
        // steps.
        for (float x = from; x <= to + 1e-4f; x += 0.25f)
        {
            walker.Transform.Position = new Vector3(x, 0, 0);
            _host.Step();
        }
    }

    /// <summary>
    /// Filters by owner before folding, since the other side's lines lie between two Stays and
    /// would break up the run.
    /// </summary>
    private List<string> CallsOf(string owner) => TriggerLog.Folded(_calls.Where(c => c.StartsWith(owner + ":", StringComparison.Ordinal)));

    [Theory]
    [InlineData("box", 13)]     // touching from x = -1.5 to 1.5, outlines touching included
    [InlineData("circle", 13)]
    [InlineData("polygon", 13)]
    [InlineData("edge", 13)]
    [InlineData("kinematic body", 13)]
    [InlineData("trigger", 13)]
    public void WalkingThroughATriggerGivesEnterOnceStayWhileInsideAndExitOnce(string walkerKind, int framesInside)
    {
        Gate("Gate", 0f);
        GameObject walker = Walker(walkerKind);

        Walk(walker);

        // Of the 13 touching frames the first gives Enter, which leaves 12 Stays; Exit comes in
        // the first frame apart, at x = 1.75.
        Assert.Equal(["Player:Enter:Gate", $"Player:Stay:Gate x{framesInside - 1}", "Player:Exit:Gate"], CallsOf("Player"));
        Assert.Equal(["Gate:Enter:Player", $"Gate:Stay:Player x{framesInside - 1}", "Gate:Exit:Player"], CallsOf("Gate"));
    }

    [Fact]
    public void TwoOverlappingTriggersEachReportTheirOwnContact()
    {
        Gate("A", -0.5f);
        Gate("B", 0.5f);
        GameObject walker = Walker("box");

        // Enter:A comes at x = -2 and Stay:A at -1.75, -1.5, -1.25 and -1, which makes the four.
        // At x = -1 Enter:B follows A's Stay, and the next Stay:A comes at -0.75.
        Walk(walker);

        // A spans -1.5..0.5 and B -0.5..1.5; with the walker's half width 0.5 it touches A from
        // x = -2 to 1 and B from x = -1 to 2.
        // Within a step the pairs come in the order their colliders were made: A's before B's.
        Assert.Equal(["Player:Enter:A", "Player:Stay:A x4", "Player:Enter:B", "Player:Stay:A"], CallsOf("Player").Take(4));
        // Counts the unfolded lines, so a second Enter or Exit would raise the count instead of
        // hiding in an "x2".
        List<string> player = _calls.Where(c => c.StartsWith("Player:", StringComparison.Ordinal)).ToList();
        Assert.Equal(1, player.Count(c => c == "Player:Enter:A"));
        Assert.Equal(1, player.Count(c => c == "Player:Exit:A"));
        Assert.Equal(1, player.Count(c => c == "Player:Enter:B"));
        Assert.Equal(1, player.Count(c => c == "Player:Exit:B"));
        // The walker is clear of A at x = 1.25 and of B only at 2.25.
        Assert.True(player.IndexOf("Player:Exit:A") < player.IndexOf("Player:Exit:B"));
        // The two static triggers touch each other too, and hear it.
        Assert.Equal("A:Enter:B", _calls.First(c => c.StartsWith("A:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Disabling a collider leaves both objects and their listeners active, so both sides hear
    /// Exit, the gate first. A deactivated or destroyed object hears nothing more, and only the
    /// other side is told.
    /// </summary>
    public static TheoryData<string, string[]> EndingsWhileInside => new()
    {
        // What ends the contact, and what each side hears in that step and the next.
        { "disable the trigger collider", ["Gate:Exit:Player", "Player:Exit:Gate"] },
        { "deactivate the trigger object", ["Player:Exit:Gate"] },
        { "destroy the trigger object", ["Player:Exit:Gate"] },
        { "disable the walker's collider", ["Gate:Exit:Player", "Player:Exit:Gate"] },
        { "deactivate the walker", ["Gate:Exit:Player"] },
        { "destroy the walker", ["Gate:Exit:Player"] },
    };

    [Theory]
    [MemberData(nameof(EndingsWhileInside))]
    public void EndingAContactWhileInsideGivesTheRemainingSideAnExit(string ending, string[] expected)
    {
        GameObject gate = Gate("Gate", 0f);
        GameObject walker = Walker("box");
        walker.Transform.Position = Vector3.Zero;
        // Three steps with nothing moving: one Enter and two Stays for each side.
        _host.Step(3);
        // The pair's first side is the collider made first.
        Assert.Equal(["Gate:Enter:Player", "Player:Enter:Gate", "Gate:Stay:Player", "Player:Stay:Gate", "Gate:Stay:Player", "Player:Stay:Gate"], _calls);
        _calls.Clear();

        // The texts must match those in EndingsWhileInside. One that matched no case would leave
        // the contact running, and its Stays would fail the last assert.
        switch (ending)
        {
            case "disable the trigger collider": gate.GetComponent<BoxCollider2D>()!.Enabled = false; break;
            case "deactivate the trigger object": gate.SetActive(false); break;
            case "destroy the trigger object": gate.Destroy(); break;
            case "disable the walker's collider": walker.GetComponent<BoxCollider2D>()!.Enabled = false; break;
            case "deactivate the walker": walker.SetActive(false); break;
            case "destroy the walker": walker.Destroy(); break;
        }
        // Stepping three times also shows that Exit comes once and that no Stay follows it.
        _host.Step(3);

        Assert.Equal(expected, _calls);
    }

    [Fact]
    public void ATriggerEnabledAgainWhileTheBodyIsInsideEntersAgain()
    {
        GameObject gate = Gate("Gate", 0f);
        GameObject walker = Walker("box");
        walker.Transform.Position = Vector3.Zero;
        _host.Step();
        var box = gate.GetComponent<BoxCollider2D>()!;
        box.Enabled = false;
        // This step runs while the collider is off and gives the Exit. The contact has then ended,
        // so the next step counts as a new one and gives Enter, not Stay.
        _host.Step();
        box.Enabled = true;
        _host.Step();

        Assert.Equal(["Player:Enter:Gate", "Player:Exit:Gate", "Player:Enter:Gate"], CallsOf("Player"));
    }

    [Fact]
    public void DisabledListenersHearNothingAndAThrowingOneIsLogged()
    {
        var messages = new List<string>();
        _host.World.Log.MessageLogged += m => messages.Add(m.Text);
        GameObject gate = Gate("Gate", 0f);
        gate.GetComponent<TriggerLog>()!.ThrowOnEnter = true;
        GameObject walker = Walker("box");
        walker.GetComponent<TriggerLog>()!.Enabled = false;
        walker.Transform.Position = Vector3.Zero;

        // The first step makes the gate's listener throw; the second shows that the exception
        // neither stopped the world nor lost the contact, as Stay still arrives. The walker's
        // listener is disabled, so no "Player" line appears.
        _host.Step(2);

        Assert.Equal(["Gate:Enter:Player", "Gate:Stay:Player"], _calls);
        Assert.Contains("Fogbell.Engine.Tests.Physics.TriggerLog.OnTriggerEnter2D on \"Gate\": InvalidOperationException: listener failed", messages);
    }

    [Fact]
    public void SolidCollidersWithoutATriggerReportNothing()
    {
        GameObject wall = World.CreateObject("Wall");
        wall.AddComponent<BoxCollider2D>();
        wall.AddComponent<TriggerLog>().Calls = _calls;
        // The wall was never moved and the walker is put at the origin, so the two solids overlap
        // fully; only the lack of a trigger keeps the list empty.
        Walker("box").Transform.Position = Vector3.Zero;

        _host.Step(2);

        Assert.Empty(_calls);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AScatterOfSolidsAndTriggersReportsEveryTouchingPairWithATriggerAndNoOther(int seed)
    {
        // Columns of solids (one x shared by many: the layout an x sweep finds hardest), boxes and
        // circles of all sizes, a few of them triggers, a floor and a trigger band across them all;
        // then half of them moved.
        var random = new Random(seed);
        // A collider's index here is also the number in its object's name, so a line of the log
        // can be read back as a pair of indices. Objects must be added to the list in the order
        // they are named.
        var colliders = new List<Collider2D>();
        for (int i = 0; i < 80; i++)
        {
            GameObject go = World.CreateObject($"C{i}");
            // Eight columns one unit apart, ten objects in each, at heights from 0 up to 12.
            go.Transform.Position = new Vector3(i % 8, (float)(random.NextDouble() * 12), 0);
            Collider2D c = random.Next(2) == 0
                ? go.AddComponent<BoxCollider2D>().With(b => b.Size = new Vector2(0.2f + (float)random.NextDouble(), 0.2f + (float)random.NextDouble()))
                : go.AddComponent<CircleCollider2D>().With(b => b.Radius = 0.1f + (0.5f * (float)random.NextDouble()));
            c.IsTrigger = random.Next(6) == 0;
            go.AddComponent<TriggerLog>().Calls = _calls;
            colliders.Add(c);
        }
        // These two become C80, the solid floor, and C81, the trigger band. Both are 300 wide, so
        // they reach far past every column.
        foreach (var (y, trigger) in new[] { (0.5f, false), (7f, true) })
        {
            GameObject band = World.CreateObject($"C{colliders.Count}");
            band.Transform.Position = new Vector3(3.5f, y, 0);
            var box = band.AddComponent<BoxCollider2D>();
            (box.Size, box.IsTrigger) = (new Vector2(300, 0.5f), trigger);
            band.AddComponent<TriggerLog>().Calls = _calls;
            colliders.Add(box);
        }
        for (int round = 0; round < 2; round++)
        {
            // Drops the lines of the round before, so each round is compared with its own step
            // only.
            _calls.Clear();
            _host.Step();
            var expected = new HashSet<(int, int)>();
            for (int i = 0; i < colliders.Count; i++)
                for (int j = i + 1; j < colliders.Count; j++)
                    if ((colliders[i].IsTrigger || colliders[j].IsTrigger) && colliders[i].IsTouching(colliders[j]))
                        expected.Add((i, j));
            // "C3:Stay:C17" from either side: the pair (3, 17).
            var touching = _calls.Where(c => !c.Contains(":Exit:")).Select(c => c.Split(':'))
                .Select(p => (A: int.Parse(p[0][1..]), B: int.Parse(p[2][1..])))
                .Select(p => (Math.Min(p.A, p.B), Math.Max(p.A, p.B))).ToHashSet();
            // Without this, a layout with no touching pairs would pass while proving nothing.
            Assert.NotEmpty(expected);
            Assert.Equal(expected.Order(), touching.Order());
            // After the first check the colliders with even indices move by up to one unit on each
            // axis, so the second step has contacts that begin, go on and end.
            foreach (var c in colliders.Where((_, i) => i % 2 == round))
                c.Transform.Position += new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, 0);
        }
    }
}

internal static class ColliderSetup
{
    /// <summary>
    /// Sets up a component inside an expression, as the arms of a conditional need. T stays the
    /// concrete type, so the action can reach members such as Size or Radius.
    /// </summary>
    public static T With<T>(this T collider, Action<T> set)
    {
        set(collider);
        return collider;
    }
}
