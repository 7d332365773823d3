namespace Amorphs.Host.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>
/// The game's debug log. Lines go to every attached sink; tests attach a capture
/// and read <see cref="Entries"/> back. Writing never throws: a failing sink is dropped
/// so that a full disk cannot take the frame loop down.
/// </summary>
public sealed class DebugLog
{
    readonly List<ILogSink> _sinks = new();
    readonly List<LogEntry> _captured = new();
    Func<long> _frame = () => 0;

    /// <summary>Keep every line in memory (tests; the on-screen console).</summary>
    public bool Capture { get; set; }

    public IReadOnlyList<LogEntry> Entries => _captured;

    public event Action<LogEntry>? Logged;

    internal void BindFrameCounter(Func<long> frame) => _frame = frame;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _frame());
        if (Capture)
            _captured.Add(entry);
        for (int i = _sinks.Count - 1; i >= 0; i--)
        {
            try
            {
                _sinks[i].Write(entry);
            }
            catch (Exception)
            {
                _sinks.RemoveAt(i);
            }
        }
        Logged?.Invoke(entry);
    }

    public void ClearCaptured() => _captured.Clear();

    /// <summary>True when a captured line at <paramref name="level"/> equals <paramref name="message"/>.</summary>
    public bool Contains(string message, LogLevel? level = null)
    {
        foreach (var e in _captured)
            if (e.Message == message && (level == null || e.Level == level))
                return true;
        return false;
    }

    public int Count(string message)
    {
        int n = 0;
        foreach (var e in _captured)
            if (e.Message == message)
                n++;
        return n;
    }
}

public interface ILogSink
{
    void Write(LogEntry entry);
}

public sealed class ConsoleLogSink : ILogSink
{
    readonly TextWriter? _output;
    readonly TextWriter? _errors;

    public ConsoleLogSink() { }

    /// <summary>Writes to these instead of the process's console (a run started in-process by a test).</summary>
    public ConsoleLogSink(TextWriter output, TextWriter errors)
    {
        _output = output;
        _errors = errors;
    }

    public void Write(LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Info ? _output ?? Console.Out : _errors ?? Console.Error;
        writer.WriteLine(Format(entry));
    }

    internal static string Format(LogEntry entry) => entry.Level switch
    {
        LogLevel.Info => entry.Message,
        LogLevel.Warning => "warning: " + entry.Message,
        _ => "error: " + entry.Message,
    };
}

/// <summary>Appends to a text file, flushed line by line so a crash keeps the tail.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    public void Write(LogEntry entry) =>
        _writer.WriteLine($"[{entry.Frame,7}] {ConsoleLogSink.Format(entry)}");

    public void Dispose() => _writer.Dispose();
}
