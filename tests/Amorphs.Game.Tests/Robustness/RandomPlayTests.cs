using System.Globalization;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Content.Scenes;
using Amorphs.Host.Scenes;
using Xunit.Abstractions;

namespace Amorphs.Game.Tests.Robustness;

/// <summary>
/// Random play from every screen: each menu (with and without the developer panel) and every
/// level is played by <see cref="RandomInput"/> for a few thousand frames. After every frame
/// nothing may have written an error (an exception caught by the host is one), the level's
/// enemy list may hold no destroyed and no doubled enemy, and the number of objects stays
/// bounded; every so often the player must be able to get back to the main menu
/// (<see cref="WayOut"/>), after which play starts again on the same screen.
///
/// Longer runs: AMORPHS_RANDOM_PLAY_FRAMES sets the frames per screen (millions for a soak),
/// AMORPHS_RANDOM_PLAY_SEED another seed; a failure names the seed and the frame.
/// </summary>
public sealed class RandomPlayTests(ITestOutputHelper output)
{
    const int DefaultFrames = 3000;
    const int FramesBetweenWaysOut = 900;

    /// <summary>About four times what the fullest screen holds (the last level, some 160), far below a leak's growth.</summary>
    const int ObjectLimit = 600;

    static int FramesPerScreen => int.TryParse(Environment.GetEnvironmentVariable("AMORPHS_RANDOM_PLAY_FRAMES"), out int n) && n > 0 ? n : DefaultFrames;

    static int BaseSeed => int.TryParse(Environment.GetEnvironmentVariable("AMORPHS_RANDOM_PLAY_SEED"), out int s) ? s : 1;

    public static TheoryData<string, bool> Screens()
    {
        var data = new TheoryData<string, bool>();
        foreach (var menu in new[] { GameScenes.MainMenu, LevelSelectionScreen.Name, EquipmentScreen.Name, BlobariumScreen.Name })
        {
            data.Add(menu, false);
            data.Add(menu, true);
        }
        foreach (var level in LevelTable.All)
            data.Add(level.SceneName, false);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Random_play_logs_no_error_keeps_the_enemy_list_sound_and_always_finds_the_way_back(string screen, bool developer)
    {
        int seed = unchecked(BaseSeed * 7919 + StableHash(screen) * 31 + (developer ? 1 : 0));
        int frames = FramesPerScreen;
        using var world = new PlayWorld(seed, new GameSettings { Developer = developer });
        var input = new RandomInput(world, seed);
        var run = new RunRecord(screen, developer, seed);
        world.Log.Logged += e =>
        {
            if (e.Message.StartsWith("[host] scene \"", StringComparison.Ordinal) && e.Message.EndsWith("\" loaded", StringComparison.Ordinal))
                run.Visited.Add(e.Message["[host] scene \"".Length..^"\" loaded".Length]);
            if (e.Message == "Livello Vinto!")
                run.Wins++;
        };

        world.PlayRequested = sound =>
        {
            if (sound == Amorphs.Game.Audio.SoundNames.Death)
                run.Deaths++;
            else if (sound == Amorphs.Game.Audio.SoundNames.Lose)
                run.Losses++;
        };
        Play(world, input, run, screen, frames);
        output.WriteLine(run.Summary(frames));
    }

    static void Play(PlayWorld world, RandomInput input, RunRecord run, string screen, int frames)
    {
        world.Open(screen);
        world.Frame();
        int sinceWayOut = 0;
        for (int played = 1; played <= frames; played++)
        {
            input.Act();
            Shortcuts(world, input);
            world.Frame();
            Check(world, input, run, "random play");
            if (world.Host.HasQuit)
            {
                // The Quit button: the player starts the game again where they were.
                run.Quits++;
                input.ReleaseAll();
                world.Relaunch();
                world.Open(screen);
                world.Frame();
                continue;
            }
            if (++sinceWayOut < FramesBetweenWaysOut && played < frames)
                continue;
            sinceWayOut = 0;
            var trail = new List<string>();
            var result = WayOut.Take(world, input, trail);
            Check(world, input, run, "the way back");
            if (result == WayOutResult.Stuck)
                Fail(world, input, run, $"no way back to the main menu from \"{world.Scene}\"; tried: {string.Join("; ", trail)}");
            world.Open(screen);
            world.Frame();
        }
    }

    /// <summary>
    /// Random slashes seldom reach a level's kill target, so now and then a level is ended as long
    /// play would end it, through the calls that kills and deaths make: the target is reached
    /// (the win panel, the unlocks, the payout) or an amorph kills the player (one energy, and
    /// the lose panel two seconds later). Energy running out this way leads to the lose panel
    /// with no energy, whose Main menu button must still lead out.
    /// </summary>
    static void Shortcuts(PlayWorld world, RandomInput input)
    {
        if (world.Level is not { } level || !input.Roll(1.0 / 1500))
            return;
        if (input.Roll(0.5))
        {
            input.Note("shortcut: the kill target is reached");
            level.AddLevelProgression(level.KillToWin, 100);
        }
        else if (world.Host.Find("Player")?.GetComponent<Amorphs.Game.Level.PlayerBehaviour>() is { } player
                 && player.PlayerState != Amorphs.Game.Level.PStates.dead)
        {
            input.Note("shortcut: an amorph kills the player");
            player.GameObject.SendMessageUpwards("PlayerDeath", "Melter");
        }
    }

    static void Check(PlayWorld world, RandomInput input, RunRecord run, string during)
    {
        if (world.Errors > 0)
            Fail(world, input, run, $"an error was logged during {during}: {world.FirstError}");
        if (world.Level is { } level)
        {
            var seen = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
            foreach (var enemy in level.EnemiesListed)
            {
                if (!enemy.IsAlive)
                    Fail(world, input, run, $"the level's enemy list holds a destroyed enemy \"{enemy.Name}\" during {during}");
                if (!seen.Add(enemy))
                    Fail(world, input, run, $"the level's enemy list holds \"{enemy.Name}\" twice during {during}");
            }
            run.MostEnemiesListed = Math.Max(run.MostEnemiesListed, seen.Count);
        }
        int objects = world.Host.AllObjects().Count();
        run.MostObjects = Math.Max(run.MostObjects, objects);
        if (objects > ObjectLimit)
            Fail(world, input, run, $"{objects} objects in \"{world.Scene}\" during {during}, more than {ObjectLimit}");
    }

    static void Fail(PlayWorld world, RandomInput input, RunRecord run, string problem) =>
        Assert.Fail($"""
            {problem}
            screen {run.Screen}{(run.Developer ? " with the developer panel" : "")}, seed {run.Seed}, frame {world.Host.Time.FrameCount}, scene now "{world.Scene}"
            again: AMORPHS_RANDOM_PLAY_SEED={BaseSeed} AMORPHS_RANDOM_PLAY_FRAMES={FramesPerScreen}
            last input:
              {string.Join("\n  ", input.Recent)}
            shown: {string.Join(", ", world.Host.AllObjects().Where(o => o.ActiveInHierarchy && o.GetComponent<Amorphs.Host.Interface.Button>() != null).Select(o => o.Name))}
            last log lines:
              {string.Join("\n  ", world.LastLines)}
            """);

    // string.GetHashCode changes from run to run; the seed must not.
    static int StableHash(string text)
    {
        int h = 17;
        foreach (char c in text)
            h = unchecked(h * 31 + c);
        return h;
    }

    sealed class RunRecord(string screen, bool developer, int seed)
    {
        public string Screen { get; } = screen;

        public bool Developer { get; } = developer;

        public int Seed { get; } = seed;

        public SortedSet<string> Visited { get; } = new(StringComparer.Ordinal);

        public int Wins { get; set; }

        public int Quits { get; set; }

        public int Deaths { get; set; }

        public int Losses { get; set; }


        public int MostObjects { get; set; }

        public int MostEnemiesListed { get; set; }

        public string Summary(int frames) => string.Create(CultureInfo.InvariantCulture,
            $"{Screen}{(Developer ? " (dev)" : "")}: {frames} frames, seed {Seed}; scenes reached: {string.Join(", ", Visited)}; " +
            $"levels won {Wins}, lost {Losses}; deaths {Deaths}; quits {Quits}; most objects {MostObjects}, most enemies listed {MostEnemiesListed}");
    }
}
