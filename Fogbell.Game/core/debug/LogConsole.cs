using System.Numerics;
using System.Text;
using Fogbell.Engine;
using Fogbell.Engine.ImGui;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Util;

/// <summary>
/// The developers' on-screen console. It collects every message of the engine log (from any thread),
/// sorts the developer channels "Qev:", "Wux:" and "Vop:" into lists of their own, shows one list
/// newest first with filter, clear and collapse controls, toggles with the BackQuote key (or a shake),
/// and writes the collected errors, exceptions and warnings to "/error.txt", "/exception.txt" and
/// "/warning.txt" in the persistent-data folder when it is destroyed. Switched off
/// (<see cref="isOpenDebug"/> false) it turns the engine log off and removes itself.
/// </summary>
/// <remarks>
/// Every list is bounded: the shown list keeps <see cref="maxLogs"/> entries (when
/// <see cref="restrictLogCount"/>), and each collection list at most <see cref="maxCollectedLogs"/>,
/// dropping its oldest entries, so a long session cannot fill the memory. Each file holds at most
/// <see cref="maxFileBytes"/> bytes (4 MiB), its newest lines.
/// </remarks>
public sealed class LogConsole : Component, IOnGui
{
    public const int WindowId = 123456;
    public const string ChannelQev = "Qev:";
    public const string ChannelWux = "Wux:";
    public const string ChannelVop = "Vop:";

    public const int LabelFontSize = 25;

    public static readonly Dictionary<LogType, Color> logTypeColors = new()
    {
        [LogType.Assert] = Color.White,
        [LogType.Error] = new Color(255, 0, 0),
        [LogType.Exception] = new Color(255, 0, 0),
        [LogType.Log] = Color.White,
        [LogType.Warning] = new Color(255, 235, 4),
    };

    public static readonly GuiContent clearLable = new("Clear", "消除所有log");
    public static readonly GuiContent collapseLable = new("Collapse", "隐藏重复的log");
    public static readonly GuiContent AllLogs = new("All", "显示所有log");
    public static readonly GuiContent QevLogs = new("Qev", "显示Qev的log");
    public static readonly GuiContent WuxLogs = new("Wux", "显示Wux的log");
    public static readonly GuiContent VopLogs = new("Vop", "显示Vop的log");

    public bool isOpenDebug = true;
    public KeyCode toggleKey = KeyCode.BackQuote;
    public bool shakeToOpen = true;
    public float shakeAccelearation = 10f;
    public bool restrictLogCount = true;
    public int maxLogs = 1000;

    /// <summary>The most entries each collection list keeps; older ones are dropped.</summary>
    public int maxCollectedLogs = 10000;

    /// <summary>The most bytes each log file holds; its newest lines are kept (<see cref="LogFileLimit"/>).</summary>
    public long maxFileBytes = LogFileLimit.MaxBytes;

    public List<Log> logs = [];
    public List<Log> all_logs = [];
    public List<Log> qev_logs = [];
    public List<Log> wux_logs = [];
    public List<Log> vop_logs = [];
    public Vector2 scrollPosition;
    public bool visible;
    public bool collapse;
    public string windowTitle = "Console";
    public int margin;
    public RectF titleBarRect = new(0, 0, 800, 100);
    public RectF windowRect;

    /// <summary>The device's acceleration, fed by the platform (zero on the desktop, so a shake never happens there).</summary>
    public Vector3 deviceAcceleration;

    private readonly object _lock = new();
    private Logger? _hooked;
    private Gui? _gui;

    /// <summary>One collected message.</summary>
    public new readonly record struct Log(string userName, string message, string stackTrace, LogType type);

    /// <summary>
    /// The window for a screen: margin = 0.067 of the width (halves to even). On a portrait screen it is
    /// (0, 0, W − 6·margin, H − 16·margin); where that height would not be positive (every landscape
    /// screen) it is W − 6·margin wide and H − 2·margin high, so the list stays visible.
    /// </summary>
    public static (int Margin, RectF Window) Layout(float width, float height)
    {
        var m = (int)Math.Round(width * 0.067, MidpointRounding.ToEven);
        var h = height - (16 * m);
        if (h <= 0)
        {
            h = height - (2 * m);
        }

        return (m, new RectF(0, 0, width - (6 * m), Math.Max(0, h)));
    }

    /// <summary>Collects one message of the engine log; safe on any thread.</summary>
    public void HandleLog(string message, string stackTrace, LogType type)
    {
        message ??= string.Empty;
        stackTrace ??= string.Empty;
        var split = Sys.Instance.GetSplitNum();
        lock (_lock)
        {
            if (message.Contains(split, StringComparison.Ordinal))
            {
                var parts = message.Split(split);
                var entry = new Log(parts[0], parts[0] + parts[1], stackTrace, type);
                Add(all_logs, entry);
                switch (parts[0])
                {
                    case ChannelQev:
                        Add(qev_logs, entry);
                        break;
                    case ChannelWux:
                        Add(wux_logs, entry);
                        break;
                    case ChannelVop:
                        Add(vop_logs, entry);
                        break;
                }
            }
            else if (type == LogType.Exception)
            {
                var lines = stackTrace.Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n');
                // A trace ending in a line end leaves an empty last part, which is dropped; a trace
                // without one keeps its real last line.
                var count = lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
                for (var i = count - 1; i >= 0; i--)
                {
                    Add(all_logs, new Log("System", "stackTrace:" + lines[i], string.Empty, LogType.Exception));
                }

                Add(all_logs, new Log("System", "Exception: " + message, string.Empty, LogType.Exception));
            }
            else
            {
                Add(all_logs, new Log("System", "System: " + message, stackTrace, type));
            }

            TrimShown();
        }
    }

    /// <summary>Makes the shown list one of the collection lists ("All", "Qev", "Wux", "Vop"): the list itself, not a copy.</summary>
    public void Show(string channel)
    {
        lock (_lock)
        {
            logs = channel switch
            {
                "All" => all_logs,
                "Qev" => qev_logs,
                "Wux" => wux_logs,
                "Vop" => vop_logs,
                _ => logs,
            };
        }
    }

    /// <summary>Empties the shown list (and so the collection list it is).</summary>
    public void Clear()
    {
        lock (_lock)
        {
            logs.Clear();
        }
    }

    /// <summary>What the window lists now: newest first; with <see cref="collapse"/> a run of equal messages shows once.</summary>
    public List<Log> VisibleLogs()
    {
        lock (_lock)
        {
            var shown = new List<Log>(logs.Count);
            for (var i = logs.Count - 1; i >= 0; i--)
            {
                if (collapse && i > 0 && logs[i].message == logs[i - 1].message)
                {
                    continue;
                }

                shown.Add(logs[i]);
            }

            return shown;
        }
    }

    /// <summary>
    /// Writes the collected errors, exceptions and warnings to their three files, replacing them. When
    /// a file cannot be written (a full disk, a read-only folder) the rest are given up with one line.
    /// </summary>
    public void LoadMesToLocal()
    {
        var folder = ConstPara.PersistentDataPath;
        lock (_lock)
        {
            try
            {
                Directory.CreateDirectory(folder);
                Write(folder + "/error.txt", LogType.Error);
                Write(folder + "/exception.txt", LogType.Exception);
                Write(folder + "/warning.txt", LogType.Warning);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                World.Log.Warning($"The log files in {folder} cannot be written ({e.Message}); they are given up.");
            }
        }
    }

    /// <summary>Draws the window while it is visible: the shown list newest first, the filter row, clear and collapse.</summary>
    public void OnGui(Gui gui)
    {
        if (visible)
        {
            _gui = gui;
            windowRect = gui.Window(WindowId, windowRect, ConsoleWindow, windowTitle);
        }
    }

    protected override void Awake()
    {
        if (isOpenDebug)
        {
            GameObject.Persistent = GameObject.Parent is null;
            World.Log.Enabled = true;
        }
        else
        {
            World.Log.Enabled = false;
            Destroy(GameObject);
        }
    }

    protected override void OnEnable()
    {
        Init();
        _hooked = World.Log;
        _hooked.MessageLogged += OnMessage;
    }

    protected override void OnDisable()
    {
        if (_hooked is not null)
        {
            _hooked.MessageLogged -= OnMessage;
            _hooked = null;
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(toggleKey))
        {
            visible = !visible;
        }

        if (shakeToOpen && deviceAcceleration.LengthSquared() > shakeAccelearation)
        {
            visible = !visible;
        }
    }

    protected override void OnDestroy() => LoadMesToLocal();

    private void Init()
    {
        var screen = UiScreen.Of(World);
        (margin, windowRect) = Layout(screen.Width, screen.Height);
        ImGuiSystem.Of(World);
    }

    private void ConsoleWindow(int id)
    {
        var gui = _gui!;
        lock (_lock)
        {
            if (logs.Count > 0)
            {
                scrollPosition = gui.BeginScrollView(scrollPosition);
                foreach (var entry in VisibleLogs())
                {
                    gui.Label(entry.message, LabelFontSize, logTypeColors[entry.type]);
                }

                gui.EndScrollView();
                gui.ContentColor = Color.White;
            }

            gui.BeginHorizontal();
            if (gui.Button(AllLogs))
            {
                Show("All");
            }

            if (gui.Button(QevLogs))
            {
                Show("Qev");
            }

            if (gui.Button(WuxLogs))
            {
                Show("Wux");
            }

            if (gui.Button(VopLogs))
            {
                Show("Vop");
            }

            gui.EndHorizontal();
            gui.BeginHorizontal();
            if (gui.Button(clearLable))
            {
                Clear();
            }

            collapse = gui.Toggle(collapse, collapseLable, expandWidth: false);
            gui.EndHorizontal();
            gui.DragWindow(titleBarRect);
        }
    }

    private void OnMessage(LogMessage m) =>
        HandleLog(m.Text, m.StackTrace ?? string.Empty, LogTypes.Of(m.Level));

    private void Add(List<Log> list, Log entry)
    {
        list.Add(entry);
        if (maxCollectedLogs > 0 && list.Count > maxCollectedLogs)
        {
            list.RemoveRange(0, list.Count - maxCollectedLogs);
        }
    }

    private void TrimShown()
    {
        if (restrictLogCount && logs.Count > maxLogs)
        {
            logs.RemoveRange(0, logs.Count - Math.Max(0, maxLogs));
        }
    }

    private void Write(string path, LogType type) =>
        LogFileLimit.WriteNewest(path, [.. all_logs.Where(l => l.type == type).Select(l => l.message)], Environment.NewLine, maxFileBytes);
}
