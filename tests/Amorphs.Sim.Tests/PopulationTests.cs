using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Sim.Output;
using Amorphs.Sim.Players;
using Amorphs.Sim.Runs;
using Amorphs.Sim.Screen;

namespace Amorphs.Sim.Tests;

/// <summary>The modelled players: what they see and when, the chances they take, and the curve they draw.</summary>
public sealed class PopulationTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "amorphs-pop-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>Hands back what it was shown, and steers and strikes as told.</summary>
    sealed class Probe : IScriptedPlayer
    {
        public readonly List<(float Time, Vector2 Hero, Vector2 Amorph)> Seen = new();
        public PlayerInput Answer;

        public PlayerInput Decide(ScreenView v)
        {
            Seen.Add((v.Time, v.PlayerPosition, v.Amorphs.Count > 0 ? v.Amorphs[0].Position : Vector2.NaN));
            return Answer;
        }
    }

    /// <summary>Frame <paramref name="f"/> of a screen where the hero walks right at 1 m/s and one amorph falls at 2 m/s.</summary>
    static ScreenView Frame(int f)
    {
        var v = new ScreenView { Time = f / 60f, PlayerPosition = new Vector2(f / 60f, 0) };
        v.Amorphs.Add(new SeenAmorph(Kinds.Slimer, new Vector2(0, -2f * f / 60f), new Vector2(0, -2f), 0.3f, false));
        return v;
    }

    [Fact]
    public void A_model_sees_the_amorphs_of_its_reaction_time_ago_led_by_their_motion_and_its_hero_as_it_is()
    {
        var probe = new Probe();
        var human = new HumanPlayer(probe, reaction: 0.25f, aimError: 0f, positionError: 0f, seed: 1);
        for (int f = 0; f < 60; f++)
            human.Decide(Frame(f));

        // Before a quarter of a second has gone by, the first frame is all it has seen.
        Assert.Equal(0f, probe.Seen[10].Time);
        Assert.Equal(44 / 60f, probe.Seen[59].Time, 5);
        // Its own hero it knows where it is; the amorph of frame 44 it leads by the motion it had then.
        Assert.Equal(59 / 60f, probe.Seen[59].Hero.X, 5);
        Assert.Equal(-2f * 59 / 60f, probe.Seen[59].Amorph.Y, 3);
        Assert.Equal(-2f * 10 / 60f, probe.Seen[10].Amorph.Y, 3);
    }

    [Fact]
    public void A_model_steers_off_by_its_own_seeded_chances_and_presses_once_per_look()
    {
        List<PlayerInput> Play(float aimError, int seed)
        {
            var human = new HumanPlayer(new Probe { Answer = new PlayerInput { Stick = Vector2.UnitX, Attack = true } }, 0.2f, aimError, 0.1f, seed);
            return Enumerable.Range(0, 240).Select(f => human.Decide(Frame(f))).ToList();
        }

        var a = Play(8f, 5);
        Assert.Equal(a, Play(8f, 5));
        Assert.NotEqual(a, Play(8f, 6));
        Assert.All(Play(0f, 5), i => Assert.Equal(Vector2.UnitX, i.Stick));
        Assert.All(a, i => Assert.Equal(1f, i.Stick.Length(), 4));
        Assert.Contains(a, i => Tactics.AngleOf(i.Stick) > 1f);
        Assert.Contains(a, i => Tactics.AngleOf(i.Stick) < -1f);
        // Asked to strike on every frame, it presses, then waits to see what the press did (0.2 s and a tenth).
        var presses = a.Select((x, f) => (x, f)).Where(p => p.x.Attack).Select(p => p.f).ToArray();
        Assert.InRange(presses.Length, 10, 14);
        Assert.All(presses.Zip(presses.Skip(1)), p => Assert.True(p.Second - p.First >= 18, $"presses at frames {p.First} and {p.Second}"));
    }

    [Fact]
    public void The_population_spans_the_reactions_and_strategies_and_is_chosen_by_one_word()
    {
        var models = PlayerModel.Population;
        Assert.True(models.Length >= 6);
        Assert.Equal(0.15f, models.Min(m => m.Reaction));
        Assert.Equal(0.5f, models.Max(m => m.Reaction));
        Assert.Superset(new HashSet<string> { "sweeper", "kiter", "charger", "greedy", "cautious" }, models.Select(m => m.Strategy).ToHashSet());
        Assert.Equal(models.Length, models.Select(m => m.Salt).Distinct().Count());
        Assert.Empty(models.Select(m => m.Name).Intersect(ScriptedPlayers.Strategies));

        var (options, error) = SimCommandLine.Parse(new[] { "--players", "population,sweeper", "--out", "x" });
        Assert.Null(error);
        Assert.Equal(new[] { "sweeper" }.Concat(models.Select(m => m.Name)), options!.Players);
    }

    public static TheoryData<int, int, double, double> WilsonCases() => new()
    {
        { 0, 200, 0, 1.885 },
        { 200, 200, 98.115, 100 },
        { 10, 20, 29.93, 70.07 },
        { 88, 200, 37.29, 50.91 },
    };

    [Theory]
    [MemberData(nameof(WilsonCases))]
    public void The_win_rate_interval_is_the_95_percent_Wilson_interval(int wins, int runs, double low, double high)
    {
        var (lo, hi) = Summary.Wilson(wins, runs);
        Assert.Equal(low, lo, 1);
        Assert.Equal(high, hi, 1);
    }

    [Fact]
    public void The_screen_shows_the_coins_lying_in_view()
    {
        using var session = new LevelSession(new RunJob(1, "greedy", 3, 60f), LevelTable.All);
        int most = 0;
        var reader = new ScreenReader(session.Host, session.Parts.Player);
        var view = new ScreenView();
        while (session.Step())
        {
            reader.Read(view, 0f);
            most = Math.Max(most, view.Coins.Count);
        }
        Assert.True(most >= 1, "no coin was ever seen in a minute of the greedy player's Level1");
    }

    /// <summary>
    /// The table of record: runs.csv of
    /// <c>--levels 2,4 --seeds 3 --players steady,grabber --out DIR</c>, committed beside this
    /// test. A change to the game or to the players that moves the curve shows up here first;
    /// when the move is meant, run that command and commit its runs.csv in place of the file.
    /// </summary>
    [Fact]
    public void A_small_sample_of_the_population_plays_as_the_table_of_record_says()
    {
        var options = new SimOptions
        {
            Levels = new[] { 2, 4 },
            Players = new[] { "steady", "grabber" },
            Seeds = 3,
            Workers = 4,
            Quiet = true,
            OutDir = _dir,
        };
        SimProgram.Simulate(options, TextWriter.Null);
        string record = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "table-of-record.csv")).ReplaceLineEndings("\n");
        Assert.Equal(record, File.ReadAllText(Path.Combine(_dir, CsvFile.Name)));
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, true);
    }
}
