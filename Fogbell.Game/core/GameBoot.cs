using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Game.Util;

namespace Fogbell.Game;

/// <summary>
/// The game's start-up on a world whose host has registered its services (<see cref="InstallHost"/>):
/// the data layer is pointed at the host's folder, preferences, platform and device language; the
/// persistent start-up objects of the first scene are created (the debug console, the file log, the
/// loader with its version pre-load, the sound service); and the tables are loaded.
/// </summary>
/// <remarks>
/// Order of <see cref="Start"/>:
/// <list type="number">
/// <item>the game's log goes to the world's log; the content folder, the persistent-data folder (and
/// with it the save folder), the host world and the platform factor are set;</item>
/// <item><see cref="DataManager"/> gets the host's preferences, device language and platform;</item>
/// <item>the objects "LogConsole" and "DebugLog" (first, so they hear everything that follows),
/// "Loading" (its creation runs the version pre-load; its start, in the first frame, points the
/// bundle loader at the streaming-assets folder and loads the manifest) and "AudioManager";</item>
/// <item><see cref="DataManager.InitGameData"/> loads the tables and the save settings;</item>
/// <item>the first language is chosen from the device language (the UI hub's start-up step) and,
/// while no settings panel has registered its start-up pass, the stored language toggle is applied
/// at once in its place.</item>
/// </list>
/// The title screen, the platform manager and the play hub come later; the host goes on to show
/// its own scene.
/// </remarks>
public sealed class GameBoot
{
    private readonly Preferences preferences;
    private bool shutDown;

    private GameBoot(World world, Preferences preferences, PlatformInfo platform)
    {
        World = world;
        this.preferences = preferences;
        Platform = platform;
    }

    public World World { get; }

    public PlatformInfo Platform { get; }

    public LogConsole? Console { get; private set; }

    public DebugLog_Movtion? FileLog { get; private set; }

    public Loading? Loading { get; private set; }

    public AudioManager? Audio { get; private set; }

    /// <summary>True once the loader has read the bundle manifest (a frame or more after <see cref="Start"/>).</summary>
    public bool IsManifestLoaded => Loading is { isInited: true };

    /// <summary>
    /// Registers the host's platform services on <paramref name="world"/> before the first scene: the
    /// folders (the persistent-data folder is created), the one <see cref="Preferences"/> of the run
    /// (saved at the end of every frame that changed it), the platform, the device language and the
    /// application state; the input service emulates touches from the mouse on phones.
    /// </summary>
    public static Preferences InstallHost(World world, DataFolders folders, PlatformInfo platform, DeviceLanguage language)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(language);
        world.Services.Set(folders);
        world.Services.Set(platform);
        world.Services.Set(language);
        if (world.Services.Find<ApplicationState>() is null)
        {
            // The platform manager switches running in the background on when it is created.
            world.Services.Set(new ApplicationState { RunInBackground = true });
        }
        InputService.Of(world).Configure(platform);
        return world.Services.Find<Preferences>() ?? Preferences.Install(world, folders.EnsurePersistentData());
    }

    /// <summary>
    /// Sets the game up on <paramref name="world"/>, whose host services are installed. The tables are
    /// read from <paramref name="contentRoot"/> when given (else the content folder beside the game).
    /// </summary>
    /// <exception cref="ConfigDataException">A table or the save settings are missing or broken. The
    /// message names the table and the record; it has been written to the world's log, and the
    /// start-up objects are gone again (the console has written its log files).</exception>
    public static GameBoot Start(World world, string? contentRoot = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        DataFolders folders = world.Services.Get<DataFolders>();
        Preferences preferences = world.Services.Get<Preferences>();
        PlatformInfo platform = world.Services.Get<PlatformInfo>();
        DeviceLanguage language = world.Services.Get<DeviceLanguage>();

        GameLog.UseLogger(world.Log);
        if (contentRoot is not null)
        {
            JSONParser.contentRoot = contentRoot;
        }
        // Saves, preferences, logs and hot-update files all live in the one persistent-data folder.
        ConstPara.SetPersistentDataPath(folders.PersistentData);
        ConstPara.hostWorld = world;
        ConstPara.SetOperatingRatio(platform.Platform == RuntimePlatform.IPhonePlayer);

        DataManager data = DataManager.Instance;
        data.prefs = new PlatformGamePrefs(preferences);
        data.deviceLanguage = language;
        data.platform = platform.Platform;
        data.saveFolder = ConstPara.SaveFilePath;

        var boot = new GameBoot(world, preferences, platform);
        boot.Console = Create<LogConsole>(world, "LogConsole");
        boot.FileLog = Create<DebugLog_Movtion>(world, "DebugLog");
        boot.Loading = Create<Loading>(world, "Loading");
        boot.Audio = Create<AudioManager>(world, "AudioManager");

        try
        {
            data.InitGameData();
        }
        catch (ConfigDataException e)
        {
            world.Log.Error($"The game cannot start: {e.Message}");
            boot.Shutdown();
            throw;
        }

        // On its way the first language may pass through another (a Traditional Chinese bake of 1,300
        // characters in an English start): nothing is baked until it is chosen.
        data.holdLanguageBake = true;
        try
        {
            if (data.chosenLanguage() is { } chosen)
            {
                // A language picked in the settings outlasts the start: the device language only chooses while none is stored.
                data.exchangeLanguage(chosen);
            }
            else
            {
                data.setLanguageBySystemLanguage();
                if (AudioManager.defaultSetHook is null)
                {
                    // The stored toggle position becomes the language now; the settings panel's start-up pass
                    // (the sound service's start, once the interface has handed it the hook) then turns on that
                    // language's toggle.
                    data.exchangeLanguage(DataManager.languageOfTogglePosition(data.prefs.GetInt("language", 0)));
                }
            }
        }
        finally
        {
            data.holdLanguageBake = false;
        }
        if (data.chosenLanguage() is null && !DataManager.HasTextsOf(language))
        {
            // A tag the game has no texts of (a typing slip in --language, a device in another language) still
            // chooses as the mapping says; the player is told which, and what the game has.
            world.Log.Info($"The device language {language.Tag} has no texts in this game, which has English (en), Simplified Chinese (zh-CN) and Traditional Chinese (zh-TW): it starts in {DataManager.NameOf(data.language)}.");
        }
        // The language's table texts are baked now, once, so no new character of them stalls a frame in
        // play; another language's are baked when the player switches to it (DataManager.exchangeLanguage).
        // A sprite's texts (a Traditional twin's among them) are baked when it is first drawn: sprite
        // renderers and interface images register them before the frame's bake.
        world.Services.Find<RenderSystem>()?.Fonts.PrepareCharacters(data.LanguageTexts(data.language), ShowTextContent.FontLanguage(data.language));

        world.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Game start-up: platform {platform.Platform}, device language {language.Tag}, language {data.language}, {data.languageModles.Count} texts, data folder {folders.PersistentData}"));
        return boot;
    }

    /// <summary>
    /// Ends the run: waits for a save still being written, removes the start-up objects at once (the console writes its error, exception and
    /// warning files, the file log writes what it still holds) and saves the preferences. Once only.
    /// </summary>
    public void Shutdown()
    {
        if (shutDown)
        {
            return;
        }
        shutDown = true;
        // A save still being written ends before the game does.
        DataManager.Instance.FinishSave();
        foreach (Component? part in new Component?[] { Audio, Loading, Console, FileLog })
        {
            if (part is { IsDestroyed: false })
            {
                World.DestroyImmediate(part.GameObject);
            }
        }
        preferences.Save();
    }

    private static T Create<T>(World world, string name) where T : Component, new()
    {
        GameObject holder = world.CreateObject(name);
        holder.Persistent = true;
        return holder.AddComponent<T>();
    }
}
