/*
 * Checks particle emitters by running them in a headless world and reading their live particles.
 * NewEmitter sets up a component on an inactive object and then activates it, and most tests
 * advance it by stepping the host. They cover floor collisions, emission rate and cap, recovery
 * from bad numbers, pausing and repeatable runs. The last test calls Emit and Simulate directly,
 * to measure allocation without the rest of the world.
 */
using System.Numerics;
using Fogbell.Engine.Particles;

namespace Fogbell.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    private readonly HeadlessHost _host = new();

    private ParticleEmitter NewEmitter(ParticleSettings settings, Vector3 at = default)
    {
        var go = _host.World.CreateObject("Fx");
        // The object stays inactive until position and settings are in place, so the emitter
        // starts with them and not with its defaults.
        go.SetActive(false);
        go.Transform.Position = at;
        var e = go.AddComponent<ParticleEmitter>();
        e.Settings = settings;
        go.SetActive(true);
        return e;
    }

    [Fact]
    public void RainFallsToTheFloorAndFeedsASplashEmitter()
    {
        var settings = ParticlePresets.Rain(10f);
        settings.FloorY = 0f;
        var rain = NewEmitter(settings, new Vector3(0, 8, 0));
        // A rate of 0 means this emitter makes nothing by itself, so whatever it holds came from
        // Emit in the collision handler.
        var splash = NewEmitter(new ParticleSettings { EmissionRate = 0, MinLifetime = 0.2f, MaxLifetime = 0.3f });
        var hits = new List<Vector2>();
        rain.Collided += (_, at) =>
        {
            hits.Add(at);
            splash.Emit(2, at);
        };
        _host.Step(120);
        Assert.NotEmpty(hits);
        Assert.All(hits, h => Assert.Equal(0f, h.Y, 4));
        // A drop that reaches the floor is removed in the same step, so none may be seen at or
        // below it. With collisions off, drops fall on through.
        Assert.All(rain.Particles.ToArray(), p => Assert.True(p.Position.Y > 0f));
        Assert.True(splash.ParticleCount > 0);

        rain.CollisionsEnabled = false;
        _host.Step(30);
        Assert.Contains(rain.Particles.ToArray(), p => p.Position.Y < 0f);
    }

    /// <summary>
    /// The lifetime of 10 s outlasts the test, so no particle dies and the counts show emission
    /// alone: 100 per second at half intensity gives 50 after 60 frames, give or take one for the
    /// fraction carried over. At full intensity two seconds would give 200, which the cap holds to
    /// 150.
    /// </summary>
    [Fact]
    public void IntensityScalesEmissionAndTheCapHolds()
    {
        var settings = new ParticleSettings { EmissionRate = 100, MinLifetime = 10, MaxLifetime = 10, MaxParticles = 150 };
        var half = NewEmitter(settings.Clone());
        half.Intensity = 0.5f;
        var none = NewEmitter(settings.Clone());
        none.Intensity = 0f;
        var full = NewEmitter(settings.Clone());
        _host.Step(60);
        Assert.InRange(half.ParticleCount, 49, 51);
        Assert.Equal(0, none.ParticleCount);
        _host.Step(60);
        Assert.Equal(150, full.ParticleCount);
    }

    /// <summary>
    /// Emission carries a fraction from step to step, so a NaN or infinite amount could stay in it
    /// for good. After the bad steps a normal rate of 60 must again give about 60 in a second, with
    /// no stored-up burst and no lasting silence.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 100f)]
    [InlineData(1f, float.PositiveInfinity)]
    [InlineData(1f, float.MaxValue)]
    public void ABadRateForAWhileEmitsAtMostToTheCapAndRecovers(float intensity, float rate)
    {
        var settings = new ParticleSettings { EmissionRate = rate, MinLifetime = 10, MaxLifetime = 10, MaxParticles = 150 };
        var e = NewEmitter(settings);
        e.Intensity = intensity;
        _host.Step(10);
        Assert.InRange(e.ParticleCount, 0, 150);
        e.Clear();
        e.Intensity = 1f;
        // The emitter uses this same settings object, so the change reaches it without being
        // assigned again.
        settings.EmissionRate = 60f;
        _host.Step(60);
        Assert.InRange(e.ParticleCount, 59, 61);
    }

    [Fact]
    public void SparksStopAfterTheirDurationAndDieOutButNotWhilePaused()
    {
        var sparks = NewEmitter(ParticlePresets.Sparks());
        _host.Step(15);
        Assert.False(sparks.IsEmitting);
        Assert.True(sparks.ParticleCount > 0);
        _host.World.Time.TimeScale = 0f;
        // ToArray takes a copy, so the later comparison is with the paused moment and not with the
        // emitter's live storage.
        var frozen = sparks.Particles.ToArray();
        _host.Step(120);
        Assert.Equal(frozen, sparks.Particles.ToArray());
        _host.World.Time.TimeScale = 1f;
        _host.Step(60);
        Assert.False(sparks.IsAlive);
    }

    [Fact]
    public void TheSameSeedGivesTheSameRunAndClearEmpties()
    {
        // Both emitters come from the same preset with the same seed and take the same steps, so
        // their particles must be equal in value and order. Drawing from a shared random source
        // would break this.
        var a = NewEmitter(ParticlePresets.Snow());
        var b = NewEmitter(ParticlePresets.Snow());
        a.WindEnabled = b.WindEnabled = true;
        _host.Step(90);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        a.Clear();
        Assert.Equal(0, a.ParticleCount);
        Assert.True(a.IsEmitting);
    }

    /// <summary>
    /// A first burst to the maximum, started the ways the game starts emitters: settings given to a new
    /// emitter (the weather's, a scene's), a maximum raised on the kept settings and the emitter then
    /// played, or enabled again. Its store is sized at the start, so the burst's frames make nothing
    /// (they grew it by doubling, 16 to the maximum).
    /// </summary>
    [Theory]
    [InlineData("given")]
    [InlineData("raised, then played")]
    [InlineData("raised, then enabled")]
    public void AFirstBurstToTheMaximumMakesNothingOnceTheEmitterHasStarted(string start)
    {
        // Emits up to the maximum at once, then simulates six frames in which the rate keeps
        // asking for more. The emitter is driven directly, so no other system's allocations are
        // counted.
        static void Burst(ParticleEmitter e)
        {
            e.Emit(e.Settings.MaxParticles);
            for (var i = 0; i < 6; i++) e.Simulate(1f / 60f);
        }

        var settings = new ParticleSettings { MaxParticles = 300, EmissionRate = 400f, MinLifetime = 5f, MaxLifetime = 5f };
        Burst(NewEmitter(settings.Clone())); // the code's first run
        ParticleEmitter e;
        switch (start)
        {
            case "given":
                e = NewEmitter(settings.Clone());
                break;
            case "raised, then played":
                // Starts with room for 8 only. Raising the maximum on the kept settings does not
                // pass through the emitter, so Play, or enabling it in the other case, has to make
                // room for 300.
                e = NewEmitter(new ParticleSettings { MaxParticles = 8 });
                e.Settings.MaxParticles = 300;
                e.Play();
                break;
            default:
                e = NewEmitter(new ParticleSettings { MaxParticles = 8 });
                e.GameObject.SetActive(false);
                e.Settings.MaxParticles = 300;
                e.GameObject.SetActive(true);
                break;
        }

        // Measuring begins after the emitter has started, so the allocation of its store at that
        // point is allowed, and only the burst must be free of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Burst(e);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, made);
        Assert.Equal(300, e.ParticleCount);
    }
}
