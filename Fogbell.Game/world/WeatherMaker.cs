using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Particles;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The weather facility: the precipitation's intensity (0..1), the wind and collision switches, the
/// current precipitation and the rain and snow effect objects. It keeps itself over the main camera
/// (the particles are born above the view and land on its lower edge when collisions are on). An
/// effect pushed far back (local z at or below <see cref="HiddenDepth"/>) is not drawn.
/// </summary>
public sealed class WeatherMaker : Component
{
    /// <summary>An effect this far back (or farther) is out of view.</summary>
    public const float HiddenDepth = -50f;

    public float PrecipitationIntensity;
    public bool EnableWind;
    public bool CollisionEnabled = true;
    public WeatherEffect? CurrentPrecipitation;
    public WeatherEffect? RainScript;
    public WeatherEffect? SnowScript;

    /// <summary>Clears the current precipitation: it stops falling, what fell is gone and its mist and explosion are hidden.</summary>
    public void ClearCurrentPrecipitation()
    {
        if (CurrentPrecipitation is { } current)
        {
            current.Intensity = 0f;
            current.Apply(EnableWind, CollisionEnabled);
            foreach (ParticleEmitter emitter in current.Emitters)
            {
                emitter.Stop(clear: true);
            }
            current.HideSystems();
        }
        CurrentPrecipitation = null;
    }

    /// <summary>The main camera's world position, or none.</summary>
    public static Vector3? CameraPosition(World world) =>
        world.FindWithTag(AudioManager.MainCameraTag)?.Transform.Position;

    protected override void LateUpdate()
    {
        if (CameraPosition(World) is { } camera)
        {
            Transform.Position = new Vector3(camera.X, camera.Y, Transform.Position.Z);
        }
        Adapt(RainScript);
        Adapt(SnowScript);
    }

    private void Adapt(WeatherEffect? effect)
    {
        if (effect != null)
        {
            if (effect == CurrentPrecipitation)
            {
                effect.Intensity = PrecipitationIntensity;
            }
            effect.Apply(EnableWind, CollisionEnabled);
            bool shown = effect.Transform.LocalPosition.Z > HiddenDepth;
            float floor = Transform.Position.Y - OrthographicView.DefaultSize + 0.4f;
            foreach (ParticleEmitter emitter in effect.Emitters)
            {
                emitter.Settings.FloorY = emitter.CollisionsEnabled ? floor : null;
                if (emitter.GetComponent<ParticleRenderer>() is { } renderer)
                {
                    renderer.Enabled = shown;
                }
            }
        }
    }

    /// <summary>
    /// Builds the rain and snow objects with their named child systems, in the paper-cut palette,
    /// under <paramref name="parent"/>: "Rain" ("RainFallParticleSystem", "RainMistParticleSystem") and
    /// "Snow" ("SnowFallParticleSystem", "SnowExplosionParticleSystem", "SnowMistParticleSystem").
    /// </summary>
    public static WeatherMaker Build(World world, GameObject parent)
    {
        WeatherMaker maker = world.CreateObject<WeatherMaker>("WeatherMaker", parent);
        maker.RainScript = Effect(world, maker.GameObject, "Rain", "weather_rain", "RainFallParticleSystem",
            ("RainFallParticleSystem", ParticlePresets.Rain(32f), 7.6f),
            ("RainMistParticleSystem", Mist(), -6.2f));
        maker.SnowScript = Effect(world, maker.GameObject, "Snow", "weather_snow", "SnowFallParticleSystem",
            ("SnowFallParticleSystem", ParticlePresets.Snow(32f), 7.6f),
            ("SnowExplosionParticleSystem", Burst(), -6.6f),
            ("SnowMistParticleSystem", Mist(), -6.2f));
        return maker;
    }

    private static WeatherEffect Effect(World world, GameObject parent, string name, string sound, string fall,
        params (string Name, ParticleSettings Settings, float Y)[] systems)
    {
        WeatherEffect effect = world.CreateObject<WeatherEffect>(name, parent);
        effect.loopSound = sound;
        effect.fallChild = fall;
        foreach ((string childName, ParticleSettings settings, float y) in systems)
        {
            GameObject child = world.CreateObject(childName, effect.GameObject);
            child.SetActive(false);
            child.Transform.LocalPosition = new Vector3(0f, y, 0f);
            ParticleEmitter emitter = child.AddComponent<ParticleEmitter>();
            emitter.PlayOnEnable = childName != fall;
            emitter.Settings = settings;
            ParticleRenderer renderer = child.AddComponent<ParticleRenderer>();
            renderer.SortingLayer = "Mid0";
            renderer.SortingOrder = 22;
            // The fall runs when the weather asks for it; the mist and the snow's explosion when shown.
            child.SetActive(childName == fall);
        }
        return effect;
    }

    private static ParticleSettings Mist()
    {
        ParticleSettings mist = ParticlePresets.Smoke();
        mist.Area = new Vector2(30f, 0.6f);
        mist.EmissionRate = 10f;
        mist.Direction = 0f;
        mist.Spread = 10f;
        mist.Gravity = Vector2.Zero;
        mist.MinSize = 1.2f;
        mist.MaxSize = 2.2f;
        mist.EndSizeFactor = 1.6f;
        mist.StartColor = new Vector4(0.86f, 0.88f, 0.9f, 0.16f);
        mist.EndColor = new Vector4(0.86f, 0.88f, 0.9f, 0f);
        // Low soft banks drifting over the ground, not round discs.
        mist.Look = ParticleLook.Puff;
        return mist;
    }

    private static ParticleSettings Burst()
    {
        ParticleSettings burst = ParticlePresets.Snow(32f);
        burst.EmissionRate = 30f;
        burst.Direction = 90f;
        burst.Spread = 70f;
        burst.MinSpeed = 0.4f;
        burst.MaxSpeed = 0.9f;
        burst.Gravity = new Vector2(0f, -0.6f);
        burst.MinLifetime = 0.8f;
        burst.MaxLifetime = 1.4f;
        burst.MinSize = 0.03f;
        burst.MaxSize = 0.05f;
        return burst;
    }
}
