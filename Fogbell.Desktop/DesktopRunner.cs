using System.Diagnostics;
using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.Audio;
using Fogbell.Engine.Input;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Raylib.Audio;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Text;
using Fogbell.Game;

namespace Fogbell.Desktop;

/// <summary>
/// Opens the window (or runs headless), sets up drawing, sound and the host's services, starts the
/// game (<see cref="GameBoot"/>) and runs the frame loop. Scripted runs (frames, screenshots, input
/// files, headless) step exactly one logic frame per drawn frame, so the same input lands on the
/// same frame every time; plain play runs on the wall clock with the host's bounded catch-up. F11
/// toggles full screen; Ctrl+C and SIGTERM quit the same orderly way as closing the window. Returns
/// the exit code: 0, or 1 when the game's content stops its start-up, a requested screenshot
/// cannot be written, or a step of the input file finds the game elsewhere than the file records
/// (<see cref="PlayState"/>; the run stops after that frame). A data folder another game holds, one
/// that cannot be written, or a display that cannot be opened throws before anything else starts.
/// </summary>
public sealed class DesktopRunner(DesktopOptions options, Logger log, IInputDriver? driver = null)
{
    private static bool jitProfileStarted;

    /// <summary>The first step of the input file whose state differed from the one the file records, as logged.</summary>
    private string? beatFailure;

    public int Run()
    {
        // From the very start: a first signal during start-up quits before the first frame, a second ends the process.
        using var signals = new QuitSignals(QuitAtOnce);
        var script = options.InputFile is null ? null : InputScript.Load(options.InputFile);
        // An input file plays the same game every time: its draws are seeded.
        if (script is not null || driver is not null) GameDice.Seed(GameDice.InputFileSeed);
        string content = FindContent();
        // What would stop the run later stops it now, with one line: a data folder that cannot be
        // written, a display that cannot be opened.
        var folders = DataFolders.ForThisProcess(options.DataDir);
        // One game at a time on a data folder: a second one stops here, before it touches the folder.
        using var dataLock = DataFolderLock.Take(folders.PersistentData);
        if (DataFolderCheck.Problem(folders.PersistentData) is { } dataProblem) throw new IOException(dataProblem);
        // The check's connection is held until the window has its own: closing it left the X server
        // without a client, which makes a server reset, and the window's connection was turned away
        // while it did (one or two tries of 50 ms, 35-130 ms of the start on an X server of its own).
        string? displayProblem = null;
        using DisplayConnection? display = options.Headless ? null : DisplayProbe.Hold(out displayProblem);
        if (displayProblem is not null) throw new InvalidOperationException(displayProblem);
        // From here the methods the last start compiled at run time are compiled on a worker thread
        // ahead of the main thread's need (docs/startup.md); once a process.
        if (!jitProfileStarted)
        {
            jitProfileStarted = true;
            StartupJitProfile.Start(folders.PersistentData, AppContext.BaseDirectory, log);
        }
        NativeHeap.ReturnLargeBlocks();
        // Finding and reading the fonts needs no window: do it while the window opens.
        var fontSettings = FontSettings.FromEnvironment();
        var systemFonts = Task.Run(() => SystemFonts.Find(fontSettings, log.Warning));
        // So are the game's sounds, and the first scene's files (FirstSceneFiles: its registry of types,
        // the puzzle boards, the cut-scenes, the animations, the title's first picture).
        var sounds = SoundCatalogue.ReadAhead.Start(Path.Combine(content, "sounds"));
        var firstSceneFiles = options.Demo ? null : FirstSceneFiles.ReadInBackground(content);

        IWindow window;
        IDrawingBackend backend;
        RaylibInput? devices = null;
        RaylibWindow? raylibWindow = null;
        if (options.Headless)
        {
            // Nobody reads a headless run's draw log: keeping it would cost tens of kilobytes a frame.
            var headless = new HeadlessBackend(options.WindowWidth, options.WindowHeight) { LogDraws = false };
            backend = headless;
            window = new HeadlessWindow(headless, log.Warning);
        }
        else
        {
            var raylib = new RaylibWindow(options.WindowWidth, options.WindowHeight, "Fogbell", log.Warning, display: display) { ScreenshotsAsShown = options.ShownScreenshots };
            // A frame-locked run (an input file, a frame count) plays its frames as fast as they draw.
            if (options.FrameLocked) raylib.TargetFps = 0;
            window = raylibWindow = raylib;
            backend = raylib.Backend;
            devices = new RaylibInput();
        }

        using (window)
        {
            using var fonts = new FontLibrary(backend, systemFonts.GetAwaiter().GetResult(), fontSettings.BakeSize, log.Warning);
            foreach (var face in fonts.Faces) log.Info($"font: {face.FamilyName} ({face.Source}, face {face.FaceIndex})");
            var sprites = new SpriteLibrary(backend, log.Warning);
            sprites.AddFolder(Path.Combine(content, "sprites"));
            sprites.AddFolder(Path.Combine(content, TitleScreen.UiFolder, "sprites"));

            GameHost host = options.FrameLocked ? new HeadlessHost(null, log) : new GameHost(new RealtimeClock(), null, log);
            var world = host.World;
            using var renderer = new RenderSystem(backend, fonts, sprites, log.Warning) { KeepStillLayers = options.KeepStillLayers };
            renderer.Install(world);
            world.Services.Set(new Fogbell.Engine.UI.UiScreen { Dpi = window.Dpi });

            // The host's services, before the first scene: one preferences object for the whole run.
            var language = DeviceLanguage.ForThisProcess(options.Language, out var languageError);
            if (languageError is not null) log.Warning(languageError);
            GameBoot.InstallHost(world, folders, options.PlatformInfo, language);
            world.Services.Set(sounds);
            // Paper Street's network clock; a replayed run keeps off the network and starts at a fixed moment.
            world.Services.Set<IClockPage>(script is not null || driver is not null ? new ReplayClockPage(() => host.Clock.Now) : new HttpClockPage());
            // Nor does it open web pages (the rating prompt's store page, the community links): it logs them.
            if (script is not null || driver is not null) world.Services.Set(ReplayBrowser(log));
            AudioSystem.Install(world, OpenSound(devices is null));
            var disconnectCursor = devices is null ? null : RaylibCursor.Follow(InputService.Of(world).Cursor);
            GameBoot? boot = null;
            try
            {
                try
                {
                    boot = GameBoot.Start(world, content);
                }
                catch (ConfigDataException)
                {
                    return 1; // the start-up has logged what is wrong with the content
                }
                // The play's saves write their files on a worker, so a save point costs its frame no disk
                // work; a frame-locked run takes each write back at the next frame, so it replays the same.
                DataManager.Instance.writesSavesInBackground = true;
                DataManager.Instance.handsSavesBackNextFrame = options.FrameLocked;

                if (options.Demo)
                {
                    // The drawing layer's test scene, kept for the pixel tests of the renderer.
                    DemoScene.Build(world, content, options);
                }
                else
                {
                    world.Services.Set(firstSceneFiles!);
                    TitleScreen.Start(world, content);
                }

                // The start leaves the parsing of the tables and the title's panels behind as garbage in
                // a heap no collection has yet run on; it goes before the first frame, so the window's
                // first pictures and glyph pages come on top of what is live rather than of that.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                world.AddSystem(new LoadingGarbage(NativeHeap.Trim));
                log.Info($"Fogbell: {(options.Headless ? "headless" : $"window {window.Width}x{window.Height}")}, platform {options.Platform}, language {language.Tag}{(options.Language is null ? " (the system's)" : "")}, data {folders.PersistentData}");
                driver?.Attach(world);
                int frames;
                try
                {
                    frames = RunFrames(host, window, renderer, devices, script, signals);
                }
                finally
                {
                    driver?.RunEnded();
                }
                log.Info($"stopped after {frames} frames{(signals.Received is { } signal ? $" ({signal})" : "")}");
                if (raylibWindow?.FailedScreenshots.Count > 0) return 1; // the window has logged which and why
                if (beatFailure is not null) return 1; // logged as it was found
            }
            finally
            {
                // The console writes its log files, the file log its last lines, the preferences are saved.
                boot?.Shutdown();
                disconnectCursor?.Invoke();
                AudioSystem.Of(world).Backend.Dispose();
            }
        }
        return 0;
    }

    /// <summary>
    /// A second quit signal while the first is honoured: the log says so, its file gets the lines
    /// queued for it, and the process ends at once with the shell's code for the signal.
    /// </summary>
    private void QuitAtOnce(string signal)
    {
        log.Error($"a second {signal}: the game ends at once");
        try
        {
            DebugLog_Movtion.instance?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The process ends either way; the console has the line.
        }
        Console.Out.Flush();
        Console.Error.Flush();
        Environment.Exit(QuitSignals.ExitCodeOf(signal));
    }

    /// <summary>The frame loop: until the window closes, the frame count is reached or the game asks to quit.</summary>
    private int RunFrames(GameHost host, IWindow window, RenderSystem renderer, RaylibInput? devices, InputScript? script, QuitSignals signals)
    {
        var quit = host.World.Services.Find<ApplicationState>();
        var events = new List<InputEvent>();
        int frame = 0;
        bool focused = true;
        bool firstFrameReported = false;
        var failedShots = (window as RaylibWindow)?.FailedScreenshots;
        while (!window.CloseRequested && quit?.QuitRequested != true && signals.Received is null && failedShots is not { Count: > 0 }
               && (options.Frames is not { } last || frame < last) && driver?.Finished != true && beatFailure is null)
        {
            events.Clear();
            if (devices is not null && script is null)
            {
                devices.Poll(events, window.Letterbox);
                // Keys held when the window lost the keyboard never report their release: let them go.
                if (focused && !window.IsFocused) host.World.Input.ReleaseAll();
                focused = window.IsFocused;
            }
            if (events.Any(e => e.Kind == InputEventKind.KeyDown && e.Key == KeyCode.F11)) window.ToggleFullscreen();
            int next = frame + 1;
            if (script is not null) events.AddRange(script.EventsAt(next));
            driver?.EventsFor(next, events);
            if (driver?.Finished == true) break;
            foreach (var e in events) host.EnqueueInput(e);
            bool shot = false;
            // By index: a walk of the lists through their interface would make an enumerator every frame.
            var shots = options.Screenshots;
            for (int i = 0; i < shots.Count; i++)
                if (shots[i].Frame == next)
                {
                    window.RequestScreenshot(shots[i].Path);
                    shot = true;
                }
            // A long replay may draw only some of its frames; the logic plays every one.
            host.SkipRender = options.DrawEvery > 1 && !shot && next % options.DrawEvery != 0;
            // The frame a screenshot is asked of is drawn, even one that builds a close-up.
            renderer.DrawsEveryPicture = shot;

            if (host is HeadlessHost stepped)
            {
                stepped.Step();
                frame = next;
            }
            else
            {
                frame += host.Tick();
            }

            if (script is not null)
            {
                // The input file's named steps, for whoever reads the log (a play test, a CI run); a step
                // that records the game's state stops the run where the game stands elsewhere.
                var steps = script.Steps;
                for (int i = 0; i < steps.Count; i++)
                {
                    if (steps[i].Frame != frame) continue;
                    log.Info($"input step {frame}: {steps[i].Name}");
                    if (!script.StepStates[i].IsEmpty && script.StepStates[i].Difference(PlayState.Now(host.World)) is { } difference && beatFailure is null)
                    {
                        beatFailure = $"input step {frame}: {steps[i].Name}: {difference}";
                        log.Error($"{beatFailure} (the run stops at the first beat that differs from its file)");
                    }
                }
            }

            if (!firstFrameReported && renderer.FramesDrawn > 0)
            {
                firstFrameReported = true;
                var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                // With what the just-in-time compiler spent on the way (on this thread and the runtime's own).
                log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"first frame drawn {since.TotalMilliseconds:0} ms after process start ({System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms)"));
            }
        }
        return frame;
    }

    /// <summary>A browser that starts no launcher: a replayed run's page is logged as opened, without its address (it may carry access keys).</summary>
    internal static SystemBrowser ReplayBrowser(Logger log) => new(DesktopOsInfo.Current, start =>
    {
        log.Info("a replayed run opens no web page");
        return true;
    });

    /// <summary>Headless runs (tests, CI) stay silent; a window gets the sound device when there is one.</summary>
    private IAudioBackend OpenSound(bool headless)
    {
        if (headless) return new SilentAudioBackend("headless");
        if (SoundDevices.WorthTrying) return RaylibAudioBackend.Create(log);
        log.Info("Audio: no sound card or sound server was found; the game runs without sound.");
        return new SilentAudioBackend("no audio device");
    }

    private static string FindContent()
    {
        foreach (var candidate in new[] { Path.Combine(AppContext.BaseDirectory, "content"), Path.Combine(Environment.CurrentDirectory, "content") })
            if (Directory.Exists(candidate)) return candidate;
        throw new DirectoryNotFoundException($"The content folder is missing (looked in {AppContext.BaseDirectory} and {Environment.CurrentDirectory}).");
    }
}
