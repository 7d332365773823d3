/*
 * Turns the simulator's command line into an immutable SimOptions and back into arguments for a
 * worker process. Parse walks the words from left to right, checks each flag against Flags, and
 * swaps in a changed copy of the record for each accepted value. Checks that involve several flags
 * wait until all words are read. TryLevels later combines the stored overrides and the difficulty
 * into the level rows to play. WorkerArgs writes out the settings that shape those rows, in a form
 * Parse reads again on the worker's side.
 */
using System.Globalization;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Core.Settings;
using Amorphs.Sim.Players;

namespace Amorphs.Sim;

/// <summary>What a simulator run was asked for on the command line.</summary>
public sealed record SimOptions
{
    /// <summary>
    /// Parse sets this on a fresh record with every other option at its default, so callers must
    /// test it before they use anything else.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Internal: this process is a worker that plays the runs its coordinator sends on standard input.</summary>
    public bool Worker { get; init; }

    /// <summary>
    /// Indices into the level table. A list from the command line arrives ascending and without
    /// duplicates.
    /// </summary>
    public IReadOnlyList<int> Levels { get; init; } = Enumerable.Range(0, LevelTable.All.Count).ToArray();

    /// <summary>
    /// With FirstSeed 5 and Seeds 3, the runs use seeds 5, 6 and 7.
    /// </summary>
    public int Seeds { get; init; } = 200;

    /// <summary>The first seed; the runs use this and the next <see cref="Seeds"/> - 1.</summary>
    public int FirstSeed { get; init; } = 1;

    public IReadOnlyList<string> Players { get; init; } = ScriptedPlayers.Names;

    /// <summary>
    /// Parse lets this stay null only for a worker or a help request; Simulate relies on it being
    /// set.
    /// </summary>
    public string? OutDir { get; init; }

    /// <summary>Game seconds after which a run that is neither won nor lost ends as a time-out.</summary>
    public float LimitSeconds { get; init; } = 300f;

    /// <summary>
    /// The 1 to 256 range is checked only when the flag is given; this default is taken as it is.
    /// </summary>
    public int Workers { get; init; } = Environment.ProcessorCount;

    /// <summary>Play every run in this process, one after the other (no workers).</summary>
    public bool InProcess { get; init; }

    /// <summary>The workers are threads of this process rather than processes of their own.</summary>
    public bool Threads { get; init; }

    public bool Quiet { get; init; }

    /// <summary>Changes to the level table for this run only, as written ("Level2.KillToWin=28").</summary>
    public IReadOnlyList<string> Overrides { get; init; } = Array.Empty<string>();

    /// <summary>The difficulty the levels are played at, as a player picks it.</summary>
    public Difficulty Difficulty { get; init; } = Difficulty.Normal;

    /// <summary>The level rows these runs play: the table with the overrides, at the difficulty.</summary>
    public bool TryLevels(out IReadOnlyList<LevelSettings> levels, out string? error)
    {
        // Overrides go in before the difficulty, so a value given with --set is the base that the
        // difficulty then works on. Both steps must keep the row order, because runs refer to
        // levels by index.
        bool ok = LevelOverrides.TryApply(LevelTable.All, Overrides, out levels, out error);
        if (ok && Difficulty != Difficulty.Normal)
            levels = levels.Select(r => Difficulties.Apply(r, Difficulty)).ToArray();
        return ok;
    }
}

/// <summary>The simulator's command line: each flag at most once (but --set), values after the flag or after '='.</summary>
public static class SimCommandLine
{
    /// <summary>
    /// Printed as it stands by --help. Defaults and ranges are repeated here by hand, so a change
    /// to a flag has to be made in this text too.
    /// </summary>
    public const string Usage = """
        Usage: Amorphs.Sim --out DIR [options]

        Plays levels headless with scripted players and writes runs.csv, report.md and plots to DIR.

        Options:
          --levels LIST     Levels to play: indices of the level table or ranges, e.g. 2-4 or 0,2,4
                            (default: every row of the table).
          --seeds N         Seeds per level and player, 1 to N (default 200).
          --first-seed S    Start the seeds at S instead of 1.
          --players LIST    Players, comma-separated (default all). The scripted ones see
                            each frame as shown: idle, random, charger, dodger, sweeper,
                            kiter, greedy, cautious ('scripted' for these). The population
                            plays those ways at a person's reaction and hand: expert,
                            steady, circler, brawler, grabber, wary, newcomer
                            ('population' for these). 'all' is both.
          --limit SECONDS   Game time after which a run ends as a time-out (default 300).
          --workers N       Workers (default: one per core).
          --threads         The workers are threads of this process, not processes.
          --in-process      Play every run in this process, one at a time (no workers).
          --set LEVEL.FIELD=VALUE
                            Change a number of the level table for this run only, e.g.
                            Level2.KillToWin=28, Level3.Player.Speed=40,
                            Level1.Enemies=Slimer:60,Glooper:30,Melter:10. May be repeated.
          --difficulty D    Play the levels at Relaxed, Normal (default) or Hard, as a
                            player who picks it does.
          --quiet           No progress bar.
          --help, -h        Show this help.

        The same command with the same seeds writes the same runs.csv and report.md.
        """;

    /// <summary>
    /// Returns either options or an error text, with the other one null. The first problem found
    /// ends the parsing.
    /// </summary>
    public static (SimOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new SimOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var overrides = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string word = args[i], flag = word;
            string? value = null;
            // Only the first '=' separates flag from value, so "--set=Level2.KillToWin=28" gives
            // "--set" and "Level2.KillToWin=28". Requiring eq > 2 means at least one character of
            // name after the dashes; "--=x" stays whole and is refused as unknown.
            int eq = word.IndexOf('=');
            if (word.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                flag = word[..eq];
                value = word[(eq + 1)..];
            }
            // Help wins over whatever follows it, even invalid words, but an error earlier on the
            // line is reported first.
            if (flag is "--help" or "-h")
                return (new SimOptions { Help = true }, null);
            if (!Flags.TryGetValue(flag, out bool takesValue))
                return (null, word.StartsWith('-') ? $"unknown option '{word}'" : $"unexpected argument '{word}'");
            if (flag != "--set" && !seen.Add(flag))
                return (null, $"{flag} is given more than once");
            if (takesValue && value == null)
            {
                // A following word that starts with two dashes counts as the next flag, not as a
                // value. One dash is allowed, so "--first-seed -5" works.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return (null, $"{flag} needs a value");
                // Moves the loop index past the value, so that it is not read as a flag on the
                // next turn.
                value = args[++i];
            }
            else if (!takesValue && value != null)
            {
                return (null, $"{flag} takes no value");
            }

            string? error = null;
            switch (flag)
            {
                case "--worker":
                    o = o with { Worker = true };
                    break;
                case "--in-process":
                    o = o with { InProcess = true };
                    break;
                case "--threads":
                    o = o with { Threads = true };
                    break;
                case "--quiet":
                    o = o with { Quiet = true };
                    break;
                case "--out":
                    o = o with { OutDir = value };
                    break;
                case "--levels":
                    var levels = ParseLevels(value!, out error);
                    if (levels != null)
                        o = o with { Levels = levels };
                    break;
                case "--players":
                    var players = ParsePlayers(value!, out error);
                    if (players != null)
                        o = o with { Players = players };
                    break;
                case "--seeds":
                    // On failure the out value is still stored in the record below, but the error
                    // check after the switch returns before anyone sees it. The other numeric
                    // cases work the same way.
                    if (!TryInt(value!, 1, 1_000_000, out int seeds))
                        error = $"--seeds needs a whole number from 1 to 1000000, not '{value}'";
                    o = o with { Seeds = seeds };
                    break;
                case "--first-seed":
                    // The upper bound leaves room for the largest --seeds: 2146483647 + 999999 =
                    // 2147483646, which still fits an int when the seeds are counted up.
                    if (!TryInt(value!, int.MinValue, int.MaxValue - 1_000_000, out int first))
                        error = $"--first-seed needs a whole number, not '{value}'";
                    o = o with { FirstSeed = first };
                    break;
                case "--workers":
                    if (!TryInt(value!, 1, 256, out int workers))
                        error = $"--workers needs a whole number from 1 to 256, not '{value}'";
                    o = o with { Workers = workers };
                    break;
                case "--limit":
                    // Written as !(limit > 0) because NaN fails every comparison; limit <= 0 would
                    // let it through. Infinity is caught by the upper bound.
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float limit) || !(limit > 0) || limit > 86400)
                        error = $"--limit needs a number of seconds above 0 and at most 86400, not '{value}'";
                    o = o with { LimitSeconds = limit };
                    break;
                case "--difficulty":
                    // Enum.TryParse also accepts numerals. IsDefined refuses those without a named
                    // value, and int.TryParse refuses the rest, so "1" is an error even if a
                    // difficulty has that value.
                    if (!Enum.TryParse<Difficulty>(value, ignoreCase: true, out var d) || !Enum.IsDefined(d) || int.TryParse(value, out _))
                        error = $"--difficulty takes relaxed, normal or hard, not '{value}'";
                    o = o with { Difficulty = d };
                    break;
                case "--set":
                    // Tries this one change against the plain table only to check it, and drops
                    // the resulting rows. A mistake is thus reported while parsing; TryLevels
                    // applies all the changes together later.
                    if (!LevelOverrides.TryApply(LevelTable.All, new[] { value! }, out _, out error))
                        break;
                    overrides.Add(value!);
                    break;
            }
            if (error != null)
                return (null, error);
        }
        o = o with { Overrides = overrides };
        // Done after the loop so that the order of the flags makes no difference.
        if (o.InProcess && o.Threads)
            return (null, "--in-process plays on one thread; --threads plays on several: give one of them");
        if (!o.Worker && o.OutDir == null)
            return (null, "--out DIR is needed: the folder for runs.csv, report.md and the plots");
        return (o, null);
    }

    /// <summary>The worker's own command line: the flags that change what a run plays.</summary>
    public static IEnumerable<string> WorkerArgs(SimOptions o)
    {
        // Level, player, seed and time limit are not passed here, since each RunJob carries them.
        // The difficulty goes by name because Parse refuses numerals, and the overrides keep their
        // order.
        yield return "--worker";
        yield return "--difficulty";
        yield return o.Difficulty.ToString();
        foreach (var s in o.Overrides)
        {
            yield return "--set";
            yield return s;
        }
    }

    /// <summary>
    /// True means the flag takes a value. A new flag needs an entry here and a case in Parse:
    /// without the entry it is refused as unknown, without the case it is accepted and does
    /// nothing. Ordinal comparison makes flags case-sensitive.
    /// </summary>
    static readonly Dictionary<string, bool> Flags = new(StringComparer.Ordinal)
    {
        ["--worker"] = false, ["--in-process"] = false, ["--threads"] = false, ["--quiet"] = false,
        ["--out"] = true, ["--levels"] = true, ["--players"] = true, ["--seeds"] = true, ["--first-seed"] = true,
        ["--workers"] = true, ["--limit"] = true, ["--set"] = true, ["--difficulty"] = true,
    };

    /// <summary>
    /// Accepts digits with an optional leading sign, but no spaces or thousands separators. When
    /// the range check fails, value still holds the parsed number, so callers must go by the
    /// result.
    /// </summary>
    static bool TryInt(string s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>
    /// Returns null with an error, or the levels sorted and each once: "4,2-3,3" gives 2, 3, 4.
    /// </summary>
    static int[]? ParseLevels(string s, out string? error)
    {
        error = null;
        int last = LevelTable.All.Count - 1;
        var levels = new SortedSet<int>();
        foreach (var part in s.Split(','))
        {
            var ends = part.Split('-');
            // A single number is its own range, since ends[0] and ends[^1] are then the same
            // piece. "3-1" fails on b < a, "1-2-3" has too many pieces, and "-1" or an empty part
            // fails because an empty piece is no number.
            if (ends.Length is < 1 or > 2 || !TryInt(ends[0], 0, last, out int a) || !TryInt(ends[^1], 0, last, out int b) || b < a)
            {
                error = $"--levels takes level numbers from 0 to {last} and ranges such as 0-{last}, not '{s}'";
                return null;
            }
            for (int i = a; i <= b; i++)
                levels.Add(i);
        }
        return levels.ToArray();
    }

    /// <summary>
    /// Spaces around names and empty pieces are ignored, and group words can be mixed with single
    /// names. One unknown name rejects the whole list.
    /// </summary>
    static string[]? ParsePlayers(string s, out string? error)
    {
        error = null;
        var names = new List<string>();
        foreach (var n in s.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (n == "all")
                names.AddRange(ScriptedPlayers.Names);
            else if (n == "scripted")
                names.AddRange(ScriptedPlayers.Strategies);
            else if (n == "population")
                names.AddRange(ScriptedPlayers.Population);
            else if (ScriptedPlayers.Exists(n))
                names.Add(n);
            else
            {
                error = $"no scripted player named '{n}' (the players are: {string.Join(", ", ScriptedPlayers.Names)}, or all, scripted, population)";
                return null;
            }
        }
        // In the report's order, each once.
        return ScriptedPlayers.Names.Where(names.Contains).ToArray();
    }
}
