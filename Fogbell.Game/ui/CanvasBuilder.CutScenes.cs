using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;
using Fogbell.Engine.Video;

namespace Fogbell.Game;

/// <summary>
/// The cut-scenes (content/cartoons, content/video): the cartoons under <see cref="CartoonsManager"/>
/// (with <see cref="CartoonSubtitles"/> on those that carry subtitles; a number without a template is a
/// <see cref="CartoonPlaceholder"/>), the title poem
/// "GameStart" and the chapter cards "ChacpterStart_1" … "_4" as UI animations, the two ending films
/// "ProVersionEnding" and "TestVersionEnding", and the desktop's difficulty chooser with its button
/// on the settings panel. The cartoons, the poem and the cards are paper-cut scenes in the world, each
/// far from the play area with a camera of its own over the game's; the films play in the interface.
/// </summary>
public static partial class CanvasBuilder
{
    public const string CutSceneFolder = "cartoons";
    public const string VideoFolder = "video";
    public const string CutSceneTexts = "cartoons/texts";

    /// <summary>The highest cartoon number the story opens (the dawn on the river).</summary>
    public const int LastCartoon = 6;

    /// <summary>Where the cut-scenes stand in the world: far from every scene, one 40 units beside the next.</summary>
    public static Vector3 CutSceneOrigin => new(-10000f, -10000f, 0f);

    /// <summary>The camera depth of the cut-scenes, over the game's own cameras.</summary>
    public const int CutSceneDepth = 100;

    public const string DawnFilm = "ending_dawn";
    public const string EditionFilm = "ending_edition";

    static partial void BuildCutScenePanels(Canvas_Main canvas, GameObject root)
    {
        World world = canvas.World;
        string cartoons = Path.Combine(JSONParser.contentRoot, CutSceneFolder);
        string videos = Path.Combine(JSONParser.contentRoot, VideoFolder);
        DataManager data = DataManager.Instance;
        if (!data.languageModles.ContainsKey(GameStart.SubtitleTextId.ToString(System.Globalization.CultureInfo.InvariantCulture)))
        {
            UiTexts.Merge(data, CutSceneTexts);
        }
        LoadMedia(world, cartoons, videos);
        FirstSceneFiles files = FirstSceneFiles.Of(world);
        foreach (string error in files.CutSceneErrors)
        {
            GameLog.Error(error);
        }
        Dictionary<string, Template> templates = files.CutScenes;

        int placed = 0;
        if (CartoonsManager.instance is { } manager)
        {
            for (int id = 0; id <= LastCartoon; id++)
            {
                Template? template = templates.Values.FirstOrDefault(t => t.Name.StartsWith($"Cartoon_{id}_", StringComparison.Ordinal));
                GameObject cartoon = template == null
                    ? world.CreateObject<CartoonPlaceholder>($"Cartoon_{id}", manager.GameObject).GameObject
                    : Scene(world, template, manager.GameObject, placed++, CartoonHandlers(template.Name));
                if (cartoon.FindChild(CartoonSubtitles.LinesObject) != null)
                {
                    cartoon.AddComponent<CartoonSubtitles>();
                }
                cartoon.SetActive(false);
            }
        }

        GameObject stage = world.CreateObject("CutScenes");
        if (templates.TryGetValue("GameStart", out Template? poemTemplate))
        {
            GameObject poem = Scene(world, poemTemplate, stage, placed++, typeof(GameStart));
            GameStart start = poem.GetComponent<GameStart>()!;
            start.Subtitle = poem.FindChild("Subtitle");
            start.Text0 = poem.Find("Lines/Text0")?.GetComponent<TextRenderer>();
            start.Text1 = poem.Find("Lines/Text1")?.GetComponent<TextRenderer>();
            start.Text2 = poem.Find("Lines/Text2")?.GetComponent<TextRenderer>();
            start.Text3 = poem.Find("Lines/Text3")?.GetComponent<TextRenderer>();
            start.Text4 = poem.Find("Lines/Text4")?.GetComponent<TextRenderer>();
            canvas.Animators.Add(poem);
        }

        GameObject? fade = root.FindChild("Fade");
        Button adChoice = SpriteButton(root, "ChacpterStartAD", 0, 0, 2560, 1440, "ui_panel_dialog");
        adChoice.GetComponent<Image>()!.Color = Color.White.WithAlpha(0f);
        adChoice.GameObject.SetActive(false);
        UnderFade(adChoice.GameObject, fade);
        for (int chapter = 1; chapter <= 4; chapter++)
        {
            if (templates.TryGetValue("ChacpterStart_" + chapter, out Template? cardTemplate))
            {
                GameObject card = Scene(world, cardTemplate, stage, placed++, typeof(CartoonItem), typeof(ChacpterStart));
                ChacpterStart start = card.GetComponent<ChacpterStart>()!;
                start.chapter = chapter;
                start.adButton = adChoice;
                canvas.Animators.Add(card);
            }
        }

        canvas.Animators.Add(Film<ProVersionEnding>(root, fade, DawnFilm, (e, p) => e.player = p));
        canvas.Animators.Add(Film<TestVersionEnding>(root, fade, EditionFilm, (e, p) => e.player = p));
        BuildDifficulty(canvas, root, fade);
    }

    /// <summary>
    /// The components that answer a cartoon's events (the "handlers" of content/cartoons/cartoons.json): the
    /// arrival's car and first scene, the Steward's fire and fall besides the music and sounds every cartoon
    /// has, and those alone for the others.
    /// </summary>
    private static Type[] CartoonHandlers(string template) => template switch
    {
        "Cartoon_5_Gohome" => [typeof(CartoonGohome)],
        "Cartoon_0_Steward" => [typeof(CartoonItem), typeof(Cartoonboss)],
        _ => [typeof(CartoonItem)],
    };

    /// <summary>The cut-scenes' sprites, clips and films into the world's libraries; a file that cannot be read is logged by name.</summary>
    private static void LoadMedia(World world, string cartoons, string videos)
    {
        if (world.Services.Find<RenderSystem>() is { } renderer)
        {
            renderer.Sprites.AddFolder(Path.Combine(cartoons, "sprites"));
            string filmSprites = Path.Combine(videos, "sprites");
            renderer.Sprites.AddFolder(filmSprites);
            // A film's frames are drawn straight from the sprite library, which bakes no glyphs itself.
            if (Directory.Exists(filmSprites))
            {
                renderer.Fonts.PrepareCharacters(Directory.EnumerateFiles(filmSprites, "*.json").Select(File.ReadAllText));
            }
        }
        // The clips were read with the first scene's other files (content/cartoons/clips).
        FirstSceneFiles files = FirstSceneFiles.Of(world);
        AnimationLibrary.Of(world).AddAll(files.CutSceneClips);
        foreach (string error in files.CutSceneClipErrors)
        {
            GameLog.Error(error);
        }
        if (Directory.Exists(videos))
        {
            // So were the films (content/video).
            VideoLibrary.Of(world).AddAll(files.Films);
            foreach (string error in files.FilmErrors)
            {
                world.Log.Error(error);
            }
        }
    }

    /// <summary>
    /// The cut-scenes' templates of <paramref name="folder"/> by name; a file that does not read is
    /// left out, its message in <paramref name="errors"/>. Touches nothing but the files and the registry.
    /// </summary>
    internal static Dictionary<string, Template> ReadCutSceneTemplates(string folder, ComponentRegistry registry, List<string> errors)
    {
        var templates = new Dictionary<string, Template>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            return templates;
        }
        foreach (string path in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                Template template = Template.Load(path, registry);
                templates[template.Name] = template;
            }
            catch (Exception e) when (e is TemplateException or IOException)
            {
                errors.Add($"the cut-scene {Path.GetFileName(path)} cannot be read: {e.Message}");
            }
        }
        return templates;
    }

    /// <summary>A cut-scene from its template, at its place far from the play area, with its camera and the handler components; hidden.</summary>
    private static GameObject Scene(World world, Template template, GameObject parent, int place, params Type[] handlers)
    {
        GameObject scene = template.Instantiate(world, parent);
        scene.SetActive(false);
        scene.Name = template.Name;
        scene.Transform.LocalPosition = CutSceneOrigin + new Vector3(place * 40f, 0f, 0f);
        GameObject eye = world.CreateObject("Eye", scene);
        Camera camera = eye.AddComponent<Camera>();
        camera.Depth = CutSceneDepth;
        camera.Background = Color.Black;
        camera.HidesLowerCameras = true; // the scene under the cut-scene is not drawn while it shows
        scene.AddComponent<CutSceneScreen>();
        foreach (Type handler in handlers)
        {
            scene.AddComponent(handler);
        }
        return scene;
    }

    /// <summary>A full-screen film: a black panel with the film's picture and its player, hidden until shown.</summary>
    private static GameObject Film<T>(GameObject root, GameObject? fade, string clip, Action<T, VideoPlayer> bind)
        where T : Component, new()
    {
        GameObject panel = Full(root, typeof(T).Name, raycast: true, color: Color.Black);
        panel.SetActive(false);
        UnderFade(panel, fade);
        var texture = new VideoTexture();
        RectTransform picture = Element(panel, "Picture", 0, 0, 2560, 1440);
        picture.Stretch();
        VideoImage image = picture.AddComponent<VideoImage>();
        image.Texture = texture;
        image.RaycastTarget = false;
        VideoPlayer player = panel.AddComponent<VideoPlayer>();
        player.ClipName = clip;
        player.TargetTexture = texture;
        panel.AddComponent<CutSceneScreen>();
        bind(panel.AddComponent<T>(), player);
        return panel;
    }

    private static void UnderFade(GameObject panel, GameObject? fade)
    {
        if (fade != null)
        {
            panel.SiblingIndex = fade.SiblingIndex;
        }
    }

    /// <summary>The difficulty chooser (two choices, their description, confirm and back) and its button on the settings panel, on the desktop.</summary>
    private static void BuildDifficulty(Canvas_Main canvas, GameObject root, GameObject? fade)
    {
        GameObject holder = Full(root, "DifficultyManager", raycast: false);
        UnderFade(holder, fade);
        var (panel, dialog) = ShadedPanel(holder, "Difficulty", "Dialog", 1400, 800, 320, "ui_panel_dialog", clickable: false);
        Label(dialog.GameObject, "Title", "30400", 0, 50, 1400, 100, 60, Palette.Ink, TextAlign.Center);
        GameObject choices = Element(dialog.GameObject, "Choices", 0, 0, 1400, 800).GameObject;
        ToggleGroup group = choices.AddComponent<ToggleGroup>();
        (string lid, ConstPara.difficultyMode mode)[] modes = [("30401", ConstPara.difficultyMode.chenjin), ("30402", ConstPara.difficultyMode.juqing)];
        const float choiceW = 460f;
        for (int i = 0; i < modes.Length; i++)
        {
            Image image = Img(choices, modes[i].mode.ToString(), 440 - choiceW / 2f + i * 520, 200, choiceW, 110, "ui_button_small_normal", Color.White);
            Toggle toggle = image.AddComponent<Toggle>();
            toggle.Group = group;
            image.AddComponent<Difficulty>().difficultyType = modes[i].mode;
            // Between the plate's diamonds, as a button's label stands.
            float room = choiceW * SmallButtonLabelShare;
            Label(image.GameObject, "Text", modes[i].lid, (choiceW - room) / 2f, 0, room, 110, 48, Color.White, TextAlign.Center);
        }
        Text description = Label(dialog.GameObject, "TypeText", null, 140, 360, 1120, 200, 44, Palette.Ink, TextAlign.Center);
        description.Wrap = true;
        Button confirm = TextButton(dialog.GameObject, "TypeBut", "30070", 280, 800 - 150, 360, 96, small: true);
        Button back = TextButton(dialog.GameObject, "returnBut", "30013", 760, 800 - 150, 360, 96, small: true);
        DifficultyManager manager = holder.AddComponent<DifficultyManager>();
        manager.Difficulty = panel;
        manager.Difficultytransform = choices;
        manager.TypeText = description;
        manager.TypeBut = confirm;
        manager.returnBut = back;

        if (canvas.SetPanle?.FindChild("Dialog") is { } settings)
        {
            // Top right of the settings frame, beside its title.
            Button open = TextButton(settings, "DifficultyBut", "30400", SetW - 120 - 360, 40, 360, 96, small: true);
            open.OnClick.AddListener(manager.ChangeType);
            open.GameObject.SetActive(GamePlatform.Of(canvas.World).IsWindows);
        }
    }
}
