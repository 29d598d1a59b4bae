/*
 * Turns the argument list into one checked DesktopOptions, or throws at the first fault found. The
 * static option fields are gathered into a single root command, which both Parse and the help text
 * use, so an option added to the command shows up in the help by itself. Parse works in stages: it
 * refuses malformed command lines, converts and checks each value, then tests the rules that tie
 * options together. Apart from the cached help text, nothing changes between calls.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Fogbell.Engine.Platform;

namespace Fogbell.Desktop;

/// <summary>
/// Reads the desktop command line through System.CommandLine (so `--opt value`, `--opt=value` and
/// repeated `--screenshot` all work, and the help text is generated from the options below). Every
/// fault throws a <see cref="CommandLineException"/> naming the option.
/// </summary>
public static class DesktopOptionsParser
{
    /// <summary>
    /// Kept as text, like the other numeric options, so that PositiveInt does the conversion and
    /// words the error rather than the library.
    /// </summary>
    private static readonly Option<string> FramesOption = new("--frames") { HelpName = "N", Description = "quit after N frames" };

    /// <summary>
    /// One value per use of the option: two pictures need "--screenshot 1:a.png --screenshot
    /// 2:b.png", as a second value after the same option is not taken for it.
    /// </summary>
    private static readonly Option<string[]> ScreenshotOption = new("--screenshot")
    {
        HelpName = "FRAME:PATH",
        Description = "save the window as a PNG after frame FRAME is drawn (repeatable)",
        Arity = ArgumentArity.OneOrMore,
        AllowMultipleArgumentsPerToken = false,
    };

    private static readonly Option<string> InputOption = new("--input")
    {
        HelpName = "FILE",
        Description = "replay timed key, mouse and touch events from FILE instead of the devices",
    };

    private static readonly Option<string> DataDirOption = new("--data-dir") { HelpName = "DIR", Description = "folder for saves, preferences and the log files" };

    private static readonly Option<string> PlatformOption = new("--platform")
    {
        HelpName = "NAME",
        Description = "the platform the game believes it runs on: windows (default, the desktop player), android, iphone or editor",
    };

    private static readonly Option<string> LanguageOption = new("--language")
    {
        HelpName = "TAG",
        Description = "the device language the game sees, e.g. zh-CN, zh-TW, en",
    };

    private static readonly Option<bool> HeadlessOption = new("--headless")
    {
        Description = "run without a window (needs --frames; no screenshots)",
        Arity = ArgumentArity.Zero,
    };

    private static readonly Option<bool> DemoOption = new("--demo")
    {
        Description = "open the drawing test scene instead of the title screen",
        Arity = ArgumentArity.Zero,
    };

    /// <summary>
    /// Three spellings lead to two results: leaving it out gives true through the default factory,
    /// the bare option gives true, and only an explicit false turns it off.
    /// </summary>
    private static readonly Option<bool> KeepStillLayersOption = new("--keep-still-layers")
    {
        Description = "keep a still scene's bottom layers, and the title's still interface, as pixels rather than draw them every frame (on by default: less CPU on a software renderer, 3.5 MiB more memory at 1280x720); --keep-still-layers false draws every layer every frame",
        Arity = ArgumentArity.ZeroOrOne,
        DefaultValueFactory = _ => true,
    };

    private static readonly Option<bool> ShownScreenshotsOption = new("--shown-screenshots")
    {
        Description = "take the screenshots as the window shows its picture (a multisampled window's samples averaged) rather than as the driver reads them back",
        Arity = ArgumentArity.Zero,
    };

    private static readonly Option<string> DrawEveryOption = new("--draw-every")
    {
        HelpName = "N",
        Description = "in a frame-locked window, draw only every Nth frame and the screenshot frames (each frame still plays)",
    };

    private static readonly Option<string> WindowSizeOption = new("--window-size")
    {
        HelpName = "WxH",
        Description = "window size in pixels (default 1280x720)",
    };

    // "@file" stays an ordinary (unknown) word: nothing on the command line reads other files into it.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    /// <summary>
    /// Static fields are initialised in the order they are written, and BuildCommand reads every
    /// option field. This must therefore stay below them; an option declared further down would
    /// still be null here.
    /// </summary>
    private static readonly RootCommand Command = BuildCommand();

    private static string? _usage;

    /// <summary>The generated help: usage line and one line per option. Written when first asked for
    /// (help, a bad command line): laying the help out costs a start that needs none of it tens of
    /// milliseconds.</summary>
    public static string Usage => _usage ??= WriteHelp();

    private static RootCommand BuildCommand()
    {
        var command = new RootCommand("Fogbell, a narrative puzzle-adventure.")
        {
            FramesOption, ScreenshotOption, InputOption, DataDirOption, PlatformOption, LanguageOption, HeadlessOption, DemoOption, WindowSizeOption, DrawEveryOption,
            KeepStillLayersOption, ShownScreenshotsOption,
        };
        // Only the options above: no version option, no [directives].
        foreach (var version in command.Options.OfType<VersionOption>().ToList()) command.Options.Remove(version);
        // Works with the removal of the version option above; the help option is left in place,
        // because WriteHelp and ShowHelp depend on it.
        command.Directives.Clear();
        return command;
    }

    /// <summary>
    /// Runs the command's own help action on a made-up "--help" line, with its output sent to a
    /// string, so nothing reaches the console; the caller decides where the text goes.
    /// </summary>
    private static string WriteHelp()
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        Command.Parse(["--help"], Configuration).Invoke(new InvocationConfiguration { Output = text });
        return text.ToString().TrimEnd();
    }

    /// <summary>
    /// Order decides which message the user sees: directives, then missing values, then unknown
    /// words, and the library's own errors last, so the more specific wording wins. Help is only
    /// reported through ShowHelp, not printed, and the other checks still run on a line that asks
    /// for it. A value that begins with "--" counts as missing for the options that take one.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var result = Command.Parse(args, Configuration);
        if (result.Tokens.FirstOrDefault(t => t.Type == TokenType.Directive) is { } directive)
            throw new CommandLineException($"Unknown option '{directive.Value}'.");
        // "--frames --headless" is a missing value, not the frame count "--headless"; so is "--frames -h",
        // and "--frames --input a.txt" is a missing value before the stray "a.txt" it leaves.
        foreach (var option in (Option[])[FramesOption, ScreenshotOption, InputOption, DataDirOption, PlatformOption, LanguageOption, WindowSizeOption, DrawEveryOption])
            if (result.GetResult(option) is { Implicit: false } given
                && (given.Tokens.Count == 0 || given.Tokens.Any(t => t.Value.StartsWith("--", StringComparison.Ordinal) || t.Value is "-h" or "-?")))
                throw new CommandLineException($"{option.Name} needs a value.");
        if (result.UnmatchedTokens.Count > 0)
            throw new CommandLineException($"Unknown option '{result.UnmatchedTokens[0]}'.");
        if (result.Errors.Count > 0)
            throw new CommandLineException(result.Errors[0].Message);

        // The switches can be read at once, since they need no checks of their own; each later
        // value is added by copying the record.
        var options = new DesktopOptions { ShowHelp = result.Action is System.CommandLine.Help.HelpAction, Headless = result.GetValue(HeadlessOption), Demo = result.GetValue(DemoOption), KeepStillLayers = result.GetValue(KeepStillLayersOption), ShownScreenshots = result.GetValue(ShownScreenshotsOption) };
        if (result.GetValue(FramesOption) is { } frames)
            options = options with { Frames = PositiveInt(frames, "--frames") };
        // No --screenshot gives null, which becomes an empty list; with several, the first bad one
        // throws.
        options = options with { Screenshots = [.. (result.GetValue(ScreenshotOption) ?? []).Select(Screenshot)] };
        if (result.GetValue(InputOption) is { } input)
        {
            // Asked first because File.Exists is false for a folder too, and the next line would
            // then claim that it does not exist.
            if (Directory.Exists(input)) throw new CommandLineException($"--input: '{input}' is a folder, not a file.");
            if (!File.Exists(input)) throw new CommandLineException($"--input: the file '{input}' does not exist.");
            options = options with { InputFile = input };
        }
        if (result.GetValue(DataDirOption) is { } dir)
        {
            // The folder need not exist yet, so only impossible or blank paths are refused, and on
            // the next check a path that is already a file.
            if (dir.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || dir.Trim().Length == 0)
                throw new CommandLineException($"--data-dir: '{dir}' is not a folder path.");
            if (File.Exists(dir)) throw new CommandLineException($"--data-dir: '{dir}' is a file, not a folder.");
            options = options with { DataDir = dir };
        }
        if (result.GetValue(PlatformOption) is { } p)
        {
            var platform = PlatformInfo.Parse(p, out _)
                ?? throw new CommandLineException($"Unknown --platform value '{p}'; use windows, android, iphone or editor.");
            // Stored trimmed and in lower case, so " Android" is kept as "android".
            options = options with { Platform = p.Trim().ToLowerInvariant(), PlatformInfo = platform };
        }
        if (result.GetValue(LanguageOption) is { } tag)
        {
            // Given the invariant culture and a lookup that finds nothing, so that only the tag
            // from the command line is judged. The tag kept is the one Detect returns, not the
            // text as typed.
            var language = DeviceLanguage.Detect(tag, CultureInfo.InvariantCulture, _ => null, out var error);
            if (error is not null) throw new CommandLineException(error);
            options = options with { Language = language.Tag };
        }
        if (result.GetValue(WindowSizeOption) is { } size)
        {
            // Lower-casing lets "1920X1080" through. "1920x" still splits into two parts, and its
            // empty height is then refused by PositiveInt.
            var parts = size.ToLowerInvariant().Split('x');
            if (parts.Length != 2) throw new CommandLineException($"--window-size takes WIDTHxHEIGHT (for example 1920x1080), not '{size}'.");
            int w = PositiveInt(parts[0], "--window-size width"), h = PositiveInt(parts[1], "--window-size height");
            // The limits themselves are allowed, and each side is tested alone: 320x180 passes,
            // 319x180 does not.
            if (w < 320 || h < 180 || w > 16384 || h > 16384)
                throw new CommandLineException($"--window-size {size} is outside 320x180 .. 16384x16384.");
            options = options with { WindowWidth = w, WindowHeight = h };
        }

        if (result.GetValue(DrawEveryOption) is { } every)
            options = options with { DrawEvery = PositiveInt(every, "--draw-every") };

        // The rules between options come after all values are read, so the order on the command
        // line does not matter. A value of 1 passes in any run, as it skips no frame.
        if (options.DrawEvery > 1 && !options.FrameLocked)
            throw new CommandLineException("--draw-every needs a frame-locked run (--input, --frames or --screenshot).");
        if (options.Headless && options.Screenshots.Count > 0)
            throw new CommandLineException("--screenshot needs a window; leave out --headless.");
        // Asking for help is excused, so "--headless --help" shows the help instead of this error.
        if (options.Headless && options.Frames is null && !options.ShowHelp)
            throw new CommandLineException("--headless needs --frames N (there is no window to close).");
        // With no late screenshot, FirstOrDefault gives a default tuple whose Path is null, and
        // the pattern tells that from a real hit. With --frames 60, a picture at frame 60 is
        // accepted and one at 61 refused.
        if (options.Frames is { } n && options.Screenshots.FirstOrDefault(s => s.Frame > n) is { Path: not null } late)
            throw new CommandLineException($"--screenshot {late.Frame}:{late.Path} comes after the last frame ({n}).");
        return options;
    }

    /// <summary>
    /// Splits at the first colon only, so a path may hold more: "60:C:\shot.png" gives frame 60 and
    /// "C:\shot.png". A missing colon (-1), an empty frame (0) and an empty path are all refused.
    /// </summary>
    private static (int Frame, string Path) Screenshot(string value)
    {
        int colon = value.IndexOf(':');
        if (colon <= 0 || colon == value.Length - 1)
            throw new CommandLineException($"--screenshot takes FRAME:PATH (for example 60:shot.png), not '{value}'.");
        int frame = PositiveInt(value[..colon], "--screenshot frame");
        var path = value[(colon + 1)..];
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"--screenshot writes PNG files; '{path}' does not end in .png.");
        return (frame, path);
    }

    /// <summary>
    /// NumberStyles.None takes digits alone, so "+5", " 5" and "1,000" fail while "007" gives 7.
    /// </summary>
    private static int PositiveInt(string text, string what)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0) return v;
        // Reached when parsing failed or gave 0. Digits that are not all zeros can only have
        // overflowed, as 2147483648 does; "000" has nothing left after trimming and gets the
        // message below.
        if (text.Length > 0 && text.All(char.IsAsciiDigit) && text.TrimStart('0').Length > 0)
            throw new CommandLineException($"{what} {text} is too large; the most is {int.MaxValue}.");
        throw new CommandLineException($"{what} must be a whole number above 0, not '{text}'.");
    }
}
