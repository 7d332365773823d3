using System.Globalization;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Content.Scenes;
using Amorphs.Game.Core.Ads;
using Amorphs.Game.Core.Runs;
using Amorphs.Game.DevTools;
using Amorphs.Host;
using Amorphs.Host.Logging;
using Amorphs.Host.Replay;
using Amorphs.Host.Storage;
using Amorphs.Host.Time;

namespace Amorphs;

/// <summary>
/// --record and --replay: what a recording's header holds of the run (seed, scene, the
/// run's settings, the notice shown at start, the store), and the glue that sets up the
/// recorder or the player before the first scene and reports at the end.
/// </summary>
internal sealed class ReplayRun
{
    public const int ExitDiverged = GameApp.ExitFailed;

    ReplayRecorder? _recorder;
    ReplayPlayer? _player;
    string _path = "";

    /// <summary>Opens and checks the file of --replay; the reason when it cannot be played.</summary>
    public static ReplaySource? Load(string path, out string? error)
    {
        error = null;
        ReplaySource? source = null;
        try
        {
            source = ReplaySource.Open(path, ReplayDigestFields.GameVersion);
            if (Refusal(source.Header) is { } why)
                throw new ReplayFormatException(why);
            return source;
        }
        catch (ReplayFormatException ex)
        {
            source?.Dispose();
            error = $"cannot play {path}: {ex.Message}";
            return null;
        }
    }

    /// <summary>The settings a recording writes, and whether a value is one this build would have run with.</summary>
    static readonly Dictionary<string, Func<string, bool>> KnownSettings = new(StringComparer.Ordinal)
    {
        ["dev"] = v => v is "0" or "1",
        ["ads"] = v => AdServiceModes.TryParse(v, out _),
        ["ad-seconds"] = v => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s)
            && float.IsFinite(s) && s >= 0.5f && s <= 60f,
        ["ad-game-id"] = v => v.Length <= 256 && !v.Any(char.IsControl),
        ["ad-test"] = v => v is "0" or "1",
        ["notice-title"] = v => v.Length <= 16_384,
        ["notice-text"] = v => v.Length <= 16_384,
        [RunKeeper.RandomSetting] = RunReplay.IsState,
        [RunKeeper.CosmeticSetting] = RunReplay.IsState,
        [RunKeeper.StepsSetting] = v => RunReplay.StepPhase(v) != null,
        [RunKeeper.ClockSetting] = v => RunReplay.ClockStart(v) != null,
    };

    /// <summary>
    /// What the host cannot tell of a header: the scene, the settings and the digest's numbers
    /// must be this build's, as the command line's would be. Null when the header is fine.
    /// </summary>
    internal static string? Refusal(ReplayHeader h)
    {
        if (h.Scene.Length > 0 && !GameScenes.Names.Contains(h.Scene))
            return $"the replay starts in the scene \"{ReplayText.Shown(h.Scene)}\", which this build does not have";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, value) in h.Settings)
        {
            if (!KnownSettings.TryGetValue(name, out var fits))
                return $"the replay holds a setting this build does not know ({ReplayText.Shown(name)})";
            if (!seen.Add(name))
                return $"the replay holds the setting {name} twice";
            if (!fits(value))
                return $"the replay's setting {name} is '{ReplayText.Shown(value)}', which this build does not take";
        }
        if (!h.DigestFields.SequenceEqual(ReplayDigestFields.Names))
            return "the replay's digests hold other numbers than this build's";
        return null;
    }

    /// <summary>The run a replay repeats: its seed, scene and settings instead of the command line's.</summary>
    public static CommandLineOptions Apply(CommandLineOptions options, ReplayHeader h)
    {
        var game = new GameSettings
        {
            Developer = h.Setting("dev") == "1",
            AdMode = AdServiceModes.TryParse(h.Setting("ads") ?? "ready", out var mode) ? mode : AdServiceMode.Ready,
            AdSeconds = float.TryParse(h.Setting("ad-seconds"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 5f,
            AdGameId = h.Setting("ad-game-id") ?? new GameSettings().AdGameId,
            AdTestMode = h.Setting("ad-test") == "1",
        };
        return options with { Seed = h.Seed, Scene = h.Scene.Length == 0 ? null : h.Scene, Game = game };
    }

    /// <summary>The notice the recorded run showed at its start, if any.</summary>
    public static (string Title, string Text)? Notice(ReplayHeader h) =>
        h.Setting("notice-title") is { } title ? (title, h.Setting("notice-text") ?? "") : null;

    /// <summary>
    /// A replay's store: in memory with the recorded start, or with --save-dir that folder's
    /// save, which must hold nothing yet (a replay never overwrites a save).
    /// </summary>
    public static SaveStore? OpenSaves(ReplayHeader h, string? saveDir, DebugLog log, IWallClock clock, out string? refusal)
    {
        refusal = null;
        SaveStore? saves;
        if (saveDir == null)
        {
            saves = SaveStore.InMemory(log, new MemoryKeyValueStore());
        }
        else
        {
            saves = SaveStore.Open(saveDir, log, clock, out refusal);
            if (saves == null)
                return null;
            if (saves.Store is IStoreContents c && c.ReadAll().Count > 0)
            {
                saves.Dispose();
                refusal = $"the save folder {saveDir} already holds a save; a replay starts from the state it recorded, so give it an empty folder";
                return null;
            }
        }
        foreach (var v in h.Store)
        {
            if (v.IsInt)
                saves.Store.SetInt(v.Key, v.Int);
            else
                saves.Store.SetString(v.Key, v.Text);
        }
        return saves;
    }

    /// <summary>Starts recording or replaying <paramref name="host"/>; null when neither was asked for. Call before the first scene.</summary>
    public static ReplayRun? Attach(GameHost host, CommandLineOptions options, ReplaySource? replay, int seed,
        (string Title, string Text)? notice, out string? error)
    {
        error = null;
        if (replay != null)
        {
            var run = new ReplayRun { _path = options.ReplayPath! };
            RunReplay.Resume(host, replay.Header);
            run._player = new ReplayPlayer(host, replay, () => ReplayDigestFields.Of(host), options.Speed ?? 1f,
                clockStart: RunReplay.ClockStart(replay.Header.Setting(RunKeeper.ClockSetting) ?? ""));
            host.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"[replay] playing {run._path}: {replay.FrameCount} frames, seed {seed}{(replay.Complete ? "" : ", the recorded run did not finish")}"));
            return run;
        }
        if (options.RecordPath is not { } path)
            return null;
        FileStream stream;
        try
        {
            // Not through a link: whatever it points at would be overwritten with the recording.
            stream = OwnFile.Open(path, OwnFileUse.Replace);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the replay {path}: {ex.Message}";
            return null;
        }
        var header = new ReplayHeader
        {
            GameVersion = ReplayDigestFields.GameVersion,
            Seed = seed,
            Scene = options.Scene ?? "",
            RecordedHeadless = options.Headless,
            TimeZone = host.WallClock.TimeZone.ToSerializedString(),
            Settings = Settings(options.Game, notice),
            Store = StoreContents(host),
            DigestFields = ReplayDigestFields.Names,
        };
        var recording = new ReplayRun { _path = path };
        recording._recorder = new ReplayRecorder(host, stream, header, () => ReplayDigestFields.Of(host));
        host.Log.Info($"[replay] recording to {path}");
        return recording;
    }

    internal static List<KeyValuePair<string, string>> Settings(GameSettings g, (string Title, string Text)? notice)
    {
        var list = new List<KeyValuePair<string, string>>
        {
            new("dev", g.Developer ? "1" : "0"),
            new("ads", AdServiceModes.ToWord(g.AdMode)),
            new("ad-seconds", g.AdSeconds.ToString("R", CultureInfo.InvariantCulture)),
            new("ad-game-id", g.AdGameId),
            new("ad-test", g.AdTestMode ? "1" : "0"),
        };
        if (notice is var (title, text))
        {
            list.Add(new("notice-title", title));
            list.Add(new("notice-text", text));
        }
        return list;
    }

    static List<StoredValue> StoreContents(GameHost host)
    {
        var values = new List<StoredValue>();
        if (host.Store is not IStoreContents contents)
        {
            host.Log.Warning("[replay] this store cannot list its keys; the replay starts from an empty store");
            return values;
        }
        foreach (var (key, value) in contents.ReadAll())
            values.Add(value is int i ? new StoredValue(key, true, i, "") : new StoredValue(key, false, 0, (string)value));
        return values;
    }

    /// <summary>After the run: the recording closed with its end, or the replay's account; the exit code.</summary>
    public int Finish(GameHost host, int code, TextWriter stdout, TextWriter stderr)
    {
        if (_recorder != null)
        {
            _recorder.Finish();
            _recorder.Dispose();
            host.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"[replay] recorded {host.Time.FrameCount} frames ({host.Time.Time:0.00} s) to {_path}: {_recorder.BytesWritten} bytes"));
            return code;
        }
        var outcome = _player!.Finish();
        var fields = ReplayDigestFields.Of(host);
        string state = string.Join(", ", fields.Take(4).Select(f => $"{f.Name} {f.Value}"));
        if (outcome.Unreadable is { } damage)
        {
            stderr.WriteLine($"Amorphs: cannot play {_path}: the file changed while it played: {damage}");
            return GameApp.ExitUsage;
        }
        if (outcome.Divergence is { } what)
        {
            stderr.WriteLine($"Amorphs: the replay diverged at {what}");
            return ExitDiverged;
        }
        string how = outcome.StoppedEarly ? "stopped early" : outcome.Partial ? "played to where the recording stops" : "matched the recording";
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[replay] {how}: {outcome.FramesPlayed} of {outcome.FramesRecorded} frames; scene {host.Scenes.ActiveSceneName}, {state}"));
        return code;
    }
}
