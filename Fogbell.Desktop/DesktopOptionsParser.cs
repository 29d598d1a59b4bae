using System.Globalization;
using Fogbell.Engine.Platform;

namespace Fogbell.Desktop;

/// <summary>Reads the desktop command line. Every fault throws a <see cref="CommandLineException"/> naming the option.</summary>
public static class DesktopOptionsParser
{
    public const string Usage = """
        Usage: Fogbell [options]
          --frames N                 quit after N frames
          --screenshot FRAME:PATH    save the window as a PNG after frame FRAME is drawn (repeatable)
          --input FILE               replay timed key, mouse and touch events from FILE instead of the devices
          --data-dir DIR             folder for saves and preferences
          --platform NAME            windows (default), android, iphone or editor
          --language TAG             the device language the game sees, e.g. zh-CN, zh-TW, en
          --headless                 run without a window (needs --frames)
          --demo                     open the drawing test scene instead of the title screen
          --window-size WxH          window size in pixels (default 1280x720)
          --help                     show this text
        """;

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        var shots = new List<(int, string)>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--") && eq > 2) { inline = arg[(eq + 1)..]; arg = arg[..eq]; }
            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--"))
                    throw new CommandLineException($"{arg} needs a value.");
                return args[++i];
            }
            switch (arg)
            {
                case "--frames":
                    options = options with { Frames = PositiveInt(Value(), arg) };
                    break;
                case "--screenshot":
                {
                    var v = Value();
                    int colon = v.IndexOf(':');
                    if (colon <= 0 || colon == v.Length - 1)
                        throw new CommandLineException($"--screenshot takes FRAME:PATH (for example 60:shot.png), not '{v}'.");
                    int frame = PositiveInt(v[..colon], "--screenshot frame");
                    var path = v[(colon + 1)..];
                    if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new CommandLineException($"--screenshot writes PNG files; '{path}' does not end in .png.");
                    shots.Add((frame, path));
                    break;
                }
                case "--input":
                {
                    var path = Value();
                    if (!File.Exists(path)) throw new CommandLineException($"--input: the file '{path}' does not exist.");
                    options = options with { InputFile = path };
                    break;
                }
                case "--data-dir":
                {
                    var dir = Value();
                    if (dir.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || dir.Trim().Length == 0)
                        throw new CommandLineException($"--data-dir: '{dir}' is not a folder path.");
                    if (File.Exists(dir)) throw new CommandLineException($"--data-dir: '{dir}' is a file, not a folder.");
                    options = options with { DataDir = dir };
                    break;
                }
                case "--platform":
                {
                    var p = Value();
                    var platform = PlatformInfo.Parse(p, out var error);
                    if (platform is null) throw new CommandLineException(error ?? $"Unknown --platform value '{p}'.");
                    options = options with { Platform = p.Trim().ToLowerInvariant(), PlatformInfo = platform };
                    break;
                }
                case "--language":
                {
                    var tag = Value();
                    var language = DeviceLanguage.Detect(tag, CultureInfo.InvariantCulture, _ => null, out var error);
                    if (error is not null) throw new CommandLineException(error);
                    options = options with { Language = language.Tag };
                    break;
                }
                case "--window-size":
                {
                    var v = Value();
                    var parts = v.ToLowerInvariant().Split('x');
                    if (parts.Length != 2) throw new CommandLineException($"--window-size takes WIDTHxHEIGHT (for example 1920x1080), not '{v}'.");
                    int w = PositiveInt(parts[0], "--window-size width"), h = PositiveInt(parts[1], "--window-size height");
                    if (w < 320 || h < 180 || w > 16384 || h > 16384)
                        throw new CommandLineException($"--window-size {v} is outside 320x180 .. 16384x16384.");
                    options = options with { WindowWidth = w, WindowHeight = h };
                    break;
                }
                case "--demo":
                    if (inline is not null) throw new CommandLineException("--demo takes no value.");
                    options = options with { Demo = true };
                    break;
                case "--headless":
                    if (inline is not null) throw new CommandLineException("--headless takes no value.");
                    options = options with { Headless = true };
                    break;
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                default:
                    throw new CommandLineException($"Unknown option '{args[i]}'.");
            }
        }
        options = options with { Screenshots = shots };
        if (options.Headless && options.Screenshots.Count > 0)
            throw new CommandLineException("--screenshot needs a window; leave out --headless.");
        if (options.Headless && options.Frames is null && !options.ShowHelp)
            throw new CommandLineException("--headless needs --frames N (there is no window to close).");
        if (options.Frames is { } n && options.Screenshots.FirstOrDefault(s => s.Item1 > n) is { Item2: not null } late)
            throw new CommandLineException($"--screenshot {late.Item1}:{late.Item2} comes after the last frame ({n}).");
        return options;
    }

    private static int PositiveInt(string text, string what)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v <= 0)
            throw new CommandLineException($"{what} must be a whole number above 0, not '{text}'.");
        return v;
    }
}
