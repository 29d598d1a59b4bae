using Fogbell.Desktop;
using Fogbell.Engine;
using Fogbell.Engine.Audio;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Text;
using Fogbell.Game;

namespace Fogbell.PlayTests.Slice;

/// <summary>
/// The shipped game in this process as the desktop executable runs it with <c>--headless --input</c>:
/// the headless drawing backend with the system's fonts and the game's sprites, the host's services
/// over a data folder of the test's own, the title screen, and one logic frame a step on the manual
/// clock with the input file's events queued before the frame they belong to. The run ends when the
/// game asks to quit (the main menu's Quit) or a bound of frames passes.
/// </summary>
public sealed class HeadlessSliceRun : IDisposable
{
    private readonly HeadlessHost host;
    private readonly RenderSystem renderer;
    private readonly FontLibrary fonts;
    private readonly GameBoot boot;
    private readonly List<string> log = [];

    public HeadlessSliceRun(string dataDir, string language = "en")
    {
        ResetGame();
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        var logger = new Logger(consoleOutput: false);
        logger.MessageLogged += m => { lock (log) log.Add($"{m.Level} {m.Text}"); };
        var backend = new HeadlessBackend(1280, 720);
        fonts = new FontLibrary(backend, FontSettings.FromEnvironment(), _ => { });
        var sprites = new SpriteLibrary(backend, _ => { });
        sprites.AddFolder(Path.Combine(content, "sprites"));
        sprites.AddFolder(Path.Combine(content, TitleScreen.UiFolder, "sprites"));
        host = new HeadlessHost(null, logger);
        renderer = new RenderSystem(backend, fonts, sprites, _ => { });
        renderer.Install(host.World);
        GameBoot.InstallHost(host.World, DataFolders.ForThisProcess(dataDir), PlatformInfo.Desktop, new DeviceLanguage(language));
        AudioSystem.Install(host.World, new SilentAudioBackend("headless"));
        boot = GameBoot.Start(host.World, content);
        TitleScreen.Start(host.World, content);
    }

    public World World => host.World;

    /// <summary>The frames played so far.</summary>
    public int Frame { get; private set; }

    /// <summary>What the game logged so far, one "LEVEL text" a line.</summary>
    public IReadOnlyList<string> Log
    {
        get { lock (log) return [.. log]; }
    }

    public bool QuitRequested => host.World.Services.Find<ApplicationState>()?.QuitRequested == true;

    /// <summary>The state of the game as of its last autosave in this run (null before the first).</summary>
    public SliceState? LastSaved { get; private set; }

    /// <summary>The autosaves of this run.</summary>
    public int Saves { get; private set; }

    /// <summary>
    /// Plays <paramref name="script"/> from the next frame on, calling <paramref name="atStep"/> after
    /// the frame of each named step, until the game asks to quit or <paramref name="maxFrames"/> frames
    /// were played in all. Returns the frames played.
    /// </summary>
    public int Play(InputScript script, Action<string, int> atStep, int maxFrames)
    {
        int tips = Canvas_Main.instance?.saveTipsCount ?? 0;
        while (!QuitRequested && Frame < maxFrames)
        {
            int next = Frame + 1;
            foreach (InputEvent e in script.EventsAt(next)) host.EnqueueInput(e);
            host.Step();
            Frame = next;
            // Each autosave shows the saved tip once: the state then is what the slot holds.
            int now = Canvas_Main.instance?.saveTipsCount ?? 0;
            if (now != tips)
            {
                tips = now;
                Saves++;
                LastSaved = SliceState.OfGame(placeAsSaved: true);
            }
            foreach (var (frame, name) in script.Steps)
                if (frame == Frame) atStep(name, Frame);
        }
        return Frame;
    }

    public void Dispose()
    {
        boot.Shutdown();
        renderer.Dispose();
        fonts.Dispose();
        ResetGame();
    }

    /// <summary>The game's statics as at process start, so a run never sees the one before it.</summary>
    private static void ResetGame() => GameWindow.ResetGame();
}
