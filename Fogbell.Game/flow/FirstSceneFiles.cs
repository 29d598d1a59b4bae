using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Video;

namespace Fogbell.Game;

/// <summary>
/// What the first scene reads from files that needs neither the world nor the window: the component
/// registry, the puzzle boards, the cut-scenes' templates and clips, the films, the player's and the
/// bosses' animations, the title's first picture. The desktop reads them on a worker thread while the window opens
/// (<see cref="ReadInBackground"/>); <see cref="FirstScene.Build"/> takes them (waiting for the
/// worker if it is not done), or reads them itself when nothing was started or the world already has
/// a registry of its own. A file that does not read leaves its entry empty and a message, logged
/// where the scene takes the entry.
/// </summary>
public sealed class FirstSceneFiles
{
    private FirstSceneFiles(ComponentRegistry registry, string contentRoot)
    {
        Registry = registry;
        PuzzleBoards = Fogbell.Game.PuzzleBoards.Read(Path.Combine(contentRoot, Fogbell.Game.PuzzleBoards.Folder), registry, PuzzleBoardErrors);
        CutScenes = CanvasBuilder.ReadCutSceneTemplates(Path.Combine(contentRoot, CanvasBuilder.CutSceneFolder, "templates"), registry, CutSceneErrors);
        CutSceneClipErrors = CutSceneClips.LoadDirectory(Path.Combine(contentRoot, CanvasBuilder.CutSceneFolder, "clips"));
        PlayerAnimationErrors = PlayerAnimations.LoadDirectory(Path.Combine(contentRoot, FirstScene.PlayerContentFolder));
        BossAnimationErrors = BossAnimations.LoadDirectory(Path.Combine(contentRoot, BossTemplates.ContentFolder));
        FilmErrors = Films.LoadDirectory(Path.Combine(contentRoot, CanvasBuilder.VideoFolder));
        StudioCardPath = Path.Combine(contentRoot, TitleScreen.UiFolder, "sprites", CanvasBuilder.StudioCard + ".json");
        try
        {
            StudioCard = File.Exists(StudioCardPath) ? VectorSpriteLoader.Load(StudioCardPath, CanvasBuilder.StudioCard) : null;
        }
        catch (VectorSpriteException)
        {
            StudioCard = null; // read again where it is first drawn, which says what is wrong
        }
    }

    public ComponentRegistry Registry { get; }

    /// <summary>Entry N is content/smallgames/SmallGame_N.json, or null.</summary>
    public IReadOnlyList<Template?> PuzzleBoards { get; }

    public List<string> PuzzleBoardErrors { get; } = [];

    /// <summary>The cut-scenes' templates by name.</summary>
    public Dictionary<string, Template> CutScenes { get; }

    public List<string> CutSceneErrors { get; } = [];

    /// <summary>The cut-scenes' clips (content/cartoons/clips).</summary>
    public AnimationLibrary CutSceneClips { get; } = new();

    public List<string> CutSceneClipErrors { get; }

    /// <summary>The player's puppet and state machine (content/player).</summary>
    public AnimationLibrary PlayerAnimations { get; } = new();

    public List<string> PlayerAnimationErrors { get; }

    /// <summary>The bosses' and the game-over screen's puppets and clips (content/boss).</summary>
    public AnimationLibrary BossAnimations { get; } = new();

    public List<string> BossAnimationErrors { get; }

    /// <summary>The films (content/video).</summary>
    public VideoLibrary Films { get; } = new();

    public List<string> FilmErrors { get; }

    /// <summary>The title's first picture, the studio's card, read ahead of its first frame (the first drawing read costs the most).</summary>
    public VectorSprite? StudioCard { get; }

    public string StudioCardPath { get; }

    /// <summary>Reads them now, with <paramref name="registry"/> (a new one of the game's types when none).</summary>
    public static FirstSceneFiles Read(string contentRoot, ComponentRegistry? registry = null) =>
        new(registry ?? GameTemplates.Registry(), contentRoot);

    /// <summary>
    /// Starts reading them on a worker thread. The reading touches only the files and a registry of its
    /// own (no world, no game state, nothing of the drawing), so it runs beside the window's opening.
    /// </summary>
    public static Pending ReadInBackground(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        return new Pending(Task.Run(() => Read(contentRoot)));
    }

    /// <summary>
    /// The files for <paramref name="world"/>'s first scene: those read in the background (kept in the
    /// world's services until the scene is built), or read now with the world's registry when it has one.
    /// </summary>
    internal static FirstSceneFiles Take(World world)
    {
        ComponentRegistry? own = world.Services.Find<ComponentRegistry>();
        FirstSceneFiles? files = null;
        if (world.Services.Find<Pending>() is { } pending)
        {
            world.Services.Remove<Pending>();
            files = pending.Result();
        }
        if (files is null || (own is not null && own != files.Registry))
        {
            files = Read(JSONParser.contentRoot, own);
        }
        world.Services.Set(files);
        return files;
    }

    /// <summary>The files the scene being built took (<see cref="Take"/>), or those read now.</summary>
    internal static FirstSceneFiles Of(World world) =>
        world.Services.Find<FirstSceneFiles>() ?? Read(JSONParser.contentRoot, world.Services.Find<ComponentRegistry>());

    /// <summary>The reading started by <see cref="ReadInBackground"/>; put it in the world's services for the first scene.</summary>
    public sealed class Pending(Task<FirstSceneFiles> task)
    {
        private Task<FirstSceneFiles>? _task = task;

        /// <summary>
        /// What was read, once the worker is done, given once (so whoever keeps this keeps none of the
        /// templates after the scene is built); null when the reading failed (the scene then reads
        /// again and says why) or was given already.
        /// </summary>
        public FirstSceneFiles? Result()
        {
            Task<FirstSceneFiles>? reading = Interlocked.Exchange(ref _task, null);
            try
            {
                return reading?.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                return null;
            }
        }
    }
}
