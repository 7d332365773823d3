using System.Runtime.CompilerServices;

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

    // A line built from parts goes through a reused buffer, and a text seen lately is not built
    // again: the per-contact lines repeat the same few texts many times a second.
    public void Info([InterpolatedStringHandlerArgument("")] ref LogLineHandler message) => Write(LogLevel.Info, ref message);

    public void Warning([InterpolatedStringHandlerArgument("")] ref LogLineHandler message) => Write(LogLevel.Warning, ref message);

    public void Error([InterpolatedStringHandlerArgument("")] ref LogLineHandler message) => Write(LogLevel.Error, ref message);

    void Write(LogLevel level, ref LogLineHandler message)
    {
        string text = Intern(message.Text);
        message.Clear();
        Write(level, text);
    }

    /// <summary>How many different texts are kept for reuse; past that the table starts again.</summary>
    const int RecentTexts = 4096;

    readonly Dictionary<string, string> _recent = new(StringComparer.Ordinal);
    Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>>? _recentBySpan;
    readonly char[] _lineBuffer = new char[256];

    internal Span<char> LineBuffer => _lineBuffer;

    string Intern(ReadOnlySpan<char> text)
    {
        var lookup = _recentBySpan ??= _recent.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(text, out var known))
            return known;
        if (_recent.Count >= RecentTexts)
            _recent.Clear();
        var made = text.ToString();
        _recent[made] = made;
        return made;
    }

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

    /// <summary>Lines below this level are left to the log file (a launch without --verbose shows warnings and errors).</summary>
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
            return;
        var writer = entry.Level == LogLevel.Info ? _output ?? Console.Out : _errors ?? Console.Error;
        writer.Write(Prefix(entry.Level));
        writer.WriteLine(entry.Message);
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "",
        LogLevel.Warning => "warning: ",
        _ => "error: ",
    };

}
