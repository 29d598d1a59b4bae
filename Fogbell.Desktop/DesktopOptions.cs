using Fogbell.Engine.Platform;

namespace Fogbell.Desktop;

/// <summary>What the command line asked for. Null means "not given".</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Screenshots to save after the given frames are drawn.</summary>
    public IReadOnlyList<(int Frame, string Path)> Screenshots { get; init; } = [];

    /// <summary>A file of timed input events, replayed instead of the devices.</summary>
    public string? InputFile { get; init; }

    /// <summary>Where saves and preferences go (the persistent-data folder).</summary>
    public string? DataDir { get; init; }

    /// <summary>The --platform value as given (lower case): windows (the desktop player), android, iphone or editor.</summary>
    public string Platform { get; init; } = "windows";

    /// <summary>The platform the game believes it runs on.</summary>
    public PlatformInfo PlatformInfo { get; init; } = PlatformInfo.Desktop;

    /// <summary>The device language the game sees (a language tag such as zh-CN, zh-TW or en); null: the system's.</summary>
    public string? Language { get; init; }

    public bool Headless { get; init; }

    public int WindowWidth { get; init; } = DefaultWidth;
    public int WindowHeight { get; init; } = DefaultHeight;

    public bool ShowHelp { get; init; }

    /// <summary>A frame-locked window draws every Nth frame and the screenshot frames; 1 draws them all.</summary>
    public int DrawEvery { get; init; } = 1;

    /// <summary>Whether the window keeps a still scene's bottom layers, and the title's still interface, as pixels (<c>RenderSystem.KeepStillLayers</c>); on unless turned off.</summary>
    public bool KeepStillLayers { get; init; } = true;

    /// <summary>Whether screenshots are the picture as the window shows it (<c>RaylibWindow.ScreenshotsAsShown</c>).</summary>
    public bool ShownScreenshots { get; init; }

    /// <summary>Open the drawing layer's demo scene instead of the title screen (for the renderer's pixel tests).</summary>
    public bool Demo { get; init; }

    /// <summary>Frames are stepped one logic frame per drawn frame (replays, screenshots, tests) rather than by the wall clock.</summary>
    public bool FrameLocked => Headless || Frames is not null || InputFile is not null || Screenshots.Count > 0;
}
