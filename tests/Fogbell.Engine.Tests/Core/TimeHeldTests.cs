using System.Collections;
using System.Globalization;
using System.Numerics;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;

namespace Fogbell.Engine.Tests.Core;

/// <summary>
/// An object whose time is held (<see cref="GameObject.TimeHeld"/>) stands and then goes on from where it
/// stood: everything that moves by itself, played in two worlds alike, one of them held for a while, reads
/// in the held one as it read in the other with the held frames put in (the value of the frame before
/// the hold repeated). The same thing beside it, not held, goes on meanwhile exactly as in the other world.
/// </summary>
public class TimeHeldTests
{
    private const int Before = 20, Held = 25, After = 70;

    private sealed class Counter : Component
    {
        public int Updates, FixedUpdates, LateUpdates;

        protected internal override void Update() => Updates++;

        protected internal override void FixedUpdate() => FixedUpdates++;

        protected internal override void LateUpdate() => LateUpdates++;
    }

    private sealed class Runner : Component
    {
        public int Count;

        public void Run(Func<Runner, IEnumerator> routine) => StartRoutine(routine(this));
    }

    private sealed class Stays : Component, ITriggerListener2D
    {
        public int Count;

        public void OnTriggerEnter2D(Collider2D other) => Count += 100;

        public void OnTriggerStay2D(Collider2D other) => Count++;

        public void OnTriggerExit2D(Collider2D other) => Count += 10_000;
    }

    /// <summary>Each thing that moves by itself, made under a parent; the reading of its progress.</summary>
    private static readonly Dictionary<string, Func<GameObject, Func<string>>> Things = new()
    {
        ["updates"] = p =>
        {
            Counter c = p.World.CreateObject<Counter>("Counter", p);
            return () => $"{c.Updates} {c.FixedUpdates} {c.LateUpdates}";
        },
        ["a routine waiting scaled seconds"] = p => Routine(p, static r => Every(r, () => new WaitForSeconds(0.25f))),
        ["a routine waiting unscaled seconds"] = p => Routine(p, static r => Every(r, () => new WaitForUnscaledSeconds(0.2f))),
        ["a routine waiting frames, ends of frames and fixed steps"] = p => Routine(p, static r => Every(r, () => (r.Count % 3) switch
        {
            0 => null,
            1 => new WaitForEndOfFrame(),
            _ => new WaitForFixedStep(),
        })),
        ["a routine waiting for another routine"] = p => Routine(p, static r => Chain(r)),
        ["a tween"] = p =>
        {
            GameObject o = p.World.CreateObject("Moved", p);
            o.Transform.LocalMoveTo(new Vector3(10f, 0f, 0f), 1.5f).SetEase(Ease.Linear);
            return () => Read(o.Transform.LocalPosition.X);
        },
        ["a tween after its delay"] = p =>
        {
            GameObject o = p.World.CreateObject("Moved", p);
            o.Transform.LocalMoveTo(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
            return () => Read(o.Transform.LocalPosition.X);
        },
        ["a 3D body"] = p => Body3D(p, floor: false),
        ["a 2D body"] = p => Body2D(p, floor: false),
        ["a 3D body tumbling on a floor"] = p => Body3D(p, floor: true),
        ["a 2D body rolling on a floor"] = p => Body2D(p, floor: true),
        ["a 2D trigger's listener"] = p =>
        {
            GameObject gate = p.World.CreateObject("Gate", p);
            var box = gate.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(2f, 2f);
            box.IsTrigger = true;
            Stays stays = gate.AddComponent<Stays>();
            p.World.CreateObject("Stone", gate).AddComponent<CircleCollider2D>();
            return () => stays.Count.ToString(CultureInfo.InvariantCulture);
        },
    };

    public static TheoryData<string, bool> Cases()
    {
        var cases = new TheoryData<string, bool>();
        foreach (string thing in Things.Keys.Where(t => !t.Contains("floor", StringComparison.Ordinal)))
        {
            cases.Add(thing, true);
        }
        // The physics with nothing beside the held bodies: the simulation sits the step out, so even
        // what it keeps of a contact from step to step stands (beside a free body a held one is only
        // put back where it stood, and its contacts are solved afresh).
        foreach (string thing in Things.Keys.Where(t => t.Contains("body", StringComparison.Ordinal)))
        {
            cases.Add(thing, false);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AHeldThingStandsAndGoesOnFromWhereItStoodAndTheOneBesideItGoesOn(string thing, bool beside)
    {
        var (free, freeBeside) = Play(thing, beside, hold: false);
        var (held, heldBeside) = Play(thing, beside, hold: true);

        Assert.NotEqual(free[Before - 1], free[Before + Held - 1]); // it does move in the frames held
        var expected = new List<string>();
        for (int frame = 1; frame <= free.Count; frame++)
        {
            expected.Add(free[(frame <= Before ? frame : frame <= Before + Held ? Before : frame - Held) - 1]);
        }
        Assert.Equal(expected, held);
        Assert.Equal(freeBeside, heldBeside);
    }

    /// <summary>
    /// A held routine waiting for one that is not held (the world's own) stays where it is when that one
    /// ends under the hold, and goes on in the first frame it is let go.
    /// </summary>
    [Fact]
    public void AHeldRoutineWaitingForAFreeOneGoesOnOnlyOnceLetGo()
    {
        var host = new HeadlessHost();
        GameObject root = host.World.CreateObject("Root");
        Runner runner = host.World.CreateObject<Runner>("Runner", root);
        RoutineHandle free = host.World.StartRoutine(Pause(0.1f));
        runner.Run(r => Awaiting(r, free));
        root.TimeHeld = true;
        host.Step(30);
        Assert.False(host.World.Routines.IsRunning(free));
        Assert.Equal(0, runner.Count);
        root.TimeHeld = false;
        host.Step();
        Assert.Equal(1, runner.Count);
    }

    /// <summary>
    /// What comes under a held object is held with it (made there, moved there, or under a child of it
    /// whose own flag is clear), and what leaves it goes on; a new one still starts.
    /// </summary>
    [Fact]
    public void WhatComesUnderAHeldObjectIsHeldAndWhatLeavesItGoesOn()
    {
        var host = new HeadlessHost();
        World world = host.World;
        GameObject root = world.CreateObject("Root");
        GameObject child = world.CreateObject("Child", root);
        Counter leaving = world.CreateObject<Counter>("Leaving", child);
        Counter coming = world.CreateObject<Counter>("Coming");
        host.Step();
        root.TimeHeld = true;
        Counter made = world.CreateObject<Counter>("Made", child);
        coming.GameObject.SetParent(child);
        leaving.GameObject.SetParent(null);
        host.Step(10);
        Assert.Equal((true, false, false), (child.TimeHeldInHierarchy, child.TimeHeld, leaving.GameObject.TimeHeldInHierarchy));
        Assert.Equal((0, 1, 11), (made.Updates, coming.Updates, leaving.Updates));
        Assert.True(made.IsStarted, "a component made under a held object still starts");

        root.TimeHeld = false;
        host.Step();
        Assert.Equal((1, 2, 12), (made.Updates, coming.Updates, leaving.Updates));
    }

    private static IEnumerator Pause(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }

    private static IEnumerator Awaiting(Runner r, RoutineHandle awaited)
    {
        yield return awaited;
        r.Count++;
    }

    /// <summary>The readings after each frame of the thing under the held root, and of its twin beside it (none without one).</summary>
    private static (List<string> Held, List<string> Beside) Play(string thing, bool beside, bool hold)
    {
        var host = new HeadlessHost();
        GameObject root = host.World.CreateObject("Root");
        GameObject other = host.World.CreateObject("Other");
        other.Transform.Position = new Vector3(1000f, 0f, 0f);
        Func<string> read = Things[thing](root);
        Func<string>? readBeside = beside ? Things[thing](other) : null;
        var readings = new List<string>();
        var besides = new List<string>();
        for (int frame = 1; frame <= Before + Held + After; frame++)
        {
            if (hold && frame == Before + 1)
            {
                root.TimeHeld = true;
            }
            if (hold && frame == Before + Held + 1)
            {
                root.TimeHeld = false;
            }
            host.Step();
            readings.Add(read());
            besides.Add(readBeside?.Invoke() ?? "");
        }
        return (readings, besides);
    }

    private static Func<string> Routine(GameObject parent, Func<Runner, IEnumerator> body)
    {
        Runner r = parent.World.CreateObject<Runner>("Runner", parent);
        r.Run(body);
        return () => r.Count.ToString(CultureInfo.InvariantCulture);
    }

    private static IEnumerator Every(Runner r, Func<object?> wait)
    {
        while (true)
        {
            r.Count++;
            yield return wait();
        }
    }

    private static IEnumerator Chain(Runner r)
    {
        while (true)
        {
            RoutineHandle inner = r.StartRoutine(Wait(r, 0.3f));
            yield return inner;
            r.Count += 10;
        }
    }

    private static IEnumerator Wait(Runner r, float seconds)
    {
        r.Count++;
        yield return new WaitForSeconds(seconds);
    }

    /// <summary>A block thrown sideways askew, falling freely or from just over a floor it lands, tumbles and slides on.</summary>
    private static Func<string> Body3D(GameObject parent, bool floor)
    {
        if (floor)
        {
            GameObject ground = parent.World.CreateObject("Floor", parent);
            ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider3D>().Size = new Vector3(100f, 1f, 100f);
        }
        GameObject ball = parent.World.CreateObject("Ball", parent);
        ball.Transform.LocalPosition = new Vector3(0f, floor ? 1f : 20f, 0f);
        ball.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        ball.AddComponent<BoxCollider3D>();
        Rigidbody3D body = ball.AddComponent<Rigidbody3D>();
        body.Velocity = new Vector3(3f, 0f, 1f);
        return () => $"{Read(ball.Transform.Position.X)} {Read(ball.Transform.Position.Y)} {Read(ball.Transform.Rotation.X)} {Read(body.Velocity.Y)}";
    }

    private static Func<string> Body2D(GameObject parent, bool floor)
    {
        if (floor)
        {
            GameObject ground = parent.World.CreateObject("Floor", parent);
            ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider2D>().Size = new Vector2(100f, 1f);
        }
        GameObject ball = parent.World.CreateObject("Ball", parent);
        ball.Transform.LocalPosition = new Vector3(0f, floor ? 1f : 20f, 0f);
        ball.AddComponent<CircleCollider2D>();
        Rigidbody2D body = ball.AddComponent<Rigidbody2D>();
        body.Velocity = new Vector2(3f, 0f);
        return () => $"{Read(ball.Transform.Position.X)} {Read(ball.Transform.Position.Y)} {Read(ball.Transform.RotationZ)} {Read(body.Velocity.Y)}";
    }

    private static string Read(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
