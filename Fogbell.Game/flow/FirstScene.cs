using Fogbell.Engine;
using Fogbell.Engine.Audio;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// Makes the objects of the game's first scene that play needs: the main camera (with the camera,
/// effect and listener components), the managers of the flow (play hub, puzzle protocol, stage
/// interpreter, dialogue, cartoons, tool dragging, tutorials), the weather object and the interface
/// root with every panel (<see cref="CanvasBuilder"/>), and gives the hub its player template and picture lists. A least
/// form: the player template is bare until the player controller is built. The title screen
/// (<see cref="TitleScreen"/>) builds it at start-up.
/// </summary>
public static class FirstScene
{
    /// <summary>The player character's template: controller, skeleton stand-in, listener, a trigger area and the "ch1_lan" sprite.</summary>
    public const string PlayerTemplate = """
        { "name": "Player", "tag": "Player",
          "components": [
            { "type": "PlayerManager" }, { "type": "SpineAnimator" }, { "type": "AudioListener" },
            { "type": "BoxCollider2D", "fields": { "Size": [0.8, 2.2], "Offset": [0, 1.1], "IsTrigger": true } } ],
          "children": [
            { "name": "Body", "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "ch1_lan", "SortingOrder": 20 } } ] } ] }
        """;

    /// <summary>Builds the first scene on <paramref name="world"/>; sprites are named from the files under <paramref name="spritesFolder"/>.</summary>
    public static MainManager Build(World world, string? spritesFolder = null)
    {
        ComponentRegistry registry = world.Services.Find<ComponentRegistry>() ?? GameTemplates.Registry();
        world.Services.Set(registry);

        GameObject camera = world.CreateObject("Main Camera");
        camera.Tag = AudioManager.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.AddComponent<AudioListener>();
        camera.AddComponent<CameraManger>();
        camera.AddComponent<CameraEffectsManager>();

        GameObject managers = world.CreateObject("GameManagers");
        managers.AddComponent<StageManager>();
        MainManager hub = managers.AddComponent<MainManager>();
        managers.AddComponent<GameManager>();
        managers.AddComponent<DialogueManager>();
        managers.AddComponent<ToolUIManager>();
        managers.AddComponent<TutorialsManager>();
        world.CreateObject<CartoonsManager>("Cartoons", managers);
        hub.weatherManager = world.CreateObject<WeatherManager>("Weather", managers).GameObject;

        Canvas_Main canvas = world.CreateObject<Canvas_Main>("Canvas_Main");
        canvas.loadingPanle = world.CreateObject("loadingPanle", canvas.GameObject);
        canvas.loadingPanle.SetActive(false);
        canvas.talkingPanle = world.CreateObject("talkingPanle", canvas.GameObject);
        canvas.talkingPanle.SetActive(false);
        CanvasBuilder.Build(world, canvas);

        hub.PlayerPrefab = Template.Parse(PlayerTemplate, "player template", registry);
        if (spritesFolder != null && Directory.Exists(spritesFolder))
        {
            foreach (string file in Directory.EnumerateFiles(spritesFolder, "*.*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                string name = Path.GetFileNameWithoutExtension(file);
                // Pictures are looked up by exact name, so every sprite may serve as a portrait, an icon, a note page or a bubble.
                hub.persoonImage.Add(name);
                hub.toolsIcon.Add(name);
                hub.noteImage.Add(name);
                hub.playerHudUI.Add(name);
            }
        }
        return hub;
    }

    /// <summary>Builds the first scene and starts a new game in a new slot (of chapter 1 with the shipped template).</summary>
    public static MainManager StartNewGame(World world, string? spritesFolder = null)
    {
        MainManager hub = Build(world, spritesFolder);
        DataManager data = DataManager.Instance;
        data.NewPlayerData(data.newSaveName());
        return hub;
    }
}
