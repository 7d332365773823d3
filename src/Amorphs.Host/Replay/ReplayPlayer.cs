using System.Globalization;
using Amorphs.Host.Input;
using Amorphs.Host.Time;

namespace Amorphs.Host.Replay;

/// <summary>How a replay went.</summary>
public sealed record ReplayOutcome(int FramesPlayed, int FramesRecorded, string? Divergence, bool StoppedEarly, bool Partial)
{
    public bool Diverged => Divergence != null;
}

/// <summary>
/// Plays a recording into a host: each frame gets the recorded length, window events and
/// input (the real window and keys are not read), every wall-clock reading gets the recorded
/// instant, and each digest is compared with the state the replay has reached. The first
/// difference ends the replay and is kept in <see cref="Divergence"/>, naming the frame and
/// what differed. Set up before the first scene loads, as the recorder was.
/// </summary>
public sealed class ReplayPlayer : ILoopFrameFilter
{
    readonly GameHost _host;
    readonly ReplayContent _content;
    readonly IReadOnlyList<ReplayRecord> _records;
    readonly Func<IReadOnlyList<DigestField>> _fields;
    readonly InputFrame _input = new();
    readonly List<float> _frameSeconds = new();
    readonly float _speed;
    int _at;
    int _played;
    double _budget;
    long _lastDigestSecond;
    bool _ending, _stoppedEarly, _finished;

    /// <param name="speed">For a window: recorded seconds played per real second. Headless loops ignore it.</param>
    public ReplayPlayer(GameHost host, ReplayContent content, Func<IReadOnlyList<DigestField>> fields, float speed = 1f)
    {
        _host = host;
        _content = content;
        _records = content.Records;
        _fields = fields;
        _speed = speed;
        foreach (var r in _records)
            if (r.Kind == ReplayRecordKind.Frame)
                _frameSeconds.Add(r.Seconds);
        host.WallClock = new ReplayWallClock(this, content.Header.Zone());
        host.Input.Playback = NextInput;
        host.FrameFilter = this;
        host.Quitting += OnQuitting;
        host.AddSystem(new DigestChecker(this));
        host.Audio.FlagsFollowGameTime = true;
    }

    /// <summary>The first difference from the recording ("frame 612: score (recorded 40, replayed 30)"); null while there is none.</summary>
    public string? Divergence { get; private set; }

    public bool ReplacesInput => true;

    public int FramesBeforeDraw(float realSeconds)
    {
        if (_played >= _frameSeconds.Count || Divergence != null)
            return 1; // the frame that finds nothing left ends the run
        // A stall does not make the replay rush to catch up for long.
        _budget = Math.Min(_budget + realSeconds * _speed, 0.25 * Math.Max(1f, _speed));
        int n = 0;
        while (_played + n < _frameSeconds.Count && _budget + 1e-6 >= _frameSeconds[_played + n])
        {
            _budget -= _frameSeconds[_played + n];
            n++;
        }
        return n;
    }

    public bool Next(ref LoopFrame frame)
    {
        if (Divergence != null || _ending)
            return false;
        if (_at >= _records.Count || _records[_at].Kind == ReplayRecordKind.Quit)
        {
            _ending = true;
            return false;
        }
        var r = _records[_at];
        if (r.Kind != ReplayRecordKind.Frame)
        {
            OutOfStep(r.Kind, "the next frame");
            return false;
        }
        _at++;
        _played++;
        frame.Seconds = r.Seconds;
        frame.Focused = r.Focused;
        frame.ToggleFullscreen = r.ToggleFullscreen;
        return true;
    }

    InputFrame NextInput()
    {
        if (_at < _records.Count && _records[_at].Kind == ReplayRecordKind.Input && Divergence == null)
        {
            var reader = new ReplayByteReader(_content.Data.AsSpan(_records[_at].InputStart), "input");
            _input.ReadDelta(ref reader);
            _at++;
        }
        return _input;
    }

    internal long Clock(ReplayRecordKind kind, long fallback)
    {
        if (Divergence != null || _stoppedEarly)
            return fallback;
        if (_at < _records.Count && _records[_at].Kind == kind)
            return _records[_at++].Ticks;
        if (_at >= _records.Count && !_content.Complete)
            return fallback; // the recording of a run that died: nothing more to hold the replay to
        Fail(_at < _records.Count && _records[_at].Kind is ReplayRecordKind.ClockLocal or ReplayRecordKind.ClockUtc
            ? "the wall clock was read another way than in the recording"
            : "the wall clock was read more often than in the recording");
        return fallback;
    }

    void OnQuitting()
    {
        if (Divergence != null)
            return;
        if (_at < _records.Count && _records[_at].Kind == ReplayRecordKind.Quit)
        {
            _at++;
            _ending = true;
            return;
        }
        if (_ending)
            return; // the recording ran out: a run that died
        if (_host.InFrame)
            Fail("the game quit where the recording went on");
        else
            _stoppedEarly = true; // the window was closed, Ctrl+C, or --exit-after
    }

    /// <summary>After the host has quit: the last digest is compared, and the account of the replay given.</summary>
    public ReplayOutcome Finish()
    {
        if (!_finished && Divergence == null && !_stoppedEarly)
        {
            _finished = true;
            if (_at < _records.Count)
                Check();
            if (Divergence == null && _at < _records.Count)
                OutOfStep(_records[_at].Kind, "the end");
        }
        bool partial = !_content.Complete && !_stoppedEarly && Divergence == null;
        return new ReplayOutcome(_played, _frameSeconds.Count, Divergence, _stoppedEarly, partial);
    }

    void Check()
    {
        var r = _records[_at];
        if (r.Kind != ReplayRecordKind.Digest)
        {
            OutOfStep(r.Kind, "a digest");
            return;
        }
        _at++;
        var mine = StateDigest.Of(_host, _fields());
        if (mine.Difference(r.Digest!, _content.Header.DigestFields) is { } what)
            Fail(what);
    }

    void OutOfStep(ReplayRecordKind found, string expected) => Fail(found switch
    {
        ReplayRecordKind.ClockLocal or ReplayRecordKind.ClockUtc => "the wall clock was read less often than in the recording",
        ReplayRecordKind.Quit => "the recording quit here and the game did not",
        _ => $"the recording holds {found} where the replay reached {expected}",
    });

    void Fail(string what)
    {
        Divergence ??= string.Create(CultureInfo.InvariantCulture,
            $"frame {_host.Time.FrameCount} ({_host.Time.Time:0.00} s of game time): {what}");
    }

    /// <summary>At the end of each frame, after every other facility: the digest of each simulated second is compared.</summary>
    sealed class DigestChecker(ReplayPlayer player) : HostSystem
    {
        protected internal override void EndFrame()
        {
            long second = (long)Math.Floor(player._host.Time.Time + 1e-9);
            if (second <= player._lastDigestSecond)
                return;
            player._lastDigestSecond = second;
            if (player.Divergence != null || player._stoppedEarly)
                return;
            if (player._at >= player._records.Count && !player._content.Complete)
                return;
            if (player._at >= player._records.Count)
                player.Fail("the recording ends here");
            else
                player.Check();
        }
    }
}

/// <summary>The wall clock of a replay: the recorded readings, one by one.</summary>
internal sealed class ReplayWallClock(ReplayPlayer player, TimeZoneInfo zone) : IWallClock
{
    long _local, _utc;

    public DateTime Now => new(_local = player.Clock(ReplayRecordKind.ClockLocal, _local), DateTimeKind.Local);

    public DateTime UtcNow => new(_utc = player.Clock(ReplayRecordKind.ClockUtc, _utc), DateTimeKind.Utc);

    public TimeZoneInfo TimeZone => zone;
}
