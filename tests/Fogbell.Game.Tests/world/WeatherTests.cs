/*
 * Drives the weather in a headless world whose time passes only when the host is stepped. LoadGame
 * starts it from a save, while other tests call changeWeather, changeShowWhenChangeScene or
 * LightningPlay directly, with Scene building a bare scene of a given vibe. Strikes and Thunders
 * then count what is left under the Weather object. The lightning tests depend on elapsed time: a
 * strike flashes first, stays on for its thunder, and is removed afterwards, so the seconds
 * stepped before each check matter.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Audio;
using Fogbell.Engine.Json;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Particles;
using Fogbell.Engine.Rendering;
using Fogbell.Game.Tests.Flow;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>
/// The weather: what a save's weather starts, how the precipitation adapts to a scene's vibe, the
/// lightning timer, and what a strike lights (only its layers, the grilles while it flashes).
/// </summary>
public class WeatherTests : FlowTestBase
{
    private WeatherMaker Maker => Weather.weatherMaker!;

    /// <summary>
    /// The save's weather is written as type*intensity: "2*0.6" gives lightRain at 0.6. The call
    /// returns once the first scene is up, and fails the test if that does not happen in time.
    /// </summary>
    private void LoadGame(string weatherData)
    {
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "00:00:00", "chacpter": "1", "sceneID": "1_20", "sceneType": 0,
                        "weatherData": "{{weatherData}}", "camEffect": "0", "BGM": "rain" },
              "player": {} }
            """);
        Assert.True(Data.LoadPlayerData("slot", false, json));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 20), "the first scene never showed");
    }

    /// <summary>
    /// A strike that is already destroyed but still listed as a child is left out.
    /// </summary>
    private int Strikes() => Weather.GameObject.Children.Count(c => c.GetComponent<LightningManger>() is { } l && !c.IsDestroyed);

    /// <summary>
    /// Looks at direct children only, so the parent passed in matters: a heard-only strike sounds
    /// directly under Weather, a visible one under its own strike object.
    /// </summary>
    private int Thunders(GameObject under) => under.Children.Count(c =>
        c.Name.StartsWith("lightning_", StringComparison.Ordinal) && c.GetComponent<AudioSource>() is { IsPlaying: true });

    /// <summary>
    /// The "-" stands for no precipitation at all, since the test maps a null CurrentPrecipitation
    /// to it.
    /// </summary>
    public static TheoryData<string, WeatherManager.weatherType, string, bool> Saves() => new()
    {
        { "0*0.8", WeatherManager.weatherType.rainDrop, "Rain", false },
        { "1*0.5", WeatherManager.weatherType.snow, "Snow", false },
        { "2*0.6", WeatherManager.weatherType.lightRain, "Rain", true },
        { "3*0", WeatherManager.weatherType.none, "-", false },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void TheWeatherOfASaveStartsWithTheGame(string weatherData, WeatherManager.weatherType type, string falling, bool lightning)
    {
        LoadGame(weatherData);
        Host.StepSeconds(2);

        Assert.Equal(type, Weather.wType);
        Assert.Equal(falling, Maker.CurrentPrecipitation?.Name ?? "-");
        Assert.Equal(lightning, Weather.isLightning);
        // The invariant culture reads "0.8" the same on a machine whose decimal sign is a comma.
        float intensity = float.Parse(weatherData.Split('*')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(intensity, Weather.intensity);
        // What falls really falls, and only that.
        foreach (WeatherEffect effect in new[] { Maker.RainScript!, Maker.SnowScript! })
        {
            ParticleEmitter fall = effect.Fall!;
            bool current = effect == Maker.CurrentPrecipitation;
            // With "0*0.8" the rain must emit and the snow must not; with "3*0" there is no
            // current effect, so both must be still.
            Assert.Equal(current && intensity > 0, fall.IsEmitting);
            Assert.Equal(current && intensity > 0, fall.ParticleCount > 0);
        }
        // The snow's fall keeps the name the puzzles address it by.
        Assert.NotNull(Maker.SnowScript!.GameObject.FindChild("SnowFallParticleSystem")?.GetComponent<ParticleEmitter>());
    }

    [Fact]
    public void LeavingTheGameStopsTheWeather()
    {
        LoadGame("0*0.9");
        Host.Step();
        Hub.delInit();
        Host.StepSeconds(1);

        Assert.Equal(WeatherManager.weatherType.none, Weather.wType);
        Assert.Null(Maker.CurrentPrecipitation);
        // The rain is reached through RainScript because CurrentPrecipitation is null by now.
        Assert.False(Maker.RainScript!.Fall!.IsEmitting);
    }

    // weather, intensity, vibe → collisions, z of the effect, mist shown, loop volume (rain) / sorting (snow)
    public static TheoryData<WeatherManager.weatherType, float, SceneObj.SceneVibe, bool, float, bool, string> Vibes() => new()
    {
        { WeatherManager.weatherType.rainDrop, 0.6f, SceneObj.SceneVibe.absOutdoor, true, 0f, false, "1" },
        { WeatherManager.weatherType.rainDrop, 0.6f, SceneObj.SceneVibe.halfOutdoor, false, -6f, false, "0.7" },
        { WeatherManager.weatherType.rainDrop, 0.6f, SceneObj.SceneVibe.inDoor, false, -100f, false, "0.3" },
        { WeatherManager.weatherType.rainDrop, 0.7f, SceneObj.SceneVibe.absOutdoor, true, 0f, true, "1" },
        { WeatherManager.weatherType.lightRain, 0.7f, SceneObj.SceneVibe.halfOutdoor, false, -6f, true, "0.7" },
        { WeatherManager.weatherType.rainDrop, 0.7f, SceneObj.SceneVibe.inDoor, false, -100f, false, "0.3" },
        { WeatherManager.weatherType.snow, 0.8f, SceneObj.SceneVibe.absOutdoor, true, 0f, true, "Mid0/22 explosion" },
        { WeatherManager.weatherType.snow, 0.8f, SceneObj.SceneVibe.halfOutdoor, false, -6f, true, "Mid0/22" },
        // Indoors the snow keeps its position (here, where the half-outdoor scene left it) but is drawn behind everything.
        { WeatherManager.weatherType.snow, 0.8f, SceneObj.SceneVibe.inDoor, false, -6f, false, "Default/-100" },
        { WeatherManager.weatherType.snow, 0.5f, SceneObj.SceneVibe.inDoor, false, -6f, false, "Default/-100" },
    };

    [Theory]
    [MemberData(nameof(Vibes))]
    public void ThePrecipitationAdaptsToHowFarTheSceneIsOutdoors(WeatherManager.weatherType type, float intensity,
        SceneObj.SceneVibe vibe, bool collisions, float z, bool mist, string look)
    {
        Host.Step();
        Weather.changeWeather(type, intensity);
        // This leaves the snow at z -6, which the indoor rows expect to find unchanged and the
        // open-air row expects to be set back to 0.
        if (type == WeatherManager.weatherType.snow)
        {
            // As from the half-outdoor scene before.
            Weather.changeShowWhenChangeScene(Scene(SceneObj.SceneVibe.halfOutdoor));
        }
        // The scene is not handed to the weather here: becoming active and being stepped must be
        // enough for the precipitation to adapt to it.
        SceneObj scene = Scene(vibe);
        Host.StepSeconds(1);

        WeatherEffect effect = Maker.CurrentPrecipitation!;
        Assert.Equal(collisions, Maker.CollisionEnabled);
        Assert.Equal(z, effect.Transform.LocalPosition.Z);
        string mistName = type == WeatherManager.weatherType.snow ? WeatherManager.SnowMist : WeatherManager.RainMist;
        Assert.Equal(mist, effect.ChildShown(mistName));
        if (type == WeatherManager.weatherType.snow)
        {
            Renderer fall = effect.GameObject.FindChild(WeatherManager.SnowFall)!.GetComponent<Renderer>()!;
            string explosion = effect.ChildShown(WeatherManager.SnowExplosion) ? " explosion" : "";
            Assert.Equal(look, $"{fall.SortingLayer}/{fall.SortingOrder}{explosion}");
        }
        else
        {
            Assert.Equal(float.Parse(look, System.Globalization.CultureInfo.InvariantCulture), effect.targetVolume);
        }
        // Pushed out of view indoors: the rain is not drawn there.
        bool drawn = effect.Fall!.GetComponent<ParticleRenderer>()!.Enabled;
        // Drawing is judged by depth, not by vibe: snow left at -6 indoors is held to the same
        // rule as snow at -6 half outdoors.
        Assert.Equal(z > WeatherMaker.HiddenDepth, drawn);
        // Keeps the scene reachable up to this point, so it cannot be collected before the checks
        // are done.
        GC.KeepAlive(scene);
    }

    [Theory]
    [InlineData(WeatherManager.weatherType.rainDrop)]
    [InlineData(WeatherManager.weatherType.snow)]
    public void TheRainAndSnowStayOutOfTheRoofedPartOfAScene(WeatherManager.weatherType type)
    {
        Host.Step();
        Weather.changeWeather(type, 0.8f);
        SceneObj temple = Scene(SceneObj.SceneVibe.halfOutdoor);
        GameObject shelter = World.CreateObject(WeatherManager.Shelter, temple.GameObject);
        shelter.AddComponent<SpriteMask>().Sprite = "ch2_temple_shelter";
        // The shelter was added after Scene had already activated the temple, so the weather is
        // told of the scene again to take the mask into account.
        Weather.changeShowWhenChangeScene(temple);
        WeatherEffect effect = Maker.CurrentPrecipitation!;
        // Assert.All passes on an empty collection, so the emitters must be shown to exist first.
        Assert.NotEmpty(effect.Emitters);
        Assert.All(effect.Emitters, e => Assert.Equal(MaskInteraction.VisibleOutsideMask, e.GetComponent<ParticleRenderer>()!.MaskInteraction));

        // The next scene has no roofed part: it falls everywhere again.
        Weather.changeShowWhenChangeScene(Scene(SceneObj.SceneVibe.absOutdoor));
        Assert.All(effect.Emitters, e => Assert.Equal(MaskInteraction.None, e.GetComponent<ParticleRenderer>()!.MaskInteraction));
    }

    private SceneObj Scene(SceneObj.SceneVibe vibe, bool lightShow = false)
    {
        GameObject root = World.CreateObject("Scene " + vibe);
        // The object is switched off before SceneObj is added and on again once both fields are
        // set, so activation sees the final vibe and light setting.
        root.SetActive(false);
        SceneObj scene = root.AddComponent<SceneObj>();
        scene._sceneVibe = vibe;
        scene.isNeedLightShow = lightShow;
        root.SetActive(true);
        return scene;
    }

    [Fact]
    public void SwitchingFromRainWithLightningToRainStopsTheStrikesAndForgetsTheirLayer()
    {
        Host.Step();
        Weather.changeWeather(WeatherManager.weatherType.lightRain, 0.5f);
        // These three values differ from the ones expected at the end, so the check proves that
        // the change of weather reset them.
        Weather.Lightninglayer = 8;
        Weather.isShow = false;
        Weather.mtime = 12f;
        Weather.changeWeather(WeatherManager.weatherType.rainDrop, 0.5f);
        Host.StepSeconds(30);

        Assert.False(Weather.isLightning);
        // After thirty seconds the timer still reads 0, so it does not run in rain without
        // lightning. A layer of -1 has every bit set, which selects all layers.
        Assert.Equal((-1, true, 0f), (Weather.Lightninglayer, Weather.isShow, Weather.mtime));
        Assert.Equal(0, Strikes());
    }

    [Fact]
    public void StrikesComeSoonAfterFifteenSecondsAndWaitDuringTheListedScripts()
    {
        Host.Step();
        // A fixed seed makes the moment of the next strike the same in each run.
        Weather.random = new Random(3);
        Weather.changeWeather(WeatherManager.weatherType.lightRain, 0.5f);
        Host.StepSeconds(5);
        Assert.Equal(0, Strikes()); // the first strike at once has played out

        // This brings the time to 14.5 s, just short of the fifteen in the test's name.
        Host.StepSeconds(9.5);
        Assert.Equal(0, Strikes());
        Host.StepSeconds(10.5);
        // The timer is read instead of the strikes because a strike may have come and gone by 25
        // s. Without a reset it would stand near 25, so a value below 10 means one happened.
        Assert.True(Weather.mtime < 10f, "no strike came by 25 s");

        // A listed script holds the timer; another one does not.
        Weather.stageID.Add("900");
        float before = Weather.mtime;
        Stage.stage = new InteractiveModle((ConfigObject)ConfigJson.Parse("""{"id":"900"}"""));
        Host.StepSeconds(40);
        Assert.Equal(before, Weather.mtime);
        Stage.stage = new InteractiveModle((ConfigObject)ConfigJson.Parse("""{"id":"901"}"""));
        Host.StepSeconds(1);
        // The timer was below 10 and gains about one second, so it stays short of fifteen and no
        // strike can reset it and spoil the comparison.
        Assert.True(Weather.mtime > before);
        Stage.stage = null;
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void InAScenewithoutVisibleLightningAStrikeIsOnlyHeard(bool lightShow, bool onlyHeard)
    {
        Host.Step();
        SceneObj scene = Scene(SceneObj.SceneVibe.absOutdoor, lightShow);
        Weather.changeWeather(WeatherManager.weatherType.rainDrop, 0.5f);
        Weather.changeWeather(WeatherManager.weatherType.lightRain, 0.5f);
        // Adapting to the scene sets isShow from its isNeedLightShow, and the next call passes
        // that value on to the strike.
        Weather.changeShowWhenChangeScene(scene);
        Weather.LightningPlay(Weather.Lightninglayer, Weather.isShow);
        Host.Step();

        Assert.Equal(!onlyHeard, Weather.isShow);
        // A visible strike keeps its thunder under its own object, so none is found directly under
        // Weather.
        Assert.Equal(onlyHeard ? 1 : 0, Thunders(Weather.GameObject));
        // The strike at once from changeWeather was made before the scene was adapted: visible.
        Assert.Equal(onlyHeard ? 1 : 2, Strikes());
    }

    [Fact]
    public void AStrikeLightsOnlyItsLayersAndTheGrillesWhileItFlashes()
    {
        Host.Step();
        var dark = new Color(40, 40, 60);
        // Each renderer starts in the same dark colour, so a change can come only from the strike.
        Renderer OnLayer(int layer)
        {
            GameObject o = World.CreateObject("On layer " + layer);
            o.Layer = layer;
            SpriteRenderer r = o.AddComponent<SpriteRenderer>();
            r.Color = dark;
            return r;
        }
        Renderer sky = OnLayer(3), house = OnLayer(5), player = OnLayer(0);
        GameObject grille = World.CreateObject("Grille");
        WindowGrilleManager grilleManager = grille.AddComponent<WindowGrilleManager>();
        grilleManager.Flame = World.CreateObject("Flame", grille);
        grilleManager.Flame.SetActive(false);

        // The first argument is a bit mask of layers: bits 3 and 5 give 8 + 32 = 40, which leaves
        // out the player's layer 0.
        Weather.LightningPlay((1 << 3) | (1 << 5), true);
        Host.Step(2);

        Assert.True(Weather.isFlame);
        Assert.True(grilleManager.Flame.ActiveSelf);
        Assert.True(sky.Color.R > 150 && house.Color.R > 150, $"the lit layers stayed dark: {sky.Color}, {house.Color}");
        Assert.Equal(dark, player.Color);

        Host.StepSeconds(0.5);
        Assert.False(Weather.isFlame);
        Assert.False(grilleManager.Flame.ActiveSelf);
        Assert.Equal([dark, dark, dark], new[] { sky.Color, house.Color, player.Color });
        // The flash is over and the colours are back, but the strike object remains because its
        // thunder has yet to finish.
        Assert.Equal(1, Strikes());

        // The thunder plays under the strike, which is gone when it has played.
        Host.StepSeconds(0.3);
        Assert.Equal(1, Thunders(Weather.GameObject.Children.First(c => c.GetComponent<LightningManger>() != null)));
        Host.StepSeconds(2.5);
        Assert.Equal(0, Strikes());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(60)]
    public void StrikesAtOnceLightTheSceneTogetherAndGiveEveryColourBack(int strikes)
    {
        Host.Step();
        var dark = new Color(40, 40, 60);
        var scene = new List<Renderer>();
        for (int i = 0; i < 20; i++)
        {
            SpriteRenderer r = World.CreateObject("Prop " + i).AddComponent<SpriteRenderer>();
            r.Color = dark;
            scene.Add(r);
        }
        // Counted before any strike, so renderers that the strikes bring along are not included.
        int sceneRenderers = World.FindObjectsOfType<Renderer>().Count;

        for (int i = 0; i < strikes; i++)
        {
            Weather.LightningPlay(-1, true);
        }
        Host.Step(2);
        // Children of Weather without a LightningLight give null here, and OfType drops them.
        LightningLight[] lights = [.. Weather.GameObject.Children.Select(c => c.GetComponent<LightningLight>()).OfType<LightningLight>()];

        // What is lit is the scene, once: no strike lights another's sky or bolt, so a strike's work
        // does not grow with the strikes beside it.
        Assert.Equal(strikes, lights.Length);
        // With 60 strikes each one must light the same number of renderers as a single strike
        // would.
        Assert.All(lights, l => Assert.Equal(sceneRenderers, l.Lit.Count));
        Assert.All(scene, r => Assert.True(r.Color.R > 150, $"a prop stayed dark: {r.Color}"));
        Assert.All(lights, l => Assert.DoesNotContain(l.Lit.Keys, r => r.GameObject.Parent?.GetComponent<LightningLight>() != null));

        Host.StepSeconds(0.5);
        // A strike that took another's brightened colour for the original would give that back and
        // leave the prop bright, so the match must be exact.
        Assert.All(scene, r => Assert.Equal(dark, r.Color));
    }

    [Fact]
    public void AFadeRunningThroughAStrikeIsNotUndoneWhenTheStrikeEnds()
    {
        Host.Step();
        SpriteRenderer glow = World.CreateObject("Glow").AddComponent<SpriteRenderer>();
        glow.Color = Color.White;
        Weather.LightningPlay(-1, true);
        Host.Step(2);
        // The glow fades out while the strike lights it, and its fade ends before the strike does.
        glow.ColorTo(Color.White.WithAlpha(0f), 0.1f);
        // Long enough for both the 0.1 s fade and the flash to end, in that order.
        Host.StepSeconds(1);
        Assert.False(Weather.isFlame);
        // Writing back the white remembered from the start of the strike would make the faded glow
        // visible again.
        Assert.Equal(Color.White.WithAlpha(0f), glow.Color);
    }

    [Fact]
    public void AStrikeWithoutAThunderClipIsGoneAllTheSame()
    {
        // With no sounds there is no thunder whose end could trigger the removal, so the strike
        // has to go without it.
        Audio.sounds = [];
        Host.Step();
        Weather.LightningPlay(-1, true);
        Host.StepSeconds(3);

        Assert.Equal(0, Strikes());
    }

    [Fact]
    public void AStrikeRemovedWhileItFlashesPutsTheGrillesOut()
    {
        Host.Step();
        Weather.LightningPlay(-1, true);
        Host.Step(2);
        Assert.True(Weather.isFlame);

        // The strike is destroyed in mid-flash and checked one step later, not after the half
        // second other tests allow for a flash to end, so the removal itself must clear isFlame.
        Weather.GameObject.Children.First(c => c.GetComponent<LightningManger>() != null).Destroy();
        Host.Step();
        Assert.False(Weather.isFlame);
    }
}
