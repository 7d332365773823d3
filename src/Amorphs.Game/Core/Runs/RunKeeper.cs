using System.Globalization;
using Amorphs.Game.DevTools;
using Amorphs.Game.Level;
using Amorphs.Host;
using Amorphs.Host.Replay;
using Amorphs.Host.Scenes;
using Amorphs.Host.Storage;

namespace Amorphs.Game.Core.Runs;

/// <summary>
/// Records every level run into the save folder's runs/: any scene built with a level manager
/// (the levels, and whatever else is made of the same machinery), from the moment it is built
/// to the end of the frame in which its level ends, or to the scene's replacement, or to the
/// game's quit. A run's file is an ordinary replay whose header also holds where the random
/// sources and the physics steps stood, so it replays on its own from a fresh host. Writing
/// happens on a worker; a run that cannot be written costs one log line.
/// </summary>
public sealed class RunKeeper
{
    /// <summary>Header settings that carry where a run recorded in mid-session started.</summary>
    public const string RandomSetting = "random-state", CosmeticSetting = "cosmetic-state", StepsSetting = "step-phase",
        ClockSetting = "clock-start";

    readonly GameHost _host;
    readonly string _saveFolder;
    readonly IReadOnlyList<KeyValuePair<string, string>> _settings;
    readonly bool _headless;
    Recording? _now;
    int _serial;
    Task _lastWork = Task.CompletedTask;

    sealed class Recording
    {
        public required ReplayRecorder Recorder;
        public required QueuedFile File;
        public required string Name;
        public required string Scene;
        public required DateTime StartedUtc;
        public required double StartedAt;
        public LevelOutcome? Outcome;
        public bool Kept, EndDue;
    }

    RunKeeper(GameHost host, string saveFolder, IReadOnlyList<KeyValuePair<string, string>> settings)
    {
        _host = host;
        _saveFolder = saveFolder;
        _settings = settings;
        _headless = host.Headless;
        host.Audio.FlagsFollowGameTime = true; // as in any recorded run, whether or not a level is on
        host.Scenes.Loading += _ => End(digest: false);
        host.Scenes.Building += Begin;
        host.Scenes.Loaded += Built;
        host.Quitting += () => End(digest: true);
        host.AddSystem(new FrameEnd(this));
    }

    /// <summary>The runs/ folder of this save.</summary>
    public string Folder => Path.Combine(_saveFolder, RunFolder.FolderName);

    /// <summary>Starts keeping the runs of <paramref name="host"/> in <paramref name="saveFolder"/>; call before the first scene.</summary>
    public static RunKeeper Start(GameHost host, string saveFolder, IReadOnlyList<KeyValuePair<string, string>> settings)
    {
        var keeper = new RunKeeper(host, saveFolder, settings);
        GameContext.Of(host).Runs = keeper;
        return keeper;
    }

    /// <summary>Waits for every write handed to the worker so far (tests, and the end of the game).</summary>
    public void Drain()
    {
        _now?.File.Drain();
        ReportFailure(wait: true);
    }

    void Begin(SceneDefinition scene)
    {
        if (_host.FrameFilter != null)
            return; // a developer's --record or a replay owns the frames
        var started = _host.WallClock.UtcNow;
        var local = _host.WallClock.Now;
        var name = RunFolder.FileName(started, scene.Name, _serial++ % 1000);
        var phase = _host.Time.StepPhase;
        var settings = new List<KeyValuePair<string, string>>(_settings)
        {
            new(RandomSetting, _host.Random.State.ToString("x16", CultureInfo.InvariantCulture)),
            new(CosmeticSetting, _host.CosmeticRandom.State.ToString("x16", CultureInfo.InvariantCulture)),
            new(ClockSetting, string.Create(CultureInfo.InvariantCulture, $"{local.Ticks} {started.Ticks}")),
            new(StepsSetting, string.Create(CultureInfo.InvariantCulture,
                $"{BitConverter.DoubleToInt64Bits(phase.Playing):x16} {BitConverter.DoubleToInt64Bits(phase.Paused):x16}")),
        };
        var header = new ReplayHeader
        {
            GameVersion = ReplayDigestFields.GameVersion,
            Seed = _host.Random.Seed,
            Scene = scene.Name,
            RecordedHeadless = _headless,
            TimeZone = _host.WallClock.TimeZone.ToSerializedString(),
            Settings = settings,
            Store = StoreContents(),
            DigestFields = ReplayDigestFields.Names,
        };
        string folder = _saveFolder;
        var file = new QueuedFile(() => OwnFile.Open(folder, RunFolder.FolderName + "/" + name, OwnFileUse.Replace));
        _now = new Recording
        {
            Recorder = new ReplayRecorder(_host, file, header, () => ReplayDigestFields.Of(_host)),
            File = file, Name = name, Scene = scene.Name, StartedUtc = started, StartedAt = _host.Time.Time,
        };
    }

    void Built(SceneDefinition scene)
    {
        if (_now is not { Kept: false } run)
            return;
        if (_host.FindFirst<LevelManager>() is not { } level)
        {
            // Not a level: nothing was written, nothing is kept.
            run.Recorder.Detach();
            _now = null;
            return;
        }
        run.Kept = true;
        run.File.Keep();
        level.Ended += outcome =>
        {
            run.Outcome = outcome;
            run.EndDue = true;
        };
    }

    List<StoredValue> StoreContents()
    {
        var values = new List<StoredValue>();
        if (_host.Store is IStoreContents contents)
            foreach (var (key, value) in contents.ReadAll())
                values.Add(value is int i ? new StoredValue(key, true, i, "") : new StoredValue(key, false, 0, (string)value));
        return values;
    }

    void End(bool digest, bool atFrameEnd = false)
    {
        if (_now is not { } run)
            return;
        _now = null;
        run.Recorder.EndRun(digest, atFrameEnd);
        run.File.Dispose();
        var fields = ReplayDigestFields.Of(_host);
        var outcome = run.Outcome;
        var entry = new RunEntry(run.Name, run.Scene, run.StartedUtc,
            outcome == null ? RunResult.Left : outcome.Won ? RunResult.Won : RunResult.Lost,
            outcome?.Score ?? (int)fields[0].Value, outcome?.Kills ?? (int)fields[1].Value, _host.Time.Time - run.StartedAt);
        ReportFailure(wait: false);
        _reportDue = run.File;
        _lastWork = run.File.After(() => Index(entry));
    }

    // The run whose writing may have failed; told on the game's own thread once the worker is done with it.
    QueuedFile? _reportDue;

    void ReportFailure(bool wait)
    {
        if (_reportDue is not { } file)
            return;
        if (wait)
            _lastWork.Wait();
        else if (!_lastWork.IsCompleted)
            return;
        _reportDue = null;
        if (file.Failure is { } why)
            _host.Log.Warning($"[runs] the run could not be kept: {why}");
    }

    /// <summary>On the worker: the index rewritten with the new run, and the folder cut back to what it keeps.</summary>
    void Index(RunEntry entry)
    {
        var runs = RunFolder.Read(Folder);
        int at = runs.FindIndex(r => r.File == entry.File);
        if (at >= 0)
            runs[at] = entry;
        var keep = RunFolder.Keep(runs);
        foreach (var r in runs)
            if (!keep.Contains(r.File))
                File.Delete(Path.Combine(Folder, r.File));
        using var index = OwnFile.Open(_saveFolder, RunFolder.FolderName + "/" + RunFolder.IndexName, OwnFileUse.Replace);
        using var w = new StreamWriter(index);
        foreach (var r in runs)
            if (keep.Contains(r.File))
                w.WriteLine(r.Line());
    }

    /// <summary>After the frame in which a level ended: its run ends there, with the state it ended in.</summary>
    sealed class FrameEnd(RunKeeper keeper) : HostSystem
    {
        protected override void EndFrame()
        {
            keeper.ReportFailure(wait: false);
            if (keeper._now is { EndDue: true })
                keeper.End(digest: true, atFrameEnd: true);
        }
    }
}
