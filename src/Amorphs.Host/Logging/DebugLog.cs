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
/// and read <see cref="Entries"/> back. Writing never throws: a failing sink is dropped,
/// with a warning through the sinks that are left, so that a full disk cannot take the
/// frame loop down.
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
        List<string>? failures = null;
        for (int i = _sinks.Count - 1; i >= 0; i--)
        {
            try
            {
                _sinks[i].Write(entry);
            }
            catch (Exception ex)
            {
                (failures ??= new()).Add($"{_sinks[i].Name} stopped and was dropped: {ex.Message}");
                Close(_sinks[i]);
                _sinks.RemoveAt(i);
            }
        }
        Logged?.Invoke(entry);
        if (failures != null)
            foreach (var failure in failures)
                Write(LogLevel.Warning, "[log] " + failure);
    }

    static void Close(ILogSink sink)
    {
        try
        {
            (sink as IDisposable)?.Dispose();
        }
        catch (Exception)
        {
        }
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

    /// <summary>What the sink writes to, for the warning when it fails.</summary>
    string Name => GetType().Name;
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

/// <summary>
/// Appends to a text file, flushed line by line so a crash keeps the tail. The log is a
/// convenience: a write that fails (a full disk) throws to <see cref="DebugLog"/>, which
/// drops the sink, and closing never throws, whatever is left unwritten.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly Stream _stream;
    readonly StreamWriter _writer;
    bool _closed;

    /// <exception cref="IOException">The file cannot be opened, or is a folder or a pipe (opening one would wait for a reader).</exception>
    public FileLogSink(string path)
        : this(OpenFile(path), path)
    {
    }

    /// <summary>Writes to <paramref name="stream"/> (a test's stand-in for the disk).</summary>
    public FileLogSink(Stream stream, string name)
    {
        _stream = stream;
        _writer = new StreamWriter(stream) { AutoFlush = true };
        Name = "the log file " + name;
    }

    public string Name { get; }

    static FileStream OpenFile(string path)
    {
        var kind = Storage.FileKinds.Of(path);
        if (kind is Storage.FileKind.Directory or Storage.FileKind.Special)
            throw new IOException($"{path} cannot be used: {Storage.FileKinds.Describe(kind)}");
        // No buffer of its own: each line goes from the writer to the system at once.
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    public void Write(LogEntry entry)
    {
        if (_closed)
            return;
        _writer.WriteLine($"[{entry.Frame,7}] {ConsoleLogSink.Format(entry)}");
    }

    public void Dispose()
    {
        if (_closed)
            return;
        _closed = true;
        try
        {
            _writer.Dispose();
        }
        catch (Exception)
        {
            // What the writer still held could not be written; the file must close all the same.
            try
            {
                _stream.Dispose();
            }
            catch (Exception)
            {
            }
        }
    }
}
