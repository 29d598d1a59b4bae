using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Particles;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// Rain, snow and rain with lightning, for the whole game. It drives the weather facility
/// (<see cref="WeatherMaker"/> through its toggles <see cref="WeatherConfig"/>), adapts the precipitation
/// to each scene's vibe, runs the lightning timer (a strike soon after 15 s, paused during the stage
/// scripts listed in <see cref="stageID"/>) and makes the strikes: a <see cref="LightningManger"/>
/// object that lights its layers, or only thunder under this object.
/// </summary>
public sealed class WeatherManager : InstanceComponent<WeatherManager>
{
    public enum weatherType { rainDrop = 0, snow = 1, lightRain = 2, none = 3 }

    public const string RainMist = "RainMistParticleSystem";
    public const string SnowFall = "SnowFallParticleSystem";
    public const string SnowExplosion = "SnowExplosionParticleSystem";
    public const string SnowMist = "SnowMistParticleSystem";

    /// <summary>The precipitation intensity from which the mist shows.</summary>
    public const float MistIntensity = 0.7f;

    /// <summary>Where the snow is drawn in an indoor scene (on <see cref="SortingLayers.Default"/>): a room's picture sorts above it, so the weather stays behind its walls.</summary>
    public const int IndoorSnowOrder = -100;

    /// <summary>The lightning object of each strike (its own built-in form when none is set).</summary>
    public const string LightningTemplate = """
        { "name": "Lightning",
          "components": [ { "type": "LightningManger" }, { "type": "LightningLight" }, { "type": "LightningStrike" } ],
          "children": [
            { "name": "Sky", "transform": { "position": [0, 0, 0] },
              "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "lightning_sky", "SortingLayer": "Background", "SortingOrder": 50 } } ] },
            { "name": "Bolt", "transform": { "position": [3.5, 3.2, 0] },
              "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "lightning_bolt", "SortingLayer": "Background", "SortingOrder": 51 } } ] } ] }
        """;

    public WeatherConfig? weatherCtr;
    public WeatherMaker? weatherMaker;
    public weatherType wType = weatherType.none;
    public Template? Lightning;
    public bool isLightning;
    public float mtime;
    public int Lightninglayer = -1;
    public bool isShow = true;

    /// <summary>A strike is lighting the window grilles.</summary>
    public bool isFlame;

    /// <summary>Ids of the stage scripts during which the lightning timer pauses.</summary>
    public List<string> stageID = [];

    /// <summary>Draws the strikes' timing and thunder (a test may seed it).</summary>
    public Random random = GameDice.Create();

    /// <summary>The precipitation intensity the facility runs at.</summary>
    public float intensity => weatherMaker?.PrecipitationIntensity ?? 0f;

    protected override void Awake()
    {
        base.Awake();
        if (weatherMaker == null)
        {
            weatherMaker = GameObject.GetComponentInChildren<WeatherMaker>(true) ?? WeatherMaker.Build(World, GameObject);
        }
        if (weatherCtr == null)
        {
            weatherCtr = GetComponent<WeatherConfig>() ?? GameObject.AddComponent<WeatherConfig>();
        }
        weatherCtr.maker = weatherMaker;
        if (World.Services.Find<RenderSystem>() is { } render && render.SortingLayers.IndexOf("Mid0") < 0)
        {
            // The weather's own layer, in front of the scene's middle ground and behind its front.
            List<string> names = [.. render.SortingLayers.Names];
            names.Insert(names.IndexOf(SortingLayers.Default) + 1, "Mid0");
            render.SortingLayers.Define([.. names]);
        }
    }

    public void changeWeather(int type, float weatherIntensity) => changeWeather((weatherType)type, weatherIntensity);

    public void changeWeather(weatherType type, float weatherIntensity)
    {
        wType = type;
        switch (type)
        {
            case weatherType.rainDrop:
                RainOn(weatherIntensity);
                break;
            case weatherType.snow:
                SnowOn(weatherIntensity);
                break;
            case weatherType.lightRain:
                RainOn(weatherIntensity);
                isLightning = true;
                LightningPlay(Lightninglayer, isShow);
                break;
            case weatherType.none:
                Off();
                break;
            default:
                return;
        }
        if (type != weatherType.lightRain)
        {
            ResetLightning();
        }
    }

    private void RainOn(float weatherIntensity)
    {
        weatherMaker!.ClearCurrentPrecipitation();
        weatherCtr!.RainToggle = true;
        weatherMaker.PrecipitationIntensity = weatherIntensity;
        weatherMaker.EnableWind = false;
        // A game loaded into an indoor scene shows the scene before the rain comes on: it stays out there too.
        if (CurrentScene() is { _sceneVibe: SceneObj.SceneVibe.inDoor } && weatherMaker.RainScript is { } rain)
        {
            RainRow(weatherMaker, rain, false, -100f, 0.3f, false);
        }
    }

    private void SnowOn(float weatherIntensity)
    {
        weatherMaker!.ClearCurrentPrecipitation();
        weatherCtr!.SnowToggle = true;
        weatherMaker.PrecipitationIntensity = weatherIntensity;
        weatherMaker.EnableWind = true;
        if (CurrentScene() is { } scene)
        {
            changeShowWhenChangeScene(scene);
        }
    }

    private void Off()
    {
        WeatherMaker maker = weatherMaker!;
        maker.PrecipitationIntensity = 0f;
        maker.EnableWind = false;
        maker.ClearCurrentPrecipitation();
        foreach (WeatherEffect? effect in new[] { maker.SnowScript, maker.RainScript })
        {
            if (effect != null)
            {
                effect.Intensity = 0f;
                effect.Apply(false, maker.CollisionEnabled);
                effect.HideSystems();
            }
        }
        // No strike outlives the weather (the teardown hides this object, which would hold it mid-flash).
        foreach (LightningManger strike in GameObject.GetComponentsInChildren<LightningManger>(true))
        {
            strike.GameObject.Destroy();
        }
    }

    private void ResetLightning()
    {
        isLightning = false;
        mtime = 0f;
        Lightninglayer = -1;
        isShow = true;
    }

    /// <summary>The scene the player sees now: the top overlay, else the main scene.</summary>
    private static SceneObj? CurrentScene()
    {
        MainManager? hub = MainManager.instance;
        GameObject? scene = hub?.extendScenes.Count > 0 ? hub.extendScenes[^1] : hub?.Scene;
        return scene?.GetComponent<SceneObj>();
    }

    /// <summary>Adapts the current precipitation to a scene: where it falls, its sound, its mist, and whether strikes are seen there.</summary>
    public void changeShowWhenChangeScene(SceneObj scene)
    {
        WeatherMaker? maker = weatherMaker;
        if (maker == null)
        {
            return;
        }
        bool strong = maker.PrecipitationIntensity >= MistIntensity;
        SceneObj.SceneVibe vibe = scene._sceneVibe;
        KeepOutOfShelter(maker, scene);
        switch (wType)
        {
            case weatherType.rainDrop or weatherType.lightRain when maker.RainScript is { } rain:
                switch (vibe)
                {
                    case SceneObj.SceneVibe.absOutdoor:
                        RainRow(maker, rain, true, 0f, 1f, strong);
                        break;
                    case SceneObj.SceneVibe.halfOutdoor:
                        RainRow(maker, rain, false, -6f, 0.7f, strong);
                        break;
                    case SceneObj.SceneVibe.inDoor:
                        RainRow(maker, rain, false, -100f, 0.3f, false);
                        if (strong)
                        {
                            rain.HideChild(RainMist);
                        }
                        break;
                }
                if (wType == weatherType.lightRain)
                {
                    Lightninglayer = -1;
                    isShow = scene.isNeedLightShow;
                }
                break;
            case weatherType.snow when maker.SnowScript is { } snow:
                switch (vibe)
                {
                    case SceneObj.SceneVibe.absOutdoor:
                        maker.CollisionEnabled = true;
                        snow.Transform.LocalPosition = Vector3.Zero;
                        SnowLayer(snow, "Mid0", 22);
                        if (!snow.ChildShown(SnowExplosion))
                        {
                            snow.ShowChild(SnowExplosion);
                        }
                        Mist(snow, SnowMist, strong);
                        break;
                    case SceneObj.SceneVibe.halfOutdoor:
                        maker.CollisionEnabled = false;
                        snow.Transform.LocalPosition = new Vector3(0f, 0f, -6f);
                        SnowLayer(snow, "Mid0", 22);
                        snow.HideChild(SnowExplosion);
                        Mist(snow, SnowMist, strong);
                        break;
                    case SceneObj.SceneVibe.inDoor:
                        maker.CollisionEnabled = false;
                        SnowLayer(snow, SortingLayers.Default, IndoorSnowOrder);
                        snow.HideChild(SnowExplosion);
                        if (strong)
                        {
                            snow.HideChild(SnowMist);
                        }
                        break;
                }
                break;
        }
    }

    /// <summary>The scene's child named <see cref="Shelter"/>.</summary>
    public const string Shelter = "Shelter";

    /// <summary>
    /// A scene that is partly under a roof (the river temple's hall beside its steps) lays the roofed part out
    /// as sprite masks under a child <see cref="Shelter"/>: the rain and the snow are drawn only outside
    /// them while it is shown. Every other scene has them drawn everywhere.
    /// </summary>
    private static void KeepOutOfShelter(WeatherMaker maker, SceneObj scene)
    {
        bool sheltered = scene.GameObject.FindChild(Shelter)?.GetComponentInChildren<SpriteMask>() != null;
        foreach (WeatherEffect? effect in (ReadOnlySpan<WeatherEffect?>)[maker.RainScript, maker.SnowScript])
        {
            if (effect == null)
            {
                continue;
            }
            foreach (ParticleEmitter emitter in effect.Emitters)
            {
                if (emitter.GetComponent<ParticleRenderer>() is { } renderer)
                {
                    renderer.MaskInteraction = sheltered ? MaskInteraction.VisibleOutsideMask : MaskInteraction.None;
                }
            }
        }
    }

    private static void RainRow(WeatherMaker maker, WeatherEffect rain, bool collisions, float z, float volume, bool mist)
    {
        maker.CollisionEnabled = collisions;
        rain.Transform.LocalPosition = new Vector3(0f, 0f, z);
        Mist(rain, RainMist, mist);
        rain.targetVolume = volume;
    }

    private static void Mist(WeatherEffect effect, string child, bool on)
    {
        if (on)
        {
            effect.ShowChild(child);
        }
    }

    private static void SnowLayer(WeatherEffect snow, string layer, int order)
    {
        if (snow.GameObject.FindChild(SnowFall)?.GetComponent<Renderer>() is { } renderer)
        {
            renderer.SortingLayer = layer;
            renderer.SortingOrder = order;
        }
    }

    /// <summary>One strike: a lightning object lighting <paramref name="layer"/> (−1: all), or, unseen, only thunder here.</summary>
    public void LightningPlay(int layer, bool show)
    {
        if (show)
        {
            Template template = Lightning ??= Template.Parse(LightningTemplate, "lightning template",
                World.Services.Find<ComponentRegistry>() ?? GameTemplates.Registry());
            GameObject strike = template.Instantiate(World, GameObject);
            if (strike.GetComponent<LightningManger>() is { } manager)
            {
                manager.layer = layer;
            }
            if (WeatherMaker.CameraPosition(World) is { } camera)
            {
                strike.Transform.Position = new Vector3(camera.X, camera.Y, 0f);
            }
        }
        else
        {
            AudioManager.instance?.PlaySound(ConstPara.AudioType.effect_2D, GameObject, "lightning_" + random.Next(1, 4));
        }
    }

    /// <summary>Starts the lightning timer and strikes at once with the stored layer and visibility.</summary>
    public void LightningStart()
    {
        isLightning = true;
        LightningPlay(Lightninglayer, isShow);
    }

    /// <summary>Stops the lightning timer and forgets the next strike's layer and visibility.</summary>
    public void LightningEnd() => ResetLightning();

    protected override void Update()
    {
        if (!isLightning)
        {
            return;
        }
        int threshold = random.Next(15, 25);
        if (!(StageManager.instance?.stage is { } stage && stageID.Contains(stage.id)))
        {
            mtime += Time.DeltaTime;
        }
        if (mtime >= threshold)
        {
            LightningPlay(Lightninglayer, isShow);
            mtime = 0f;
        }
    }
}
