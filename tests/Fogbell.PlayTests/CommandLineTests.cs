/*
 * Checks how command-line arguments and input files are turned into options and per-frame events,
 * and what is said when they are malformed. Most tests call DesktopOptionsParser.Parse or
 * InputScript directly, while one runs the program itself to see its exit code. Refused input has
 * to surface as a CommandLineException whose message holds a given fragment, so rewording a
 * message means changing the expected text here too. Two tests read the documentation and tie its
 * option tables and its example to the parsers. The tests share no state, and those that need a
 * script on disk write it to a folder of their own.
 */
using Fogbell.Desktop;
using Fogbell.Engine;

namespace Fogbell.PlayTests;

public class CommandLineTests
{
    [Fact]
    public void OptionsAreRead()
    {
        // Mixes both spellings, a value as the next argument and one after an equals sign, and
        // repeats --screenshot, which adds to a list in the order given. The two flags at the end
        // stand without a value.
        var o = DesktopOptionsParser.Parse(["--frames", "120", "--screenshot", "60:a.png", "--screenshot=90:b/c.png",
            "--data-dir", "saves", "--platform", "Android", "--language", "zh-TW", "--window-size", "1920x1080", "--draw-every", "10", "--keep-still-layers", "--shown-screenshots"]);
        Assert.Equal(120, o.Frames);
        Assert.True(o.KeepStillLayers);
        // On is also the default, so the assertion above would hold even if the flag were ignored;
        // the two "false" spellings below show that the option is read.
        Assert.True(DesktopOptionsParser.Parse([]).KeepStillLayers);
        Assert.False(DesktopOptionsParser.Parse(["--keep-still-layers", "false"]).KeepStillLayers);
        Assert.False(DesktopOptionsParser.Parse(["--keep-still-layers=false"]).KeepStillLayers);
        Assert.True(o.ShownScreenshots);
        Assert.False(DesktopOptionsParser.Parse([]).ShownScreenshots);
        Assert.Equal(10, o.DrawEvery);
        Assert.Equal([(60, "a.png"), (90, "b/c.png")], o.Screenshots);
        Assert.Equal("saves", o.DataDir);
        // The argument was "Android": the value is matched whatever its case and kept in lower
        // case.
        Assert.Equal("android", o.Platform);
        Assert.True(o.PlatformInfo.IsPhone);
        Assert.Equal("zh-TW", o.Language);
        Assert.Equal((1920, 1080), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.FrameLocked);
        Assert.False(DesktopOptionsParser.Parse([]).FrameLocked);
        Assert.Equal("windows", DesktopOptionsParser.Parse([]).Platform);
    }

    /// <summary>
    /// The second value is a fragment of the message, so one command line may have two rows that
    /// check different parts of it, as "--platform ps5" does. Some rows fail on a combination only:
    /// a screenshot at frame 60 is refused because the run ends at frame 10.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -5", "--frames")]
    [InlineData("--screenshot 60", "FRAME:PATH")]
    [InlineData("--screenshot x:a.png", "--screenshot frame")]
    [InlineData("--screenshot 60:a.bmp", ".png")]
    [InlineData("--frames 10 --screenshot 60:a.png", "after the last frame")]
    [InlineData("--input no-such-file.txt", "does not exist")]
    [InlineData("--platform ps5", "--platform value 'ps5'")]
    [InlineData("--language 中文", "--language value '中文'")]
    [InlineData("--language xx-notalanguage", "--language")]
    [InlineData("--window-size big", "--window-size")]
    [InlineData("--window-size 100x100", "outside")]
    [InlineData("--draw-every 0", "--draw-every")]
    [InlineData("--draw-every 10", "needs a frame-locked run")]
    [InlineData("--headless", "--frames")]
    [InlineData("--headless --frames 5 --screenshot 1:a.png", "needs a window")]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'")]
    [InlineData("--frames 99999999999", "--frames 99999999999 is too large; the most is 2147483647")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames --input script.txt", "--frames needs a value")]
    [InlineData("--frames -h", "--frames needs a value")]
    [InlineData("--input .", "'.' is a folder, not a file")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--frames 5 --frames 6", "--frames")]
    [InlineData("--platform ps5", "use windows, android, iphone or editor")]
    [InlineData("@options.txt", "Unknown option '@options.txt'")]
    [InlineData("--screenshot 5:a.png stray", "Unknown option 'stray'")]
    public void BadOptionsSayWhatIsWrong(string line, string expected)
    {
        // The row is cut at single spaces, so no argument in it can contain one. Throws accepts
        // exactly this exception type, not a derived one.
        var e = Assert.Throws<CommandLineException>(() => DesktopOptionsParser.Parse(line.Split(' ')));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void TheHelpListsEveryOptionOfTheReadme()
    {
        // The README's short table and the command line's page in full: every option either names is in the help.
        foreach (string file in new[] { Readme.Path, Readme.Doc("command-line.md") })
        {
            var page = File.ReadAllLines(file);
            // Takes the option from a table row: "| `--frames N` | ..." gives "--frames N" between
            // the first backticks, then "--frames" before the space.
            var options = page.Where(l => l.StartsWith("| `--", StringComparison.Ordinal))
                .Select(l => l.Split('`')[1].Split(' ')[0]).ToList();
            // Guards the loop below, which would pass without checking anything if the table's
            // layout changed and no row matched.
            Assert.Contains("--frames", options);
            foreach (var option in options) Assert.Contains(option, DesktopOptionsParser.Usage);
            foreach (var platform in new[] { "windows", "android", "iphone", "editor" })
            {
                Assert.Contains(platform, page.Single(l => l.StartsWith("| `--platform", StringComparison.Ordinal)));
                // Single also fails on a second match, so exactly one line of the help may mention
                // --platform, and it must name the four platforms itself.
                Assert.Contains(platform, DesktopOptionsParser.Usage.Split('\n').Single(l => l.Contains("--platform", StringComparison.Ordinal)));
            }
        }
    }

    [Fact]
    public void TheDocumentedExampleIsAnInputFileAsWritten()
    {
        var block = Readme.CodeBlockAfter("An input file has one event per line", Readme.Doc("command-line.md"));
        var script = InputScript.Parse(block, "command-line.md");
        Assert.True(script.EventCount > 10, string.Join('\n', block));
        // Nothing of a comment reaches the game as typed text.
        for (int frame = 1; frame <= script.LastFrame; frame++)
            Assert.DoesNotContain(script.EventsAt(frame), e => e.Kind == InputEventKind.Text && e.Char is '#' or ' ');
        // Frames 14 and 20 are those of the documented example, so editing that example means
        // editing these two assertions.
        Assert.Equal([InputEvent.KeyDown(KeyCode.F), InputEvent.Text('f'), InputEvent.KeyUp(KeyCode.F)], script.EventsAt(14));
        Assert.Equal([InputEvent.Text('雾'), InputEvent.Text('钟')], script.EventsAt(20));
    }

    [Fact]
    public void BadArgumentsExitWithCodeTwo()
    {
        var (code, _, errors) = DesktopProcess.Run("--frames", "many");
        Assert.Equal(2, code);
        Assert.Contains("--frames must be a whole number above 0, not 'many'", errors);
        Assert.Contains("Usage:", errors);
    }

    [Fact]
    public void InputFilesAreRead()
    {
        var script = InputScript.Parse([
            "# a comment", "", "3 key down LeftShift", "3 key up 7", "4 text 你好", "5 click 10.5 20", "8 press z",
            "9 mouse wheel -1", "10 touch down 1 5 6", "11 type a b", "20 mouse down right 1 2",
        ], "test.txt");
        Assert.Equal([InputEvent.KeyDown(KeyCode.LeftShift), InputEvent.KeyUp(KeyCode.Alpha7)], script.EventsAt(3));
        Assert.Equal([InputEvent.Text('你'), InputEvent.Text('好')], script.EventsAt(4));
        // A click is spread over two frames: the move and the press come in its own frame, the
        // release in the next.
        Assert.Equal([InputEvent.MouseMove(new(10.5f, 20)), InputEvent.MouseDown(MouseButton.Left, new(10.5f, 20))], script.EventsAt(5));
        Assert.Equal([InputEvent.MouseUp(MouseButton.Left, new(10.5f, 20))], script.EventsAt(6));
        Assert.Equal([InputEvent.KeyDown(KeyCode.Z)], script.EventsAt(8));
        // The release of the key pressed at frame 8 comes before the wheel event that the file
        // itself puts at frame 9.
        Assert.Equal([InputEvent.KeyUp(KeyCode.Z), InputEvent.MouseWheel(-1)], script.EventsAt(9));
        Assert.Equal([InputEvent.TouchDown(1, new(5, 6))], script.EventsAt(10));
        // Typing takes a frame for each character, so "a b" from frame 11 has its space at frame
        // 12, as a key press with its text.
        Assert.Equal([InputEvent.KeyDown(KeyCode.A), InputEvent.Text('a'), InputEvent.KeyUp(KeyCode.A)], script.EventsAt(11));
        Assert.Equal([InputEvent.KeyDown(KeyCode.Space), InputEvent.Text(' '), InputEvent.KeyUp(KeyCode.Space)], script.EventsAt(12));
        Assert.Equal([InputEvent.MouseDown(MouseButton.Right, new(1, 2))], script.EventsAt(20));
        Assert.Empty(script.EventsAt(2));
    }

    [Theory]
    [InlineData("x key down A", "line 1: the frame 'x'")]
    [InlineData("0 key down A", "above 0")]
    [InlineData("3 key down Zed", "unknown key 'Zed'")]
    [InlineData("3 key sideways A", "not down or up")]
    [InlineData("3 mouse down left 1,5 2", "use a dot")]
    [InlineData("3 mouse down thumb 1 2", "not left, right or middle")]
    [InlineData("3 jump", "unknown event 'jump'")]
    [InlineData("3 touch hover 0 1 2", "not down, move or up")]
    [InlineData("3 click 5", "expected FRAME click")]
    public void BadInputFilesNameTheLine(string line, string expected)
    {
        var e = Assert.Throws<CommandLineException>(() => InputScript.Parse([line], "script.txt"));
        // Lines count from 1, and the name is the one handed to Parse.
        Assert.StartsWith("script.txt line 1:", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void ALineOfTheLongestLengthIsRead()
    {
        string path = Path.Combine(DesktopProcess.OutputRoot, "bounds-" + Guid.NewGuid().ToString("N"), "script.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The two characters of "# " bring the line to exactly the limit. It is counted in
        // characters, not bytes: this one takes three bytes in UTF-8.
        File.WriteAllText(path, "# " + new string('雾', InputScript.MaxLineLength - 2) + "\n3 step here\n");

        // Finding the step shows that reading goes on correctly after the longest line.
        Assert.Equal([(3, "here")], InputScript.Load(path).Steps);
    }

    /// <summary>What the file holds (written into a temp file), and what its error says.</summary>
    public static TheoryData<string, string> HugeOrHostileFiles => new()
    {
        { "a 50 MB text line", "the file is 50000008 bytes, more than the 4194304 allowed" },
        { "a 2 MB text line", "script.txt line 2: the line is longer than 4096 characters" },
        { "a comment of 4097 Chinese characters", "script.txt line 2: the line is longer than 4096 characters" },
        { "a drag a frame, 2000 times", "script.txt line 1659: the file makes more than 1000000 events ('+1 drag 0 0 100 100 600')" },
        { "binary bytes", "script.txt line 1: not UTF-8 text (is it an input file?) ('\\x7FELF\\x02\\x01\\x01\\x00\\xFF\\xFE\\x1B[2J')" },
        { "an escape sequence in a line", "script.txt line 1: unknown event '\\x1B[31mred' (key, press, text, type, mouse, click, drag, touch, step) ('3 \\x1B[31mred \\u202Eevil')" },
    };

    [Theory]
    [MemberData(nameof(HugeOrHostileFiles))]
    public void HugeOrHostileInputFilesAreRefusedWithTheirBadBytesEscaped(string content, string expected)
    {
        string path = Path.Combine(DesktopProcess.OutputRoot, "bounds-" + Guid.NewGuid().ToString("N"), "script.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The block must end before Load opens the path, since File.Create holds the file unshared
        // until it is disposed.
        using (var file = File.Create(path))
        {
            byte[] bytes = content switch
            {
                "a 50 MB text line" => System.Text.Encoding.UTF8.GetBytes("1 text " + new string('a', 50_000_000) + "\n"),
                "a 2 MB text line" => System.Text.Encoding.UTF8.GetBytes("# fine\n1 text " + new string('a', 2_000_000) + "\n"),
                "a comment of 4097 Chinese characters" => System.Text.Encoding.UTF8.GetBytes("# fine\n# " + new string('雾', 4095) + "\n"),
                "a drag a frame, 2000 times" => System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("+1 drag 0 0 100 100 600\n", 2000))),
                "binary bytes" => [0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1, 0, 0xFF, 0xFE, 0x1B, (byte)'[', (byte)'2', (byte)'J', (byte)'\n', 0, 0],
                _ => System.Text.Encoding.UTF8.GetBytes("3 \u001B[31mred \u202Eevil\n"),
            };
            // Written as raw bytes because 0xFF and 0xFE are not valid UTF-8 and would not survive
            // being written as text.
            file.Write(bytes);
        }

        var e = Assert.Throws<CommandLineException>(() => InputScript.Load(path));

        // Only the end is compared, as the folder's name differs from run to run; the whole
        // message is shown on failure.
        Assert.True(e.Message.EndsWith(expected, StringComparison.Ordinal), e.Message);
        // IsControl catches the escape byte and line breaks but not U+202E, which is a Format
        // character, hence the second test.
        Assert.DoesNotContain(e.Message, c => char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format);
    }
}
