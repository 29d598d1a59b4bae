using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// Appends every log message with its stack trace to "/debugLog.txt" in the persistent-data folder,
/// once per frame. The file starts afresh at every launch and holds at most <see cref="maxFileBytes"/>
/// bytes (4 MiB): when it would grow past them, its older part is dropped (<see cref="LogFileLimit"/>).
/// A file that cannot be written (a full disk, a read-only folder) is given up with one log line:
/// the log stops listening and writing, so the failure is not logged, queued and met again every frame.
/// </summary>
public sealed class DebugLog_Movtion : Component
{
    private static DebugLog_Movtion? _instance;
    public string filePath = string.Empty;

    /// <summary>The most bytes the file holds; its newest lines are kept.</summary>
    public long maxFileBytes = LogFileLimit.MaxBytes;
    public List<string> writeTxt = [];

    private readonly object _lock = new();
    private readonly List<string> _writing = [];
    private string? _folder, _folderOf;
    private Logger? _hooked;

    public static DebugLog_Movtion? instance => _instance;

    /// <summary>Queues "[Err]" + the message for errors, "[log]" + the message for the rest, then the stack trace.</summary>
    public void HandleLog(string logString, string stackTrace, Util.LogType type)
    {
        lock (_lock)
        {
            writeTxt.Add((type == Util.LogType.Error ? "[Err]" : "[log]") + logString);
            writeTxt.Add(stackTrace ?? string.Empty);
        }
    }

    /// <summary>Whether the file could not be written and the log was given up.</summary>
    public bool givenUp { get; private set; }

    /// <summary>Writes the queued lines now; a file that cannot be written gives the log up (one line says so).</summary>
    public void Flush()
    {
        // The lines are taken into a kept list: the queue fills again while they are written.
        List<string> lines = _writing;
        lock (_lock)
        {
            if (writeTxt.Count == 0 || givenUp)
            {
                return;
            }

            lines.AddRange(writeTxt);
            writeTxt.Clear();
        }

        try
        {
            if (!ReferenceEquals(_folderOf, filePath))
            {
                _folder = Path.GetDirectoryName(filePath);
                _folderOf = filePath;
            }
            if (!string.IsNullOrEmpty(_folder))
            {
                Directory.CreateDirectory(_folder);
            }

            LogFileLimit.AppendBounded(filePath, lines, "\n", maxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUp(e.Message);
        }
        finally
        {
            lines.Clear();
        }
    }

    private void GiveUp(string reason)
    {
        lock (_lock)
        {
            givenUp = true;
            writeTxt.Clear();
        }

        Unhook();
        World.Log.Warning($"The debug log {filePath} cannot be written ({reason}); it is given up for this run.");
    }

    private void Unhook()
    {
        if (_hooked is not null)
        {
            _hooked.MessageLogged -= OnMessage;
            _hooked = null;
        }
    }

    internal static void ResetStatics() => _instance = null;

    protected override void Awake()
    {
        filePath = ConstPara.PersistentDataPath + "/debugLog.txt";
        if (File.Exists(filePath))
        {
            File.Delete(filePath);
        }

        _instance = this;
        _hooked = World.Log;
        _hooked.MessageLogged += OnMessage;
        World.Log.Info(filePath);
    }

    protected override void Update() => Flush();

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }

        Unhook();

        // What arrived since the last frame is written too, so the file's end is not lost at quitting.
        Flush();
    }

    private void OnMessage(LogMessage m) => HandleLog(m.Text, m.StackTrace ?? string.Empty, Util.LogTypes.Of(m.Level));
}
