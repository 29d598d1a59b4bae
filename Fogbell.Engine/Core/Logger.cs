using System.Buffers;

namespace Fogbell.Engine;

/// <summary>
/// The log of one host and its world. It may be written from any thread; <see cref="MessageLogged"/>
/// fires on the thread that wrote the message, so listeners that touch game state must hand the
/// message over to the main thread themselves. A listener that throws is reported on standard error
/// and never reaches the code that wrote the message.
/// </summary>
public sealed class Logger
{
    private readonly object _consoleLock = new();
    private volatile bool _enabled = true;
    private volatile bool _consoleOutput;

    /// <param name="consoleOutput">Whether messages are also written to the console.</param>
    public Logger(bool consoleOutput = true) => _consoleOutput = consoleOutput;

    /// <summary>Raised for every message while <see cref="Enabled"/>; may fire on any thread.</summary>
    public event Action<LogMessage>? MessageLogged;

    /// <summary>When false, messages are dropped: no event and no console line.</summary>
    public bool Enabled { get => _enabled; set => _enabled = value; }

    /// <summary>Whether messages are written to the console (standard error for errors).</summary>
    public bool ConsoleOutput { get => _consoleOutput; set => _consoleOutput = value; }

    public void Info(string text) => Write(new LogMessage(LogLevel.Info, text));

    public void Warning(string text) => Write(new LogMessage(LogLevel.Warning, text));

    public void Error(string text) => Write(new LogMessage(LogLevel.Error, text));

    /// <summary>Logs an exception; <paramref name="context"/> says where it was caught.</summary>
    public void Exception(Exception exception, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var head = $"{exception.GetType().Name}: {exception.Message}";
        var text = context is null ? head : $"{context}: {head}";
        Write(new LogMessage(LogLevel.Exception, text, exception.StackTrace ?? string.Empty, exception));
    }

    /// <summary>Writes a message built elsewhere (for example by a bridge that forwards logs).</summary>
    public void Write(LogMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!_enabled)
        {
            return;
        }

        if (_consoleOutput)
        {
            lock (_consoleLock)
            {
                var writer = message.Level >= LogLevel.Error ? Console.Error : Console.Out;
                WriteLine(writer, message.Level, message.Text);
                if (!string.IsNullOrEmpty(message.StackTrace))
                {
                    writer.WriteLine(message.StackTrace);
                }
            }
        }

        var listeners = MessageLogged;
        if (listeners is null)
        {
            return;
        }

        // A listener that throws must not reach the writer, which is often the frame loop's own
        // handler of a component's exception; the others still get the message.
        if (listeners.HasSingleTarget)
        {
            Notify(listeners, message);
            return;
        }

        foreach (var listener in listeners.GetInvocationList())
        {
            Notify((Action<LogMessage>)listener, message);
        }
    }

    private static readonly string[] LevelNames = [nameof(LogLevel.Info), nameof(LogLevel.Warning), nameof(LogLevel.Error), nameof(LogLevel.Exception)];

    /// <summary>"[Level] text" as one line, put together in a pooled buffer: a line logged makes no string for the console.</summary>
    private static void WriteLine(TextWriter writer, LogLevel level, string text)
    {
        string name = (uint)level < (uint)LevelNames.Length ? LevelNames[(int)level] : level.ToString();
        int length = name.Length + 3 + text.Length;
        char[] line = ArrayPool<char>.Shared.Rent(length);
        try
        {
            line[0] = '[';
            name.CopyTo(0, line, 1, name.Length);
            line[name.Length + 1] = ']';
            line[name.Length + 2] = ' ';
            text.CopyTo(0, line, name.Length + 3, text.Length);
            writer.WriteLine(line.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<char>.Shared.Return(line);
        }
    }

    private void Notify(Action<LogMessage> listener, LogMessage message)
    {
        try
        {
            listener(message);
        }
        catch (Exception e)
        {
            lock (_consoleLock)
            {
                Console.Error.WriteLine($"[{LogLevel.Error}] A log listener failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
