using System.Text;

namespace Amorphs.Host.Logging;

/// <summary>
/// Appends to a text file from a writer thread of its own, so that a line costs the frame
/// only a place in a queue. The queue is bounded and drops nothing: when the disk falls
/// that far behind, the game waits for it. What is queued reaches the file whenever the
/// queue runs empty, on <see cref="Flush"/>, on close, and when the process exits or crashes.
/// A file with a path is moved aside when it reaches <see cref="RollBytes"/> (to .1, the
/// older ones to .2 and .3), so a long session cannot fill the disk.
/// <para>
/// The log is a convenience: a write that fails (a full disk) is reported by the next
/// <see cref="Write"/>, which throws to <see cref="DebugLog"/> so that it drops the sink, and
/// closing never throws, whatever is left unwritten.
/// </para>
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long RollBytes = 2 * 1024 * 1024;
    public const int KeptFiles = 3;
    const int QueueCapacity = 8192;
    static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(2);

    readonly string? _path;
    readonly long _rollBytes;
    Stream _stream;
    StreamWriter _writer;
    long _written;

    readonly object _gate = new();
    readonly LogEntry[] _queue = new LogEntry[QueueCapacity];
    readonly LogEntry[] _batch = new LogEntry[QueueCapacity];
    int _head, _count;
    bool _writing, _closing, _closed;
    Exception? _failure;
    readonly Thread _thread;
    readonly char[] _prefix = new char[32];

    /// <exception cref="IOException">The file cannot be opened, or is a link, a folder or a pipe (opening one would wait for a reader).</exception>
    public FileLogSink(string path, long rollBytes = RollBytes)
    {
        _path = path;
        _rollBytes = rollBytes;
        _stream = OpenFile(path);
        // The length of the file opened, not of whatever a name might point at.
        if (Length(_stream) >= rollBytes)
        {
            _stream.Dispose();
            Roll(path);
            _stream = OpenFile(path);
        }
        _written = Length(_stream);
        _writer = new StreamWriter(_stream);
        Name = "the log file " + path;
        _thread = Start();
    }

    /// <summary>Writes to <paramref name="stream"/> (a test's stand-in for the disk); never rolled.</summary>
    public FileLogSink(Stream stream, string name)
    {
        _rollBytes = long.MaxValue;
        _stream = stream;
        _writer = new StreamWriter(stream);
        Name = "the log file " + name;
        _thread = Start();
    }

    public string Name { get; }

    Thread Start()
    {
        var thread = new Thread(WriteQueued) { IsBackground = true, Name = "log file" };
        thread.Start();
        AppDomain.CurrentDomain.ProcessExit += OnExit;
        AppDomain.CurrentDomain.UnhandledException += OnExit;
        return thread;
    }

    void OnExit(object? sender, EventArgs e) => FlushFor(ExitWait);

    /// <summary>Never through a link: a log planted as one would append the game's lines to its target.</summary>
    static FileStream OpenFile(string path)
    {
        try
        {
            return Storage.OwnFile.Open(path, Storage.OwnFileUse.Append);
        }
        catch (Storage.UnsafeFileException ex)
        {
            throw new IOException($"{path} cannot be used: {ex.Reason}", ex);
        }
    }

    static long Length(Stream stream) => stream.CanSeek ? stream.Length : 0;

    /// <summary>amorphs.log becomes amorphs.log.1, .1 becomes .2 and so on; the oldest goes.</summary>
    static void Roll(string path)
    {
        for (int i = KeptFiles - 1; i >= 1; i--)
            if (File.Exists($"{path}.{i}"))
                File.Move($"{path}.{i}", $"{path}.{i + 1}", overwrite: true);
        File.Move(path, path + ".1", overwrite: true);
    }

    /// <exception cref="IOException">An earlier line could not be written: the file is lost to the log.</exception>
    public void Write(LogEntry entry)
    {
        lock (_gate)
        {
            if (_failure != null)
                throw new IOException(_failure.Message, _failure);
            while (_count == QueueCapacity && !_closed && _failure == null)
                Monitor.Wait(_gate);
            if (_closed || _failure != null)
                return;
            _queue[(_head + _count) % QueueCapacity] = entry;
            _count++;
            if (_count == 1)
                Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every line queued so far is in the file (or the file has failed).</summary>
    /// <exception cref="IOException">A line could not be written.</exception>
    public void Flush()
    {
        FlushFor(Timeout.InfiniteTimeSpan);
        lock (_gate)
            if (_failure != null)
                throw new IOException(_failure.Message, _failure);
    }

    /// <summary>At exit nothing may hang: the wait is bounded, in slices of a tenth of a second.</summary>
    void FlushFor(TimeSpan wait)
    {
        var slice = TimeSpan.FromMilliseconds(100);
        long slices = wait == Timeout.InfiniteTimeSpan ? long.MaxValue : (long)(wait / slice);
        lock (_gate)
        {
            while ((_count > 0 || _writing) && _failure == null && !_closed && slices-- > 0)
                Monitor.Wait(_gate, slice);
        }
    }

    void WriteQueued()
    {
        while (true)
        {
            int n;
            lock (_gate)
            {
                _writing = false;
                Monitor.PulseAll(_gate);
                while (_count == 0 && !_closing)
                    Monitor.Wait(_gate);
                if (_count == 0)
                    break;
                n = _count;
                for (int i = 0; i < n; i++)
                {
                    _batch[i] = _queue[(_head + i) % QueueCapacity];
                    _queue[(_head + i) % QueueCapacity] = default;
                }
                _head = (_head + n) % QueueCapacity;
                _count = 0;
                _writing = true;
                Monitor.PulseAll(_gate);
            }
            try
            {
                for (int i = 0; i < n; i++)
                    WriteLine(_batch[i]);
                _writer.Flush();
            }
            catch (Exception ex)
            {
                lock (_gate)
                {
                    _failure = ex;
                    _writing = false;
                    Monitor.PulseAll(_gate);
                }
                break;
            }
            finally
            {
                Array.Clear(_batch, 0, n);
            }
        }
        CloseFile();
    }

    void WriteLine(LogEntry entry)
    {
        // "[  frame] " as the string "[{frame,7}] " would have it, without making one.
        var prefix = _prefix.AsSpan();
        prefix[0] = '[';
        entry.Frame.TryFormat(prefix[1..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        int pad = Math.Max(0, 7 - digits);
        if (pad > 0)
        {
            prefix.Slice(1, digits).CopyTo(prefix[(1 + pad)..]);
            prefix.Slice(1, pad).Fill(' ');
        }
        int end = 1 + pad + digits;
        prefix[end] = ']';
        prefix[end + 1] = ' ';
        var head = prefix[..(end + 2)];
        string level = ConsoleLogSink.Prefix(entry.Level);
        _writer.Write(head);
        _writer.Write(level);
        _writer.WriteLine(entry.Message);
        _written += head.Length + level.Length + Encoding.UTF8.GetByteCount(entry.Message) + Environment.NewLine.Length;
        if (_path != null && _written >= _rollBytes)
            RollNow(_path);
    }

    void RollNow(string path)
    {
        _writer.Flush();
        _writer.Dispose();
        try
        {
            Roll(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not moved aside: the same file goes on, and the next roll tries again.
        }
        _stream = OpenFile(path);
        _written = Length(_stream);
        _writer = new StreamWriter(_stream);
    }

    void CloseFile()
    {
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

    public void Dispose()
    {
        lock (_gate)
        {
            if (_closing)
                return;
            _closing = true;
            Monitor.PulseAll(_gate);
        }
        AppDomain.CurrentDomain.ProcessExit -= OnExit;
        AppDomain.CurrentDomain.UnhandledException -= OnExit;
        _thread.Join();
        lock (_gate)
        {
            _closed = true;
            Monitor.PulseAll(_gate);
        }
    }
}
