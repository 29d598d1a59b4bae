using System.Globalization;
using System.Numerics;
using System.Text;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Game;

namespace Fogbell.Desktop;

/// <summary>
/// Timed input read from a text file, one event per line: "FRAME EVENT ARGUMENTS". Positions are
/// reference-screen pixels (2560 x 1440, origin top left). A frame written "+N" is N frames after the
/// line before it, so a long play-through can grow in its middle; "FRAME step NAME" names a moment of
/// the play (a screenshot, a check) and sends nothing to the game, and the words after its name, when
/// there are any, are the game's state there as the file was written (<see cref="PlayState"/>): a run
/// stops at the first step whose state differs. The format is described in the README.
/// A file is bounded: a regular file of at most <see cref="MaxFileBytes"/>, UTF-8 text, lines of at most
/// <see cref="MaxLineLength"/> characters, at most <see cref="MaxEvents"/> events; anything else is an
/// error naming the line, whose text is printed with its bad bytes and control characters escaped.
/// </summary>
public sealed class InputScript
{
    /// <summary>The largest input file read: 4 MiB (the chapter files are some 13 KB).</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>The longest line: 4096 characters (the chapter files' longest is some 130).</summary>
    public const int MaxLineLength = 4096;

    /// <summary>The most events a file makes (a drag makes one a frame): a million, hours of play.</summary>
    public const int MaxEvents = 1_000_000;

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);
    private int _eventCount;

    private readonly SortedDictionary<int, List<InputEvent>> _frames = [];
    private readonly List<(int Frame, string Name)> _steps = [];
    private readonly List<PlayState> _stepStates = [];
    private int _previousFrame;

    public int EventCount => _frames.Values.Sum(l => l.Count);
    public int LastFrame => Math.Max(_frames.Count == 0 ? 0 : _frames.Keys.Last(), _steps.Count == 0 ? 0 : _steps.Max(s => s.Frame));

    /// <summary>The named steps in file order (their frames never decrease).</summary>
    public IReadOnlyList<(int Frame, string Name)> Steps => _steps;

    /// <summary>The game's state each step records, by the index of <see cref="Steps"/> (empty for a step that records none).</summary>
    public IReadOnlyList<PlayState> StepStates => _stepStates;

    /// <summary>The events of a logic frame (frames count from 1), in file order.</summary>
    public IReadOnlyList<InputEvent> EventsAt(int frame) => _frames.TryGetValue(frame, out var l) ? l : [];

    public static InputScript Load(string path)
    {
        byte[] bytes;
        try
        {
            // Only a regular file of a bounded size: a pipe would wait for ever, a device never end.
            if (RegularFile.Problem(path, MaxFileBytes) is { } problem) throw new IOException(problem);
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException(PrintableText.Of($"--input: cannot read '{path}': {e.Message}"));
        }
        return Parse(Lines(bytes, Path.GetFileName(path)), Path.GetFileName(path));
    }

    /// <summary>The file's lines, decoded; a line too long or not UTF-8 text is an error naming it, its bytes escaped.</summary>
    private static IEnumerable<string> Lines(byte[] bytes, string source)
    {
        ReadOnlyMemory<byte> rest = bytes;
        if (rest.Span.StartsWith("\uFEFF"u8)) rest = rest[3..];
        for (int number = 1; rest.Length > 0 || number == 1; number++)
        {
            int end = rest.Span.IndexOf((byte)'\n');
            ReadOnlyMemory<byte> line = end < 0 ? rest : rest[..end];
            rest = end < 0 ? ReadOnlyMemory<byte>.Empty : rest[(end + 1)..];
            if (line.Span.EndsWith("\r"u8)) line = line[..^1];
            if (line.Length > MaxLineLength * 4)
                throw new CommandLineException(PrintableText.Of($"{source} line {number}: the line is longer than {MaxLineLength} characters"));
            string text;
            try { text = StrictUtf8.GetString(line.Span); }
            catch (DecoderFallbackException)
            {
                throw new CommandLineException(PrintableText.Of($"{source} line {number}: not UTF-8 text (is it an input file?)") +
                    $" ('{PrintableText.OfBytes(line.Span[..Math.Min(line.Length, 80)])}{(line.Length > 80 ? "..." : "")}')");
            }
            yield return text;
            if (end < 0) yield break;
        }
    }

    public static InputScript Parse(IEnumerable<string> lines, string source)
    {
        var script = new InputScript();
        int number = 0;
        foreach (var raw in lines)
        {
            number++;
            if (raw.Length > MaxLineLength)
                throw new CommandLineException(PrintableText.Of($"{source} line {number}: the line is longer than {MaxLineLength} characters"));
            if (raw.IndexOf('\0') is int nul and >= 0)
                throw new CommandLineException(PrintableText.Of($"{source} line {number}: a NUL byte at column {nul + 1} (is it an input file?)"));
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try
            {
                script.ParseLine(line);
            }
            catch (FormatException e)
            {
                throw new CommandLineException(PrintableText.Of($"{source} line {number}: {e.Message} ('{line}')"));
            }
        }
        return script;
    }

    private void ParseLine(string line)
    {
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2) throw new FormatException("expected FRAME EVENT ...");
        int frame = Frame(words[0]);
        _previousFrame = frame;
        string verb = words[1].ToLowerInvariant();
        switch (verb)
        {
            case "step":
            {
                Need(words, 3, "step NAME [FIELD=VALUE ...]");
                string name = words[2];
                if (!name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                    throw new FormatException($"a step's name is one word of letters, digits, '-' and '_', not '{name}'");
                if (_steps.Any(s => s.Name == name)) throw new FormatException($"the step '{name}' is named twice");
                var state = PlayState.Parse(words[3..]);
                _steps.Add((frame, name));
                _stepStates.Add(state);
                break;
            }
            case "key":
                Need(words, 4, "key down|up KEY");
                var key = Key(words[3]);
                Add(frame, Phase(words[2]) ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key));
                break;
            case "press":
                Need(words, 3, "press KEY");
                Add(frame, InputEvent.KeyDown(Key(words[2])));
                Add(frame + 1, InputEvent.KeyUp(Key(words[2])));
                break;
            case "text" or "type":
            {
                int at = line.IndexOf(words[1], StringComparison.Ordinal) + words[1].Length + 1;
                if (at > line.Length) throw new FormatException($"{verb} needs the characters to type");
                var text = line[at..];
                if (verb == "text")
                {
                    foreach (char c in text) Add(frame, InputEvent.Text(c));
                    break;
                }
                // One character per frame: its key (when it has one) goes down and up around the character.
                int f = frame;
                foreach (var rune in text.EnumerateRunes())
                {
                    var k = KeyOf(rune);
                    if (k != KeyCode.None) Add(f, InputEvent.KeyDown(k));
                    foreach (char c in rune.ToString()) Add(f, InputEvent.Text(c));
                    if (k != KeyCode.None) Add(f, InputEvent.KeyUp(k));
                    f++;
                }
                break;
            }
            case "mouse":
            {
                if (words.Length >= 3 && words[2].Equals("move", StringComparison.OrdinalIgnoreCase))
                {
                    Need(words, 5, "mouse move X Y");
                    Add(frame, InputEvent.MouseMove(Point(words[3], words[4])));
                }
                else if (words.Length >= 3 && words[2].Equals("wheel", StringComparison.OrdinalIgnoreCase))
                {
                    Need(words, 4, "mouse wheel DELTA");
                    Add(frame, InputEvent.MouseWheel(Number(words[3])));
                }
                else
                {
                    Need(words, 6, "mouse down|up left|right|middle X Y");
                    bool down = Phase(words[2]);
                    var button = Button(words[3]);
                    var p = Point(words[4], words[5]);
                    Add(frame, down ? InputEvent.MouseDown(button, p) : InputEvent.MouseUp(button, p));
                }
                break;
            }
            case "click":
            {
                Need(words, 4, "click X Y [left|right|middle]");
                var p = Point(words[2], words[3]);
                var button = words.Length > 4 ? Button(words[4]) : MouseButton.Left;
                Add(frame, InputEvent.MouseMove(p));
                Add(frame, InputEvent.MouseDown(button, p));
                Add(frame + 1, InputEvent.MouseUp(button, p));
                break;
            }
            case "drag":
            {
                // Pressed at the start, moved along the line a step a frame, released at the end.
                Need(words, 6, "drag X1 Y1 X2 Y2 [FRAMES]");
                var from = Point(words[2], words[3]);
                var to = Point(words[4], words[5]);
                int steps = 10;
                if (words.Length > 6 && (!int.TryParse(words[6], NumberStyles.None, CultureInfo.InvariantCulture, out steps) || steps is < 1 or > 600))
                    throw new FormatException($"the drag's frames '{words[6]}' must be a whole number from 1 to 600");
                Add(frame, InputEvent.MouseMove(from));
                Add(frame, InputEvent.MouseDown(MouseButton.Left, from));
                for (int i = 1; i <= steps; i++) Add(frame + i, InputEvent.MouseMove(Vector2.Lerp(from, to, i / (float)steps)));
                Add(frame + steps + 1, InputEvent.MouseUp(MouseButton.Left, to));
                break;
            }
            case "touch":
            {
                Need(words, 6, "touch down|move|up FINGER X Y");
                if (!int.TryParse(words[3], NumberStyles.None, CultureInfo.InvariantCulture, out int finger))
                    throw new FormatException($"the finger '{words[3]}' must be a whole number");
                var p = Point(words[4], words[5]);
                Add(frame, words[2].ToLowerInvariant() switch
                {
                    "down" => InputEvent.TouchDown(finger, p),
                    "move" => InputEvent.TouchMove(finger, p),
                    "up" => InputEvent.TouchUp(finger, p),
                    var other => throw new FormatException($"touch phase '{other}' is not down, move or up"),
                });
                break;
            }
            default:
                throw new FormatException($"unknown event '{words[1]}' (key, press, text, type, mouse, click, drag, touch, step)");
        }
    }

    /// <summary>A line's frame: a whole number above 0, or "+N", N frames after the line before.</summary>
    private int Frame(string word)
    {
        bool relative = word.StartsWith('+');
        if (!int.TryParse(relative ? word[1..] : word, NumberStyles.None, CultureInfo.InvariantCulture, out int value))
            throw new FormatException($"the frame '{word}' must be a whole number above 0, or +N for N frames after the line before");
        long frame = relative ? (long)_previousFrame + value : value;
        if (frame <= 0) throw new FormatException($"the frame '{word}' must be a whole number above 0");
        if (frame < _previousFrame)
            throw new FormatException($"the frame {frame} comes before the frame {_previousFrame} of the line before (frames never run backwards)");
        if (frame >= int.MaxValue) throw new FormatException($"the frame '{word}' is too large");
        return (int)frame;
    }

    private void Add(int frame, InputEvent e)
    {
        if (++_eventCount > MaxEvents) throw new FormatException($"the file makes more than {MaxEvents} events");
        if (!_frames.TryGetValue(frame, out var list)) _frames[frame] = list = [];
        list.Add(e);
    }

    private static void Need(string[] words, int count, string form)
    {
        if (words.Length < count) throw new FormatException($"expected FRAME {form}");
    }

    private static bool Phase(string word) => word.ToLowerInvariant() switch
    {
        "down" => true,
        "up" => false,
        _ => throw new FormatException($"'{word}' is not down or up"),
    };

    private static KeyCode Key(string name)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return KeyCode.Alpha0 + (name[0] - '0');
        if (Enum.TryParse<KeyCode>(name, ignoreCase: true, out var key) && key != KeyCode.None && !int.TryParse(name, out _)) return key;
        throw new FormatException($"unknown key '{name}'");
    }

    private static KeyCode KeyOf(System.Text.Rune rune)
    {
        int c = rune.Value;
        if (c is >= 'a' and <= 'z') return KeyCode.A + (c - 'a');
        if (c is >= 'A' and <= 'Z') return KeyCode.A + (c - 'A');
        if (c is >= '0' and <= '9') return KeyCode.Alpha0 + (c - '0');
        return c == ' ' ? KeyCode.Space : KeyCode.None;
    }

    private static MouseButton Button(string word) => word.ToLowerInvariant() switch
    {
        "left" => MouseButton.Left,
        "right" => MouseButton.Right,
        "middle" => MouseButton.Middle,
        _ => throw new FormatException($"'{word}' is not left, right or middle"),
    };

    private static Vector2 Point(string x, string y) => new(Number(x), Number(y));

    private static float Number(string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException($"'{text}' is not a number (use a dot for decimals)");
        return v;
    }
}
