/*
 * Drives the in-game LogConsole and the DebugLog_Movtion file logger inside a headless host, with
 * their files sent to the test's own folder. Messages arrive through the host's log or straight
 * through HandleLog. The console keeps lists in memory and writes error.txt, warning.txt and
 * exception.txt when destroyed or when LoadMesToLocal is called; the file logger writes
 * debugLog.txt on a frame, a Flush or its destruction. The later tests put obstacles where those
 * files belong, then check the size limit and LogFileLimit. The data path must be set before
 * either log is created.
 */
using System.Text;
using Fogbell.Engine;
using Fogbell.Engine.ImGui;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Platform;
using Fogbell.Game;
using Fogbell.Game.Util;

namespace Fogbell.Game.Tests.Debug;

public sealed class LogConsoleTests : GameTestBase
{
    /// <summary>
    /// Separates the parts of a channel message: the tag, the text, and a rest that is not shown.
    /// </summary>
    private const char Split = '\u000B';

    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the path is set again, along with a new
    /// host, before any log exists.
    /// </summary>
    public LogConsoleTests() => ConstPara.SetPersistentDataPath(Folder);

    /// <summary>
    /// The object is inactive while the component is added, so isOpenDebug is already set when the
    /// console wakes. On an active object it would wake inside AddComponent, with the flag still at
    /// its default.
    /// </summary>
    private LogConsole NewConsole(bool open = true)
    {
        var obj = _host.World.CreateObject("LogConsole");
        obj.SetActive(false);
        var console = obj.AddComponent<LogConsole>();
        console.isOpenDebug = open;
        obj.SetActive(true);
        return console;
    }

    [Theory]
    [InlineData("Qev:", true)]
    [InlineData("Wux:", true)]
    [InlineData("Vop:", true)]
    [InlineData("Abc:", false)]
    public void ChannelMessagesGoToAllAndToTheirChannel(string tag, bool channel)
    {
        var console = NewConsole();

        // With "Qev:" the entry gets userName "Qev:" and message "Qev:the text"; the third part is
        // lost.
        _host.World.Log.Info(tag + Split + "the text" + Split + "dropped");

        var entry = Assert.Single(console.all_logs);
        Assert.Equal(tag, entry.userName);
        Assert.Equal(tag + "the text", entry.message);
        var lists = new[] { console.qev_logs, console.wux_logs, console.vop_logs };
        Assert.Equal(channel ? 1 : 0, lists.Sum(l => l.Count));
        // Show takes the channel's name without its colon. "Abc" has no list, so nothing is shown,
        // though the message is still in all_logs.
        console.Show(tag.TrimEnd(':'));
        Assert.Equal(channel ? [entry] : [], console.logs);
    }

    [Theory]
    [InlineData("one\ntwo\nthree\n")]
    [InlineData("one\r\ntwo\r\nthree")]
    public void ExceptionShowsItsLineAboveItsStack(string stack)
    {
        var console = NewConsole();

        console.HandleLog("Boom", stack, LogType.Exception);
        console.Show("All");

        // Entries are stored oldest first and VisibleLogs gives the newest first. The stack is
        // therefore stored bottom line first and the exception last, which puts the exception on
        // top when shown. Both line endings, with or without a final one, give the same three
        // stack lines.
        Assert.Equal(["stackTrace:three", "stackTrace:two", "stackTrace:one", "Exception: Boom"], console.all_logs.Select(l => l.message));
        Assert.Equal(["Exception: Boom", "stackTrace:one", "stackTrace:two", "stackTrace:three"], console.VisibleLogs().Select(l => l.message));
        Assert.All(console.all_logs, l => Assert.Equal("System", l.userName));
    }

    [Fact]
    public void TheShownListKeepsItsNewestThousandAndEveryListIsBounded()
    {
        var console = NewConsole();
        console.maxCollectedLogs = 1500;
        console.Show("All");
        // The messages m0 to m1000 are one more than the shown list holds, so m0 drops out and m1
        // becomes the oldest.
        for (var i = 0; i < 1001; i++)
        {
            console.HandleLog("m" + i, string.Empty, LogType.Log);
        }

        Assert.Equal(1000, console.logs.Count);
        Assert.Equal("System: m1", console.logs[0].message);

        // With another channel shown, all_logs is no longer held to 1000 but to maxCollectedLogs:
        // 1000 + 2000 entries are cut to the newest 1500.
        console.Show("Qev");
        for (var i = 0; i < 2000; i++)
        {
            console.HandleLog("n" + i, string.Empty, LogType.Log);
        }

        Assert.Equal(1500, console.all_logs.Count);
        Assert.Equal("System: n1999", console.all_logs[^1].message);
    }

    [Fact]
    public void CollapseShowsARunOfEqualMessagesOnce()
    {
        var console = NewConsole();
        console.Show("All");
        console.HandleLog("a", string.Empty, LogType.Log);
        for (var i = 0; i < 5; i++)
        {
            console.HandleLog("same", string.Empty, LogType.Warning);
        }

        // Only neighbours are merged: seven entries become three, and this second "a" stays
        // because the warnings stand between it and the first.
        console.HandleLog("a", string.Empty, LogType.Log);
        console.collapse = true;

        Assert.Equal(["System: a", "System: same", "System: a"], console.VisibleLogs().Select(l => l.message));
    }

    [Fact]
    public void DestroyingWritesErrorsExceptionsAndWarningsToTheirFiles()
    {
        var console = NewConsole();
        var log = _host.World.Log;
        log.Warning("w1");
        log.Error("e1");
        // An assert goes to none of the three files, and neither does an info message; error.txt
        // below holds e1 alone.
        console.HandleLog("an assert", string.Empty, LogType.Assert);
        log.Info("info");
        log.Warning("w2");
        console.HandleLog("x", "at A\n", LogType.Exception);

        _host.World.DestroyImmediate(console.GameObject);

        Assert.Equal(["System: w1", "System: w2"], ReadLines("warning.txt"));
        Assert.Equal(["System: e1"], ReadLines("error.txt"));
        // Files keep the stored order, so here the stack line comes before its exception, unlike
        // in the window.
        Assert.Equal(["stackTrace:at A", "Exception: x"], ReadLines("exception.txt"));
        // The file starts with the UTF-8 byte-order mark.
        Assert.Equal([0xEF, 0xBB, 0xBF], File.ReadAllBytes(Path.Combine(Folder, "error.txt"))[..3]);
    }

    [Fact]
    public void ClearWhileAllIsShownEmptiesTheLaterFiles()
    {
        var console = NewConsole();
        console.Show("All");
        _host.World.Log.Error("old");
        // While All is shown, logs and all_logs are the same list, so clearing the view also
        // removes what the files are written from.
        console.Clear();
        _host.World.Log.Error("new");

        console.LoadMesToLocal();

        Assert.Equal(["System: new"], ReadLines("error.txt"));
    }

    [Fact]
    public void BackQuoteTogglesTheWindow()
    {
        var console = NewConsole();
        Assert.False(console.visible);

        _host.Input(InputEvent.KeyDown(KeyCode.BackQuote));
        _host.Step();
        Assert.True(console.visible);

        // The release gets a frame of its own, so the next KeyDown is a new press and not a key
        // still held.
        _host.Input(InputEvent.KeyUp(KeyCode.BackQuote));
        _host.Step();
        _host.Input(InputEvent.KeyDown(KeyCode.BackQuote));
        _host.Step();
        Assert.False(console.visible);
    }

    /// <summary>
    /// The first two rows have the same shape, so their values scale by 4/3: 129 to 172, 1146 to
    /// 1528, 822 to 1096. Their height is the screen's less two margins, as in 1080 - 2 * 129 =
    /// 822. Portrait follows another rule: 2560 - 2 * 96 would be 2368, not 1024.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 172, 1528, 1096)]
    [InlineData(1920, 1080, 129, 1146, 822)]
    [InlineData(1440, 2560, 96, 864, 1024)]
    public void TheWindowIsVisibleOnLandscapeAndPortraitScreens(int width, int height, int margin, int windowWidth, int windowHeight)
    {
        var (m, rect) = LogConsole.Layout(width, height);

        Assert.Equal(margin, m);
        Assert.Equal(new RectF(0, 0, windowWidth, windowHeight), rect);
    }

    [Fact]
    public void TheWindowListsTheChosenMessagesInTheirColours()
    {
        var console = NewConsole();
        _host.World.Log.Error("broken");
        console.visible = true;
        _host.Step();
        var commands = ImGuiSystem.Of(_host.World).Commands;
        Assert.Contains(commands, c => c.Text == "Console");
        // No channel has been chosen yet, so the window opens without listing the error.
        Assert.DoesNotContain(commands, c => c.Text == "System: broken");

        // The click is aimed at the centre of the label as it was drawn in the last frame, so the
        // test does not depend on fixed coordinates.
        var all = commands.First(c => c.Kind == GuiCommandKind.Text && c.Text == "All").Rect;
        var at = new System.Numerics.Vector2(all.X + (all.Width / 2), all.Y + (all.Height / 2));
        _host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        _host.Step();
        _host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        // Two frames leave room for the click to be handled in one and the new list drawn in the
        // next.
        _host.Step(2);

        Assert.Same(console.all_logs, console.logs);
        var label = ImGuiSystem.Of(_host.World).Commands.Single(c => c.Text == "System: broken");
        Assert.Equal(new Color(255, 0, 0), label.Color);
    }

    [Fact]
    public void SwitchedOffItTurnsTheLogOffAndRemovesItself()
    {
        var console = NewConsole(open: false);
        _host.Step();

        Assert.False(_host.World.Log.Enabled);
        Assert.True(console.GameObject.IsDestroyed);
        // Removing itself still runs the write at destruction, and the file is made even though no
        // warning was logged.
        Assert.True(File.Exists(Path.Combine(Folder, "warning.txt")));
    }

    [Fact]
    public async Task MessagesFromWorkerThreadsAreAllCollected()
    {
        var console = NewConsole();
        console.Show("All");
        var workers = Enumerable.Range(0, 4).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                _host.World.Log.Warning($"t{t} {i}");
            }
        })).ToArray();
        for (var i = 0; i < 50; i++)
        {
            // Reads the list while the workers add to it; a collection changed during the read
            // would throw here.
            _ = console.VisibleLogs();
        }

        await Task.WhenAll(workers).WaitAsync(TimeSpan.FromSeconds(30));
        // Four workers send 500 warnings each, 2000 in all, and the shown list keeps 1000. The
        // time limit above turns a deadlock into a failure.
        Assert.Equal(1000, console.logs.Count);
        console.Show("Qev");
        console.LoadMesToLocal();
        Assert.Equal(1000, ReadLines("warning.txt").Length);
    }

    [Fact]
    public void FileLoggerStartsAfreshAndWritesEachMessageWithItsStack()
    {
        File.WriteAllText(Path.Combine(Folder, "debugLog.txt"), "last run");
        var logger = _host.World.CreateObject<DebugLog_Movtion>("DebugLog");
        _host.World.Log.Error("bad");
        _host.World.Log.Info("fine");
        _host.Step();
        // Logged after the last frame, so it reaches the file only if destroying the logger writes
        // what is still waiting.
        _host.World.Log.Warning("late");
        _host.World.DestroyImmediate(logger.GameObject);

        var path = Path.Combine(Folder, "debugLog.txt");
        // The logger's own path comes first. An empty stack still takes a line, hence the blank
        // after each message, and a warning is marked "[log]" just like an info message.
        Assert.Equal(["[log]" + logger.filePath, "", "[Err]bad", "", "[log]fine", "", "[log]late", ""], File.ReadAllLines(path, Encoding.UTF8));
        Assert.Equal(0xEF, File.ReadAllBytes(path)[0]);
        Assert.Null(DebugLog_Movtion.instance);
    }

    [Fact]
    public void AWarmedFileLogWritesAFrameOfLinesWithLittleGarbage()
    {
        var logger = _host.World.CreateObject<DebugLog_Movtion>("DebugLog");
        // The first flushes may allocate things that are kept for later, so they are left out of
        // the measurement.
        for (var frame = 0; frame < 3; frame++)
        {
            _host.World.Log.Info("warm " + frame);
            logger.Flush();
        }

        long most = long.MaxValue;
        for (var frame = 0; frame < 5; frame++)
        {
            logger.HandleLog("input step " + frame, string.Empty, LogType.Log);
            long before = GC.GetAllocatedBytesForCurrentThread();
            logger.Flush();
            // HandleLog runs before the counter is read, so Flush alone is measured. The smallest
            // of five runs is kept, so a one-off allocation in one of them does not fail the test.
            most = Math.Min(most, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        _host.World.DestroyImmediate(logger.GameObject);

        // The file's handle and its folder's check (was 5.6 KB: a stream and its buffer, a copy of the lines, bytes per line).
        Assert.InRange(most, 0, 384);
        Assert.Equal("[log]input step 4", File.ReadAllLines(Path.Combine(Folder, "debugLog.txt"), Encoding.UTF8)[^2]);
    }

    /// <summary>A data folder below a plain file: no log can be written there, as on a full disk or a read-only folder.</summary>
    private void UnwritableDataFolder()
    {
        string file = Path.Combine(Folder, "a-file");
        File.WriteAllText(file, string.Empty);
        // Replaces the path set by the constructor, so it has to run before the console or the
        // logger is created.
        ConstPara.SetPersistentDataPath(Path.Combine(file, "data"));
    }

    [Fact]
    public void AFileLogThatCannotBeWrittenIsGivenUpWithOneLine()
    {
        // Every write fails, as on a full disk or a read-only folder.
        UnwritableDataFolder();
        var lines = new List<string>();
        // Subscribed before the logger is created, because the line with the logger's own path is
        // part of the count below.
        _host.World.Log.MessageLogged += m => lines.Add(m.Text);
        var logger = _host.World.CreateObject<DebugLog_Movtion>("DebugLog");

        for (var frame = 0; frame < 300; frame++)
        {
            _host.World.Log.Info("frame " + frame);
            _host.Step();
        }
        _host.World.DestroyImmediate(logger.GameObject);

        Assert.True(logger.givenUp);
        Assert.Single(lines, l => l.Contains("debugLog.txt", StringComparison.Ordinal) && l.Contains("given up", StringComparison.Ordinal));
        Assert.Equal(1 + 300 + 1, lines.Count); // its own path, the frames' lines, the one line that gives it up
        // Giving up also empties the waiting text, which would otherwise grow with each frame.
        Assert.Empty(logger.writeTxt);
    }

    [Fact]
    public void LogFilesThatCannotBeWrittenAtTheEndAreGivenUpWithOneLine()
    {
        // Their writes fail, as on a full disk or a read-only folder.
        UnwritableDataFolder();
        var console = NewConsole();
        var lines = new List<string>();
        _host.World.Log.Error("e");
        // Subscribed after the error is logged, so lines holds just what the destruction says: one
        // line for all the files together.
        _host.World.Log.MessageLogged += m => lines.Add(m.Text);

        _host.World.DestroyImmediate(console.GameObject);

        Assert.Single(lines);
        Assert.Contains("given up", lines[0]);
        Assert.Equal(["a-file"], Directory.GetFileSystemEntries(Folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// A folder in the place of a log file is moved aside as other odd files are ("name.bad", with what
    /// it holds, and one line saying so), and the log is written: it is never given up for it.
    /// </summary>
    [Theory]
    [InlineData("error.txt")]
    [InlineData("warning.txt")]
    [InlineData("exception.txt")]
    [InlineData("debugLog.txt")]
    public void AFolderInThePlaceOfALogFileIsMovedAsideAndTheLogWritten(string name)
    {
        var console = NewConsole();
        var logger = _host.World.CreateObject<DebugLog_Movtion>("DebugLog");
        string path = Path.Combine(Folder, name);
        // Creating the logs may already have made the file, and a folder cannot be made over it.
        // Delete does nothing when the file is absent.
        File.Delete(path);
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        var lines = new List<string>();
        _host.World.Log.MessageLogged += m => lines.Add(m.Text);
        LogOfEachKindAndEnd(console, logger);

        Assert.False(logger.givenUp);
        Assert.True(File.Exists(path), $"{name} was not written");
        Assert.NotEmpty(File.ReadAllLines(path));
        // The inner folder shows that the obstacle was moved whole, not emptied or made anew.
        Assert.True(Directory.Exists(Path.Combine(path + ".bad", "inside")));
        Assert.Single(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal) && l.Contains("moved aside", StringComparison.Ordinal));
        Assert.DoesNotContain(lines.Concat(Log), l => l.Contains("given up", StringComparison.Ordinal));
    }

    /// <summary>A warning, an error and an exception, a frame, and the two logs destroyed: every log file is written.</summary>
    private void LogOfEachKindAndEnd(LogConsole console, DebugLog_Movtion logger)
    {
        _host.World.Log.Warning("w");
        _host.World.Log.Error("e");
        // Handed to the console alone; the file logger gets the warning and the error through the
        // host's log.
        console.HandleLog("x", "at A\n", LogType.Exception);

        _host.Step();
        _host.World.DestroyImmediate(logger.GameObject);
        _host.World.DestroyImmediate(console.GameObject);
    }

    [Theory]
    [InlineData("error.txt")]
    [InlineData("warning.txt")]
    [InlineData("exception.txt")]
    [InlineData("debugLog.txt")]
    public void ALogFileThatIsALinkIsMovedAsideAndWhatItNamesIsNotTouched(string name)
    {
        string elsewhere = Path.Combine(Folder, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        string victim = Path.Combine(elsewhere, "victim.txt");
        File.WriteAllText(victim, "not the game's");
        var console = NewConsole();
        var logger = _host.World.CreateObject<DebugLog_Movtion>("DebugLog");
        string path = Path.Combine(Folder, name);
        File.Delete(path);
        File.CreateSymbolicLink(path, victim);
        LogOfEachKindAndEnd(console, logger);

        // Writing through the link would change this text. The link itself must survive under the
        // ".bad" name, still pointing at the victim, with a plain file in its old place.
        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.NotEmpty(File.ReadAllLines(path));
        Assert.Equal(victim, new FileInfo(path + ".bad").LinkTarget);
    }

    [Theory]
    [InlineData("error.txt")]
    [InlineData("debugLog.txt")]
    public async Task APipeInThePlaceOfALogFileIsMovedAsideUnopened(string name)
    {
        // Windows has no named pipes in ordinary folders, so there the test passes without
        // checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var console = NewConsole();
        var logger = _host.World.CreateObject<DebugLog_Movtion>("DebugLog");
        string path = Path.Combine(Folder, name);
        File.Delete(path);
        OddFiles.Make(OddFiles.Fifo, path, string.Empty);
        _host.World.Log.Error("e");

        // Opening a pipe can block until its other end is opened, so the work runs under a helper
        // that notices when it does not come back.
        Assert.True(await OddFiles.ComesBack(() =>
        {
            _host.Step();
            _host.World.DestroyImmediate(logger.GameObject);
            _host.World.DestroyImmediate(console.GameObject);
        }, path), "writing the log waited on the pipe");

        Assert.Contains("[Err]e", File.ReadAllText(Path.Combine(Folder, "debugLog.txt")));
        Assert.Contains("System: e", ReadLines("error.txt"));
        Assert.True(File.Exists(path + ".bad"));
    }

    private const int FourMebibytes = 4 * 1024 * 1024;

    /// <summary>A file's lines after its byte-order mark, which must be there.</summary>
    private string[] LinesOf(string name)
    {
        // The slice throws if the file is shorter than the mark. A file that ends with a line end
        // gives an empty last element, which the callers expect.
        byte[] bytes = File.ReadAllBytes(Path.Combine(Folder, name));
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        Assert.InRange(bytes.Length, 1, FourMebibytes);
        return Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3).Split(Environment.NewLine);
    }

    /// <summary>
    /// The two Chinese characters take three bytes each, so a message is 999 characters but 1003
    /// bytes, and a limit counted in characters would be overrun. The fixed five digits keep all
    /// messages the same length.
    /// </summary>
    private static string Message(int i) => i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture) + " 雾钟 " + new string('e', 990);

    [Fact]
    public void EachLogFileKeepsItsNewestWholeLinesWithinFourMebibytes()
    {
        var console = NewConsole();
        // With "System: " and a one-byte line end each line takes 1012 bytes, so 6000 lines are
        // about 6.07 million bytes, well past the limit of 4,194,304. At most 4144 of them fit.
        for (var i = 0; i < 6000; i++)
        {
            _host.World.Log.Error(Message(i));
        }
        _host.World.Log.Warning("one warning");

        console.LoadMesToLocal();

        string[] lines = LinesOf("error.txt");
        Assert.Equal("", lines[^1]);
        Assert.Equal("System: " + Message(5999), lines[^2]);
        Assert.All(lines[..^1], l => Assert.Matches("^System: [0-9]{5} 雾钟 e{990}$", l));
        int kept = lines.Length - 1;
        Assert.InRange(kept, 3000, 5999);
        // The kept lines must be the newest ones without a gap at the start: if 4144 were kept,
        // the first would be number 1856.
        Assert.Equal("System: " + Message(6000 - kept), lines[0]);
        Assert.Equal(["System: one warning", ""], LinesOf("warning.txt"));
    }

    [Fact]
    public void TheFileLogDropsItsOlderPartInsteadOfGrowingPastFourMebibytes()
    {
        var logger = _host.World.CreateObject<DebugLog_Movtion>("DebugLog");
        for (var frame = 0; frame < 8; frame++)
        {
            for (var i = 0; i < 1000; i++)
            {
                _host.World.Log.Info(Message(frame * 1000 + i));
            }
            _host.Step();
            // Checked after each frame, since the limit must hold while the game runs and not just
            // at the end. A frame adds about 1.01 million bytes, so the eight together would pass
            // it.
            Assert.InRange(new FileInfo(logger.filePath).Length, 1, FourMebibytes);
        }

        string[] lines = File.ReadAllText(logger.filePath, Encoding.UTF8).Split('\n');
        Assert.Equal(["[log]" + Message(7999), "", ""], lines[^3..]);
        Assert.All(lines.Where(l => l.Length > 0), l => Assert.StartsWith("[log]", l, StringComparison.Ordinal));
        // A message and its blank stack line make two elements, so half the length is the number
        // of messages. At 1010 bytes each about 4150 fit; the lower bound allows a large part to
        // be dropped at once.
        Assert.InRange(lines.Length / 2, 2000, 4200);
    }

    /// <summary>
    /// The budget counts UTF-8 bytes, line ends included. In the first row "ccc" and "bb" take 4 +
    /// 3 = 7, and "a" would need 2 more. In the fourth, 5 less the line end leaves 4 bytes: 3 for
    /// the second character and 1 for "x".
    /// </summary>
    public static TheoryData<string[], int, string[]> Fits => new()
    {
        { ["a", "bb", "ccc"], 7, ["bb", "ccc"] },           // each line with its line end
        { ["a", "bb", "ccc"], 100, ["a", "bb", "ccc"] },
        { ["a", "long line"], 5, ["line"] },                // the newest alone too long: its end
        { ["雾钟x"], 5, ["钟x"] },                          // cut between characters, never inside one
        { [], 5, [] },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void TheNewestLinesThatFitAreKeptOldestFirst(string[] lines, int budget, string[] expected) =>
        Assert.Equal(expected, LogFileLimit.NewestThatFit(lines, "\n", budget, out _));

    [Fact]
    public void EscapeAsksTheApplicationToQuit()
    {
        var app = new ApplicationState();
        _host.World.Services.Set(app);
        _host.World.CreateObject<QuitScript>("Quit");

        // A frame without input comes first, to show that the request is caused by the key and not
        // by the script starting.
        _host.Step();
        Assert.False(app.QuitRequested);
        _host.Input(InputEvent.KeyDown(KeyCode.Escape));
        _host.Step();
        Assert.True(app.QuitRequested);
    }

    /// <summary>
    /// Reading as UTF-8 drops the byte-order mark, so the first line compares equal without it;
    /// tests that care about the mark read the bytes.
    /// </summary>
    private string[] ReadLines(string name) => File.ReadAllLines(Path.Combine(Folder, name), Encoding.UTF8);
}
