using System.Globalization;
using System.Text;

namespace Amorphs.Game.Core.Runs;

/// <summary>How a kept run ended.</summary>
public enum RunResult
{
    /// <summary>The scene was left, or the game closed, before the level ended.</summary>
    Left,
    Lost,
    Won,
}

/// <summary>One kept run: its file in runs/ and what its summary shows.</summary>
public sealed record RunEntry(string File, string Scene, DateTime StartedUtc, RunResult Result, int Score, int Kills, double Seconds)
{
    /// <summary>Whether this run beats <paramref name="other"/> as a level's best: a win over a loss, then the score, then the later.</summary>
    public bool Beats(RunEntry other) =>
        Result != other.Result ? Result > other.Result
        : Score != other.Score ? Score > other.Score
        : string.CompareOrdinal(File, other.File) > 0;

    internal string Line() => string.Join('\t', File, Scene, StartedUtc.ToString("o", CultureInfo.InvariantCulture),
        Result.ToString(), Score.ToString(CultureInfo.InvariantCulture), Kills.ToString(CultureInfo.InvariantCulture),
        Seconds.ToString("0.00", CultureInfo.InvariantCulture));

    internal static RunEntry? Parse(string line)
    {
        var f = line.Split('\t');
        if (f.Length != 7 || !RunFolder.IsRunName(f[0])
            || !DateTime.TryParse(f[2], CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var started)
            || !Enum.TryParse<RunResult>(f[3], out var result) || !Enum.IsDefined(result)
            || !int.TryParse(f[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out int score)
            || !int.TryParse(f[5], NumberStyles.Integer, CultureInfo.InvariantCulture, out int kills)
            || !double.TryParse(f[6], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds))
            return null;
        return new RunEntry(f[0], f[1], started.ToUniversalTime(), result, score, kills, seconds);
    }
}

/// <summary>
/// The runs/ folder: one replay file a run, named by when it started, and an index of their
/// summaries. The folder keeps the last <see cref="Kept"/> runs and the best run of every
/// level; older ones are deleted as each run ends. A file the index does not know (the
/// recording of a run the game did not live to end) counts as a run left early.
/// </summary>
public static class RunFolder
{
    public const string FolderName = "runs";
    public const string IndexName = "index.txt";
    public const int Kept = 50;
    const string Extension = ".amr";

    public static string FileName(DateTime startedUtc, string scene, int serial) =>
        string.Create(CultureInfo.InvariantCulture, $"{startedUtc:yyyyMMdd-HHmmss}-{serial:000}-{Safe(scene)}{Extension}");

    static string Safe(string scene)
    {
        var b = new StringBuilder(scene.Length);
        foreach (char c in scene)
            b.Append(char.IsAsciiLetterOrDigit(c) ? c : '_');
        return b.ToString();
    }

    public static bool IsRunName(string name) =>
        name.EndsWith(Extension, StringComparison.Ordinal) && name.Length > Extension.Length
        && name.IndexOfAny(['/', '\\']) < 0 && name[0] != '.';

    /// <summary>The runs in <paramref name="folder"/> (the runs/ folder), oldest first; an index that is missing or damaged loses only summaries.</summary>
    public static List<RunEntry> Read(string folder)
    {
        var known = new Dictionary<string, RunEntry>(StringComparer.Ordinal);
        try
        {
            var index = Path.Combine(folder, IndexName);
            if (File.Exists(index))
                foreach (var line in File.ReadLines(index))
                    if (RunEntry.Parse(line) is { } e)
                        known[e.File] = e;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        var runs = new List<RunEntry>();
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + Extension) : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            files = [];
        }
        foreach (var path in files)
        {
            var name = Path.GetFileName(path);
            if (!IsRunName(name))
                continue;
            runs.Add(known.TryGetValue(name, out var e) ? e : new RunEntry(name, "", DateTime.MinValue, RunResult.Left, 0, 0, 0));
        }
        runs.Sort((a, b) => string.CompareOrdinal(a.File, b.File));
        return runs;
    }

    /// <summary>The best kept run of <paramref name="scene"/>; null when none is kept (a run left early is no best).</summary>
    public static RunEntry? Best(IEnumerable<RunEntry> runs, string scene)
    {
        RunEntry? best = null;
        foreach (var r in runs)
            if (r.Scene == scene && r.Result != RunResult.Left && (best == null || r.Beats(best)))
                best = r;
        return best;
    }

    /// <summary>What stays: the newest <see cref="Kept"/> and each scene's best.</summary>
    public static HashSet<string> Keep(IReadOnlyList<RunEntry> runs)
    {
        var keep = new HashSet<string>(StringComparer.Ordinal);
        for (int i = Math.Max(0, runs.Count - Kept); i < runs.Count; i++)
            keep.Add(runs[i].File);
        foreach (var scene in runs.Select(r => r.Scene).Distinct())
            if (Best(runs, scene) is { } best)
                keep.Add(best.File);
        return keep;
    }
}
