/*
 * Runs the simulator through `SimProgram.Simulate` and `SimProgram.Run` and checks the files,
 * results and messages that come out. Simulations write below one temporary directory per test
 * object, each under its own name, so that the same runs played in different ways can be compared
 * file by file. xUnit builds a new object for each test case and disposes it afterwards, so test
 * cases do not meet on disk. Other tests go below the command and drive a level session, the level
 * overrides and the enemy kinds directly.
 */
using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Enemies;
using Amorphs.Host;
using Amorphs.Host.Logging;
using Amorphs.Sim.Runs;
using Amorphs.Sim.Screen;

namespace Amorphs.Sim.Tests;

/// <summary>The simulator as its command runs it: worker processes or threads, the files it writes, the lines it refuses.</summary>
public sealed class SimulatorTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "amorphs-sim-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// One level, one player and three seeds make three runs of at most 10 s of game time; the
    /// counts asserted below rest on these numbers.
    /// </summary>
    SimOptions Options(string name, bool inProcess = false) => new()
    {
        Levels = new[] { 2 },
        Players = new[] { "sweeper" },
        Seeds = 3,
        LimitSeconds = 10f,
        Workers = 2,
        InProcess = inProcess,
        Quiet = true,
        OutDir = Path.Combine(_dir, name),
    };

    [Fact]
    public void The_same_seeds_write_the_same_runs_and_report_whoever_plays_them()
    {
        var first = SimProgram.Simulate(Options("first"), TextWriter.Null);
        SimProgram.Simulate(Options("second"), TextWriter.Null);
        SimProgram.Simulate(Options("alone", inProcess: true), TextWriter.Null);

        string csv = File.ReadAllText(Path.Combine(_dir, "first", "runs.csv"));
        // One line more than the three runs: 1 level x 1 player x 3 seeds.
        Assert.Equal(4, csv.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        // The results must come in seed order, whichever of the two workers finishes first.
        Assert.Equal(new[] { 1, 2, 3 }, first.Results.Select(r => r.Job.Seed));
        Assert.All(first.Results, r => Assert.True(r.Time > 0 && r.Time <= 10.0001, $"run of seed {r.Job.Seed} lasted {r.Time} s"));
        foreach (var other in new[] { "second", "alone" })
        {
            // The whole text is compared, so a value that depended on the worker, the order of
            // finishing or the clock would fail here.
            Assert.Equal(csv, File.ReadAllText(Path.Combine(_dir, other, "runs.csv")));
            Assert.Equal(File.ReadAllText(Path.Combine(_dir, "first", "report.md")), File.ReadAllText(Path.Combine(_dir, other, "report.md")));
        }
        Assert.True(File.Exists(Path.Combine(_dir, "first", "win-rate.png")));
    }

    [Fact]
    public void Workers_as_threads_of_one_process_write_the_same_runs_as_worker_processes()
    {
        // Several levels and players, so that the threads play different games at the same time.
        SimOptions Small(string name, bool threads) => Options(name) with
        {
            Levels = new[] { 1, 3 },
            Players = new[] { "sweeper", "random" },
            Workers = 4,
            Threads = threads,
        };
        SimProgram.Simulate(Small("processes", threads: false), TextWriter.Null);
        var threaded = SimProgram.Simulate(Small("threads", threads: true), TextWriter.Null);

        // 2 levels x 2 players x 3 seeds; the seeds come from `Options`, which the `with` above
        // leaves as they are.
        Assert.Equal(12, threaded.Results.Count);
        // Bytes rather than text, so that a different encoding or byte order mark would count as a
        // difference too.
        foreach (var file in new[] { "runs.csv", "report.md" })
            Assert.Equal(File.ReadAllBytes(Path.Combine(_dir, "processes", file)), File.ReadAllBytes(Path.Combine(_dir, "threads", file)));
    }

    [Fact]
    public void A_heros_place_is_told_by_the_fields_walls_and_the_top_bars_panels()
    {
        using var session = new LevelSession(new RunJob(1, "idle", 1, 10f), LevelTable.All);
        var places = new FieldPlaces(session.Host);
        // Each wall is tried alone and then with another: x = 7.9 and y = -4.0 are each a wall,
        // and together a corner. At the top, y = 3.9 is the bar in the middle of the field, but a
        // corner at x = -7.5, so a corner goes before the bar.
        var cases = new (float X, float Y, Place Expected)[]
        {
            (0f, 0f, Place.Open),
            (7.9f, 0f, Place.Wall),
            (0f, -4.0f, Place.Wall),
            (7.9f, -4.0f, Place.Corner),
            (-7.5f, 3.9f, Place.Corner),
            (0f, 3.9f, Place.TopBar),
        };
        foreach (var (x, y, expected) in cases)
            Assert.Equal(expected, places.Of(new System.Numerics.Vector2(x, y)));

        // Every frame of a run is counted in one place.
        while (session.Step())
        {
        }
        // `PlacesTable` divides by the sum of `FramesAt`, so a frame counted twice or not at all
        // would distort its shares.
        Assert.Equal(session.Frames, session.Result().FramesAt.Sum());
    }

    /// <summary>
    /// Pairs of a command line and a part of the message it must give. The level numbers are built
    /// from the table's count, so they stay just past its last row when levels are added.
    /// `Melter:50:5:2` has the right form but a last part outside 0 to 1.
    /// </summary>
    public static TheoryData<string, string> BadLines() => new()
    {
        { $"--levels 0-{LevelTable.All.Count} --out x", $"--levels takes level numbers from 0 to {LevelTable.All.Count - 1}" },
        { "--players sweeper,ghost --out x", "no scripted player named 'ghost'" },
        { "--seeds 0 --out x", "--seeds needs a whole number" },
        { "--limit -5 --out x", "--limit needs a number of seconds" },
        { "--seeds 3", "--out DIR is needed" },
        { $"--set Level{LevelTable.All.Count}.KillToWin=3 --out x", $"there is no level 'Level{LevelTable.All.Count}'" },
        { "--set Level2.Colour=3 --out x", "no number field 'Colour'" },
        { "--set Level2.Enemies=Slimer:50,Blob:50 --out x", "Enemies takes KIND:SHARE[:OPENING[:FULLAT]] entries" },
        { "--set Level2.Enemies=Slimer:50,Melter:50:5:2 --out x", "Enemies takes KIND:SHARE[:OPENING[:FULLAT]] entries" },
        { "--difficulty easy --out x", "--difficulty takes relaxed, normal or hard" },
        { "--frobnicate --out x", "unknown option '--frobnicate'" },
        { "--threads --in-process --out x", "give one of them" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_command_line_says_what_is_wrong_and_plays_nothing(string line, string reason)
    {
        // Only the error stream is kept, since the reason must appear there. The line is split at
        // single spaces, so an argument in `BadLines` cannot hold a space.
        var stderr = new StringWriter();
        int code = SimProgram.Run(line.Split(' '), TextReader.Null, TextWriter.Null, stderr);
        Assert.Equal(SimProgram.ExitUsage, code);
        Assert.Contains(reason, stderr.ToString());
    }

    [Fact]
    public void A_change_to_the_table_applies_to_its_level_only()
    {
        // Three changes to one row in one call: each must build on the row the one before it left,
        // or the earlier values would be lost. `error` is passed as the assertion's message, so a
        // refused change shows its reason.
        Assert.True(LevelOverrides.TryApply(LevelTable.All, new[] { "Level2.KillToWin=7", "Level2.Player.Speed=30", "Level2.Enemies=Slimer:100" }, out var rows, out var error), error);
        Assert.Equal(7, rows[2].KillToWin);
        Assert.Equal(30f, rows[2].Player.Speed);
        Assert.Equal(AmorphKinds.Slimer, Assert.Single(rows[2].Enemies).Kind);
        Assert.Equal(LevelTable.All[1], rows[1]);
        // The built table itself is left as it was.
        Assert.NotEqual(7, LevelTable.All[2].KillToWin);
    }

    /// <summary>
    /// The scripted players learn a kind by looking: a sword kill by the points it was worth, a
    /// body by how far it reaches. A kind worth another's points would have its kills counted
    /// as the other's.
    /// </summary>
    [Fact]
    public void Every_kind_is_told_apart_by_its_points_and_has_a_reach()
    {
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Headless = true, Log = new DebugLog { Capture = true } });
        var shared = AmorphShared.Create(host);
        // Points are read from a live instance made from each kind's template, not from the kind
        // itself. `ToDictionary` throws on a repeated key, so two kinds with one name fail here
        // already.
        var points = AmorphKinds.All.ToDictionary(k => k.Name,
            k => host.Instantiate(k.Template(host, shared), new Vector2(40f, 40f)).GetComponent<AmorphBehaviourBase>()!.Points);
        // Equal only when no two kinds share a value: points of 10, 20 and 20 would give 3 against
        // 2.
        Assert.Equal(points.Count, points.Values.Distinct().Count());
        Assert.All(AmorphKinds.All, k => Assert.True(Kinds.Radius(Kinds.Index(k.Name)) > 0f, k.Name));
    }

    public void Dispose()
    {
        // Tests that simulate nothing never create the directory, and deleting a missing one
        // throws.
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, true);
    }
}
