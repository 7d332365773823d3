using System.Globalization;
using Amorphs.Host.Input;
using Amorphs.Host.Time;

namespace Amorphs.Host.Replay;

/// <summary>How a replay went; <see cref="Unreadable"/> when the file stopped reading as it did when it was opened.</summary>
public sealed record ReplayOutcome(int FramesPlayed, int FramesRecorded, string? Divergence, bool StoppedEarly, bool Partial, string? Unreadable = null)
{
    public bool Diverged => Divergence != null;
}

/// <summary>
/// Plays a recording into a host: each frame gets the recorded length, window events and
/// input (the real window and keys are not read), every wall-clock reading gets the recorded
/// instant, and each digest is compared with the state the replay has reached. The first
/// difference ends the replay and is kept in <see cref="Divergence"/>, naming the frame and
/// what differed. Set up before the first scene loads, as the recorder was. The records are
/// read from the file as they play.
/// </summary>
public sealed class ReplayPlayer : ILoopFrameFilter
{
    readonly GameHost _host;
    readonly ReplaySource _source;
    readonly ReplayCursor _records;
    readonly Func<IReadOnlyList<DigestField>> _fields;
    readonly InputFrame _input = new();
    float _speed;
    int _played;
    double _budget;
    long _lastDigestSecond;
    bool _ending, _stoppedEarly, _finished;
    readonly bool _inSession;

    /// <param name="speed">For a window: recorded seconds played per real second. Headless loops ignore it.</param>
    /// <param name="clockStart">
    /// Given for the recording of a run that began and ended while the game went on (a kept
    /// level run), with the wall clock's readings when it began (local and UTC ticks). A fresh
    /// host reads the clock where the recorded game, already running, did not, and the other way
    /// round: a reading not in the recording gets the last one, a recorded reading the replay does
    /// not ask for is passed over. The digests still hold the replay to the recording.
    /// </param>
    public ReplayPlayer(GameHost host, ReplaySource source, Func<IReadOnlyList<DigestField>> fields, float speed = 1f,
        (long Local, long Utc)? clockStart = null)
    {
        _inSession = clockStart != null;
        _host = host;
        _source = source;
        _records = source.Records();
        _fields = fields;
        _speed = speed;
        host.WallClock = new ReplayWallClock(this, source.Header.Zone(), clockStart ?? default);
        host.Input.Playback = NextInput;
        host.FrameFilter = this;
        host.Quitting += OnQuitting;
        host.AddSystem(new DigestChecker(this));
        host.Audio.FlagsFollowGameTime = true;
    }

    /// <summary>Recorded seconds played per real second, for a window (a viewer's speed buttons change it as it plays).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value > 0 ? value : 1f;
    }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => _played;

    /// <summary>Frames the recording holds.</summary>
    public int FramesRecorded => _source.FrameCount;

    /// <summary>The first difference from the recording ("frame 612: score (recorded 40, replayed 30)"); null while there is none.</summary>
    public string? Divergence { get; private set; }

    public bool ReplacesInput => true;

    public bool FrameDue(float realSeconds, int framesSoFar)
    {
        // Between frames the next record is the next frame's, unless the run is out of step
        // (which that frame then tells) or there is none.
        bool frameNext = _records.TryPeek(out var next) && next.Kind == ReplayRecordKind.Frame && Divergence == null;
        if (!frameNext)
            return framesSoFar == 0; // the frame that finds nothing left ends the run
        if (framesSoFar == 0)
        {
            // A stall does not make the replay rush to catch up for long.
            _budget = Math.Min(_budget + realSeconds * _speed, 0.25 * Math.Max(1f, _speed));
        }
        if (_budget + 1e-6 < next.Seconds)
            return false;
        _budget -= next.Seconds;
        return true;
    }

    public bool Next(ref LoopFrame frame)
    {
        if (Divergence != null || _ending)
            return false;
        SkipUnaskedClock();
        if (!_records.TryPeek(out var r) || r.Kind == ReplayRecordKind.Quit)
        {
            _ending = true;
            return false;
        }
        if (r.Kind != ReplayRecordKind.Frame)
        {
            OutOfStep(r.Kind, "the next frame");
            return false;
        }
        _records.Take();
        _played++;
        frame.Seconds = r.Seconds;
        frame.Focused = r.Focused;
        frame.ToggleFullscreen = r.ToggleFullscreen;
        return true;
    }

    InputFrame NextInput()
    {
        SkipUnaskedClock();
        if (_records.TryPeek(out var r) && r.Kind == ReplayRecordKind.Input && Divergence == null)
        {
            _input.CopyFrom(_records.Input);
            _records.Take();
        }
        return _input;
    }

    internal long Clock(ReplayRecordKind kind, long fallback)
    {
        if (Divergence != null || _stoppedEarly)
            return fallback;
        bool any = _records.TryPeek(out var r);
        if (_inSession && !(any && r.Kind == kind))
            return fallback;
        if (any && r.Kind == kind)
        {
            _records.Take();
            return r.Ticks;
        }
        if (!any && !_source.Complete)
            return fallback; // the recording of a run that died: nothing more to hold the replay to
        Fail(any && r.Kind is ReplayRecordKind.ClockLocal or ReplayRecordKind.ClockUtc
            ? "the wall clock was read another way than in the recording"
            : "the wall clock was read more often than in the recording");
        return fallback;
    }

    void OnQuitting()
    {
        if (Divergence != null)
            return;
        SkipUnaskedClock();
        if (_records.TryPeek(out var r) && r.Kind == ReplayRecordKind.Quit)
        {
            _records.Take();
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
            SkipUnaskedClock();
            if (_records.TryPeek(out _))
                Check();
            if (Divergence == null && _records.TryPeek(out var r))
                OutOfStep(r.Kind, "the end");
        }
        if (_records.Damage is { } damage)
            return new ReplayOutcome(_played, _source.FrameCount, null, false, false, damage);
        bool partial = !_source.Complete && !_stoppedEarly && Divergence == null;
        return new ReplayOutcome(_played, _source.FrameCount, Divergence, _stoppedEarly, partial);
    }

    void SkipUnaskedClock()
    {
        while (_inSession && _records.TryPeek(out var r) && r.Kind is ReplayRecordKind.ClockLocal or ReplayRecordKind.ClockUtc)
            _records.Take();
    }

    void Check()
    {
        SkipUnaskedClock();
        _records.TryPeek(out var r);
        if (r.Kind != ReplayRecordKind.Digest)
        {
            OutOfStep(r.Kind, "a digest");
            return;
        }
        _records.Take();
        var mine = StateDigest.Of(_host, _fields());
        if (mine.Difference(r.Digest!, _source.Header.DigestFields) is { } what)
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
            bool any = player._records.TryPeek(out _);
            if (!any && (!player._source.Complete || player._records.Damage != null))
                return;
            if (!any)
                player.Fail("the recording ends here");
            else
                player.Check();
        }
    }
}

/// <summary>The wall clock of a replay: the recorded readings, one by one.</summary>
internal sealed class ReplayWallClock(ReplayPlayer player, TimeZoneInfo zone, (long Local, long Utc) start) : IWallClock
{
    long _local = start.Local, _utc = start.Utc;

    public DateTime Now => new(_local = player.Clock(ReplayRecordKind.ClockLocal, _local), DateTimeKind.Local);

    public DateTime UtcNow => new(_utc = player.Clock(ReplayRecordKind.ClockUtc, _utc), DateTimeKind.Utc);

    public TimeZoneInfo TimeZone => zone;
}
