using Amorphs.Host.Input;
using Amorphs.Host.Time;

namespace Amorphs.Host.Replay;

/// <summary>
/// Records a run as it goes: each frame's length, window events and input change, every
/// reading of the wall clock, and once a simulated second a digest of the state. Records
/// gather into a block that is written and flushed with each digest, so a run that dies
/// keeps everything up to its last second. A write that fails stops the recording, not the game.
/// </summary>
public sealed class ReplayRecorder : ILoopFrameFilter, IDisposable
{
    readonly GameHost _host;
    readonly Stream _stream;
    readonly Func<IReadOnlyList<DigestField>> _fields;
    readonly ReplayByteWriter _block = new();
    readonly ReplayByteWriter _scratch = new();
    readonly InputFrame _last = new();
    readonly InputFrame _now = new();
    int _lastSecondsBits = BitConverter.SingleToInt32Bits(1f / 60f);
    bool _lastFocused = true;
    long _lastLocal, _lastUtc;
    long _lastDigestSecond;
    LoopFrame? _pending;
    bool _failed, _finished, _detached;
    readonly IWallClock _clockBefore;

    // Digests fall on whole seconds since the recording began, as they will in its replay.
    readonly double _timeOrigin;
    readonly Action _onQuitting;

    /// <summary>Starts recording <paramref name="host"/> into <paramref name="stream"/>: call before the first scene loads.</summary>
    public ReplayRecorder(GameHost host, Stream stream, ReplayHeader header, Func<IReadOnlyList<DigestField>> fields)
    {
        _host = host;
        _stream = stream;
        _fields = fields;
        _scratch.Bytes(ReplayFile.Magic);
        _scratch.Varint(ReplayFile.FormatVersion);
        Guard(() => _stream.Write(_scratch.Written));
        BytesWritten = _scratch.Length;
        var h = new ReplayByteWriter();
        header.Write(h);
        WriteBlock(h);

        _timeOrigin = host.Time.Time;
        _clockBefore = host.WallClock;
        host.WallClock = new RecordingWallClock(host.WallClock, this);
        host.Input.Observer = OnInput;
        host.FrameFilter = this;
        _onQuitting = () =>
        {
            if (!_detached)
                Record(ReplayRecordKind.Quit);
        };
        host.Quitting += _onQuitting;
        _digests = host.AddSystem(new DigestTaker(this));
        host.Audio.FlagsFollowGameTime = true;
    }

    readonly DigestTaker _digests;

    /// <summary>Bytes written to the file so far.</summary>
    public long BytesWritten { get; private set; }

    public bool ReplacesInput => false;

    public bool FrameDue(float realSeconds, int framesSoFar) => framesSoFar == 0;

    public bool Next(ref LoopFrame frame)
    {
        WriteFrame(frame.Seconds, frame.Focused, frame.ToggleFullscreen);
        _pending = frame;
        return true;
    }

    void WriteFrame(float seconds, bool focused, bool toggle)
    {
        int bits = BitConverter.SingleToInt32Bits(seconds);
        byte first = (byte)ReplayRecordKind.Frame;
        if (bits != _lastSecondsBits)
            first |= ReplayContent.TimeChanged;
        if (focused != _lastFocused)
            first |= ReplayContent.FocusChanged;
        if (toggle)
            first |= ReplayContent.Fullscreen;
        _block.Byte(first);
        if (bits != _lastSecondsBits)
            _block.Signed((long)bits - _lastSecondsBits);
        _lastSecondsBits = bits;
        _lastFocused = focused;
    }

    void OnInput(InputState input)
    {
        // A frame run without the main loop (a test stepping the host) is a frame all the same.
        if (_pending == null)
            WriteFrame(_host.Time.UnscaledDeltaTime, _host.HasFocus, false);
        _pending = null;
        _now.Capture(input);
        int mark = _block.Length;
        _block.Byte((byte)ReplayRecordKind.Input);
        if (_now.WriteDelta(_last, _block))
            _last.CopyFrom(_now);
        else
            _block.Truncate(mark);
    }

    internal void Clock(ReplayRecordKind kind, long ticks)
    {
        _block.Byte((byte)kind);
        ref long last = ref kind == ReplayRecordKind.ClockLocal ? ref _lastLocal : ref _lastUtc;
        _block.Signed(ticks - last);
        last = ticks;
    }

    void Record(ReplayRecordKind kind) => _block.Byte((byte)kind);

    void Digest()
    {
        _block.Byte((byte)ReplayRecordKind.Digest);
        StateDigest.Of(_host, _fields()).Write(_block);
    }

    /// <summary>The run is over (after the host quit): the last digest and the end mark, flushed.</summary>
    public void Finish()
    {
        if (_finished)
            return;
        _finished = true;
        Digest();
        Record(ReplayRecordKind.End);
        WriteBlock(_block);
    }

    void SecondDigest()
    {
        long second = (long)Math.Floor(_host.Time.Time - _timeOrigin + 1e-9);
        if (second <= _lastDigestSecond)
            return;
        _lastDigestSecond = second;
        Digest();
        WriteBlock(_block);
    }

    /// <summary>Set when a failed write stopped the recording.</summary>
    public bool Failed => _failed;

    /// <summary>
    /// Ends a recording made from the middle of a session and lets go of the host, which plays
    /// on unrecorded. With <paramref name="digest"/> (the end of a frame) the state is written
    /// after a quit mark, so the replay stops there and compares it, as at the end of a quit
    /// run; without (the scene is being replaced in mid-frame) the last second's digest stands.
    /// </summary>
    public void EndRun(bool digest, bool atFrameEnd = false)
    {
        if (_finished)
            return;
        if (atFrameEnd)
            SecondDigest();
        Record(ReplayRecordKind.Quit);
        if (digest)
            Digest();
        _finished = true;
        Record(ReplayRecordKind.End);
        WriteBlock(_block);
        Detach();
    }

    /// <summary>Stops seeing the host's frames, input and clock; what was written stays.</summary>
    public void Detach()
    {
        if (_detached)
            return;
        _detached = true;
        _finished = true;
        if (_host.WallClock is RecordingWallClock mine && mine.Recorder == this)
            _host.WallClock = _clockBefore;
        if (_host.Input.Observer == (Action<InputState>)OnInput)
            _host.Input.Observer = null;
        if (_host.FrameFilter == this)
            _host.FrameFilter = null;
        _host.Quitting -= _onQuitting;
        _host.RemoveSystem(_digests);
    }

    void WriteBlock(ReplayByteWriter payload)
    {
        if (_failed)
            return;
        var bytes = payload.Written.ToArray();
        Guard(() =>
        {
            ReplayFile.WriteBlock(_stream, bytes, _scratch);
            _stream.Flush();
            BytesWritten += _scratch.Length;
        });
        payload.Clear();
    }

    void Guard(Action write)
    {
        try
        {
            write();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            _failed = true;
            _host.Log.Error($"[replay] the recording stopped: {ex.Message}");
        }
    }

    public void Dispose() => _stream.Dispose();

    /// <summary>After every other facility at the end of each frame: the digest, once a simulated second, and the flush.</summary>
    sealed class DigestTaker(ReplayRecorder recorder) : HostSystem
    {
        protected internal override void EndFrame()
        {
            if (!recorder._detached)
                recorder.SecondDigest();
        }
    }
}

/// <summary>The wall clock of a recorded run: the real one, with every reading written down.</summary>
internal sealed class RecordingWallClock(IWallClock inner, ReplayRecorder recorder) : IWallClock
{
    public ReplayRecorder Recorder => recorder;

    public DateTime Now
    {
        get
        {
            var now = inner.Now;
            recorder.Clock(ReplayRecordKind.ClockLocal, now.Ticks);
            return now;
        }
    }

    public DateTime UtcNow
    {
        get
        {
            var now = inner.UtcNow;
            recorder.Clock(ReplayRecordKind.ClockUtc, now.Ticks);
            return now;
        }
    }

    public TimeZoneInfo TimeZone => inner.TimeZone;
}
