namespace Amorphs.Host.Replay;

/// <summary>
/// A write-only stream whose bytes reach the disk on a worker: a write copies into memory, a
/// flush hands what gathered to the worker, and the frame that wrote goes on at once. The file
/// is opened on the worker at the first flush after <see cref="Keep"/>; before that nothing
/// touches the disk, so a recording that turns out not to be wanted costs nothing. A failure
/// (a full disk, a folder that cannot be written, a link where the file should be) is kept in
/// <see cref="Failure"/> for the owner to report on its own thread; the worker writes nothing more.
/// </summary>
public sealed class QueuedFile : Stream
{
    readonly Func<Stream> _open;
    readonly object _lock = new();
    MemoryStream _gathered = new();
    Task _tail = Task.CompletedTask;
    Stream? _file;
    bool _kept;
    volatile string? _failure;

    /// <param name="open">Opens the file; called on the worker.</param>
    public QueuedFile(Func<Stream> open) => _open = open;

    /// <summary>Why the file could not be written; null while it can.</summary>
    public string? Failure => _failure;

    /// <summary>From now on flushes reach the disk.</summary>
    public void Keep()
    {
        _kept = true;
        Flush();
    }

    /// <summary>Runs <paramref name="work"/> on the worker after everything handed to it so far (closing, renaming, pruning).</summary>
    public Task After(Action work)
    {
        lock (_lock)
        {
            _tail = _tail.ContinueWith(_ => Guard(work), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return _tail;
        }
    }

    /// <summary>Everything handed over so far written (tests, and the end of the game).</summary>
    public void Drain()
    {
        Task tail;
        lock (_lock)
            tail = _tail;
        tail.Wait();
    }

    void Guard(Action work)
    {
        try
        {
            work();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _failure ??= ex.Message;
        }
    }

    public override void Write(byte[] buffer, int offset, int count) => _gathered.Write(buffer, offset, count);

    public override void Write(ReadOnlySpan<byte> buffer) => _gathered.Write(buffer);

    public override void Flush()
    {
        if (!_kept || _gathered.Length == 0)
            return;
        var bytes = _gathered.ToArray();
        _gathered = new MemoryStream();
        After(() =>
        {
            if (_failure != null)
                return;
            _file ??= _open();
            _file.Write(bytes);
            _file.Flush();
        });
    }

    /// <summary>Closes the file on the worker after the last write; a recording never kept is simply dropped.</summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Flush();
            After(() =>
            {
                _file?.Dispose();
                _file = null;
            });
        }
        base.Dispose(disposing);
    }

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
