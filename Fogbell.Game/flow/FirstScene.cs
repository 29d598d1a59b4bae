using Fogbell.Engine;
using Fogbell.Engine.Animation;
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
    /// <summary>
    /// The player character's template: the controller (its speed), the skeleton stand-in, the listener,
    /// a trigger area, the animation state machine "role0" and the heroine's puppet "role1", the stamina
    /// bar and the mask gauge over her head, and the bubble that shows the icon of the point she stands in
    /// (with the key or the touch that starts it, by platform).
    /// </summary>
    public const string PlayerTemplate = """
        { "name": "Player", "tag": "Player",
          "components": [
            { "type": "PlayerManager", "fields": { "PlayerSpeed": 3 } }, { "type": "SpineAnimator" }, { "type": "AudioListener" },
            { "type": "BoxCollider2D", "fields": { "Size": [0.8, 2.8], "Offset": [0, 1.4], "IsTrigger": true } },
            { "type": "Animator", "fields": { "ControllerName": "role0" } } ],
          "children": [
            { "name": "Body", "components": [
                { "type": "Puppet", "fields": { "DataName": "role1", "FlipX": true } },
                { "type": "PuppetRenderer", "fields": { "SortingOrder": 20 } } ] },
            { "name": "PhysicalPower", "transform": { "position": [0, 3.35, 0] }, "components": [
                { "type": "SpriteRenderer", "fields": { "Sprite": "player_gauge_frame", "SortingOrder": 40 } }, { "type": "PlayerGauge" } ],
              "children": [ { "name": "Value", "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "player_gauge_fill", "SortingOrder": 41 } } ] } ] },
            { "name": "Mask", "transform": { "position": [0, 3.6, 0] }, "components": [
                { "type": "SpriteRenderer", "fields": { "Sprite": "player_mask_off", "SortingOrder": 40 } }, { "type": "PlayerGauge" } ],
              "children": [ { "name": "UseValue", "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "player_gauge_fill", "SortingOrder": 41 } } ] } ] },
            { "name": "Bubble", "active": false, "transform": { "position": [0.55, 3.4, 0] }, "components": [
                { "type": "SpriteRenderer", "fields": { "Sprite": "player_bubble", "SortingOrder": 42 } }, { "type": "PlayerBubble" },
                { "type": "PlatformDiffernt", "fields": { "uType": "Sprite", "sps": ["player_bubble_touch", "player_bubble_touch", "player_bubble_key"] } } ],
              "children": [ { "name": "Icon", "components": [ { "type": "SpriteRenderer", "fields": { "SortingOrder": 43 } } ] } ] } ] }
        """;

    /// <summary>
    /// The prologue's damage warning (the seventh-night danger): the view darkens under a cinnabar haze; its
    /// "Timer" runs the clip "Warning_1" (content/cartoons/clips), whose last event ends the game unless the
    /// player survives first (<see cref="GameOverManager.PlayerLive"/> stops the clip).
    /// </summary>
    public const string WarningTemplate = """
        { "name": "Warning_1",
          "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "ch1_warning", "SortingLayer": "Foreground", "SortingOrder": 50 } } ],
          "children": [
            { "name": "Timer", "components": [
                { "type": "Animator", "fields": { "ControllerName": "Warning_1" } },
                { "type": "WarningEndManager", "fields": { "playerOver": "foreword" } } ] } ] }
        """;

    /// <summary>The folder of the player's animation data (puppet, state machine), below the content root.</summary>
    public const string PlayerContentFolder = "player";

    /// <summary>Builds the first scene on <paramref name="world"/>; sprites are named from the files under <paramref name="spritesFolder"/>.</summary>
    public static MainManager Build(World world, string? spritesFolder = null)
    {
        FirstSceneFiles files = FirstSceneFiles.Take(world);
        ComponentRegistry registry = files.Registry;
        world.Services.Set(registry);
        if (files.StudioCard is { } card && world.Services.Find<RenderSystem>() is { } renderer)
        {
            renderer.Sprites.AddRead(card, files.StudioCardPath);
        }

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
        managers.AddComponent<GameOverManager>().Warnings.Add(Template.Parse(WarningTemplate, "damage warning", registry));
        world.CreateObject<CartoonsManager>("Cartoons", managers);
        hub.weatherManager = world.CreateObject<WeatherManager>("Weather", managers).GameObject;

        Canvas_Main canvas = world.CreateObject<Canvas_Main>("Canvas_Main");
        canvas.loadingPanle = world.CreateObject("loadingPanle", canvas.GameObject);
        canvas.loadingPanle.SetActive(false);
        canvas.talkingPanle = world.CreateObject("talkingPanle", canvas.GameObject);
        canvas.talkingPanle.SetActive(false);
        CanvasBuilder.Build(world, canvas);

        LoadPlayerAnimations(world, files);
        hub.PlayerPrefab = Template.Parse(PlayerTemplate, "player template", registry);
        BossTemplates.Install(world, hub, registry);
        PuzzleBoards.Install(hub, files);
        world.Services.Remove<FirstSceneFiles>();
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
        // A save's chapter must be one the bundle list names (chapter 4 plays from the bundle of chapter 3).
        BundleLoader loader = BundleLoader.For(world);
        DataManager.Instance.chapterInGame = chapter => loader.ListsBundle("chacpter_" + (chapter == "4" ? "3" : chapter));
        return hub;
    }

    /// <summary>The player's puppet and state machine (read with the first scene's other files) into the world's animation library (once).</summary>
    private static void LoadPlayerAnimations(World world, FirstSceneFiles files)
    {
        AnimationLibrary library = AnimationLibrary.Of(world);
        if (library.FindPuppet("role1") == null)
        {
            library.AddAll(files.PlayerAnimations);
            foreach (string error in files.PlayerAnimationErrors)
            {
                GameLog.Error(error);
            }
        }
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
