using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Level;
using Amorphs.Host;
using Amorphs.Host.Logging;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Tests.Level;

/// <summary>The waves: which kind a draw picks, how many a wave brings, and the cap on screen.</summary>
public sealed class LevelManagerSpawnTests
{
    /// <summary>An enemy stand-in that does only what every enemy does at start: list itself.</summary>
    sealed class ListsItself : Component
    {
        protected override void OnStart() =>
            Host.Find(LevelManager.ObjectName)!.GetComponent<LevelManager>()!.AddToEnemyList(GameObject);
    }

    static Template Kind(string name) => new(name, o => o.AddComponent(new ListsItself()));

    /// <summary>
    /// The caller configures the manager and gets it back already attached to a loaded scene. The
    /// fixed seed makes the draws repeat from run to run, and the log is captured for the test that
    /// looks for a warning.
    /// </summary>
    static (GameHost Host, LevelManager Manager) BareLevel(LevelManager manager, int seed = 3)
    {
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Seed = seed, Log = new DebugLog { Capture = true } });
        host.Scenes.Register("Level0", h => h.CreateObject(LevelManager.ObjectName).AddComponent(manager));
        host.Scenes.LoadImmediately("Level0");
        return (host, manager);
    }

    /// <summary>
    /// Objects already marked for destruction are left out, although they may still be among the
    /// host's objects.
    /// </summary>
    static int Alive(GameHost host, string name) => host.AllObjects().Count(o => o.Name == name && !o.IsPendingDestroy);

    /// <summary>Every draw from 1 to 99 once: how many pick each kind, and how many pick none (the last count).</summary>
    [Theory]
    [InlineData(new[] { 50, 50 }, new[] { 50, 49, 0 })]
    [InlineData(new[] { 99, 1 }, new[] { 99, 0, 0 })]
    [InlineData(new[] { 30, 30 }, new[] { 30, 30, 39 })]
    [InlineData(new[] { 100 }, new[] { 99, 0 })]
    public void Each_draw_picks_the_first_kind_whose_running_total_reaches_it(int[] percentages, int[] expected)
    {
        // One slot per kind and a last one for draws that pick none, which ChooseKind reports as a
        // negative index.
        var counts = new int[percentages.Length + 1];
        // With shares of 30 and 30, draws 1 to 30 pick the first kind, 31 to 60 the second, and
        // the 39 from 61 to 99 none. As 100 is not drawn, 50 and 50 come out as 50 and 49, and a
        // last kind of one percent gets nothing.
        for (int draw = 1; draw <= 99; draw++)
        {
            int kind = LevelManager.ChooseKind(percentages, draw);
            counts[kind < 0 ? percentages.Length : kind]++;
        }
        Assert.Equal(expected, counts);
    }

    [Fact]
    public void Waves_bring_the_mean_count_or_one_less_and_never_the_kind_of_one_percent()
    {
        // The cap is set far out of reach and the interval does not vary, so the size of a wave
        // depends on EnemiesPerWave and its dispersion alone.
        var (host, manager) = BareLevel(new LevelManager
        {
            MaxEnemiesOnScreen = 10_000,
            SpawnTime = 1f,
            SpawnTimeDispersion = 0f,
            EnemiesPerWave = 5,
            EpwDispersion = 1,
            EnemyTypes = new[] { Kind("Common"), Kind("Rare") },
            EnemyTypeSpwnPercentage = new[] { 99, 1 },
        });
        var sizes = new List<int>();
        int before = 0;
        for (int wave = 0; wave < 30; wave++)
        {
            host.RunSeconds(1f);
            int now = manager.EnemiesListed.Count;
            if (now != before)
                sizes.Add(now - before);
            before = now;
        }
        Assert.True(sizes.Count >= 28, $"only {sizes.Count} waves in 30 s");
        // A mean of 5 with a dispersion of 1 gives 4 or 5 but not 6; both sizes have to turn up in
        // the run.
        Assert.All(sizes, n => Assert.InRange(n, 4, 5));
        Assert.Contains(4, sizes);
        Assert.Contains(5, sizes);
        Assert.Equal(0, Alive(host, "Rare"));
    }

    [Theory]
    [InlineData(8, 6, 2)]
    [InlineData(8, 10, 0)]
    [InlineData(0, 0, 0)]
    public void A_wave_fills_the_list_up_to_the_cap_and_no_further(int cap, int listed, int expectedWave)
    {
        // The wave wants 5 but gets the room that is left: 8 - 6 = 2. A list already over the cap,
        // 10 against 8, gives none.
        var (host, manager) = BareLevel(new LevelManager
        {
            MaxEnemiesOnScreen = cap,
            SpawnTime = 1f,
            SpawnTimeDispersion = 0f,
            EnemiesPerWave = 5,
            EpwDispersion = 0,
            EnemyTypes = new[] { Kind("Spawned") },
            EnemyTypeSpwnPercentage = new[] { 100 },
        });
        // These plain objects have no component to list themselves, so they are added directly.
        for (int i = 0; i < listed; i++)
            manager.AddToEnemyList(host.CreateObject("Listed"));
        // Just past the first wave at 1 s and well before the second.
        host.RunSeconds(1.05f);
        Assert.Equal(expectedWave, Alive(host, "Spawned"));
    }

    [Fact]
    public void A_kind_that_opens_at_nothing_comes_only_once_the_kills_have_grown_its_share()
    {
        // The schedule opens with shares of 100 and 0 and ends at 50 and 50; the newcomer's 0.5 is
        // a fraction of the kill target, here 5 of 10.
        var (host, manager) = BareLevel(new LevelManager
        {
            KillToWin = 10,
            MaxEnemiesOnScreen = 10_000,
            SpawnTime = 1f,
            SpawnTimeDispersion = 0f,
            EnemiesPerWave = 5,
            EpwDispersion = 0,
            EnemyTypes = new[] { Kind("Common"), Kind("Newcomer") },
            EnemyTypeSpwnPercentage = new[] { 50, 50 },
            Introductions = new ShareSchedule(new[] { 50, 50 }, new[] { 100, 0 }, new[] { 0f, 0.5f }),
        });
        // Twenty waves of 5 make the 100 expected; the extra half second keeps the count away from
        // a wave's own moment.
        host.RunSeconds(20.5f);
        Assert.Equal(0, Alive(host, "Newcomer"));
        Assert.Equal(100, Alive(host, "Common"));

        // Half the target killed: the newcomer has its full share, about half of each wave.
        manager.AddLevelProgression(5, 0);
        host.RunSeconds(20f);
        // Another twenty waves bring 100 enemies, about 50 of them newcomers; the wide range
        // leaves room for chance.
        Assert.InRange(Alive(host, "Newcomer"), 30, 70);
    }

    [Fact]
    public void New_enemies_appear_on_the_edges_of_the_spawn_rectangle()
    {
        var (host, manager) = BareLevel(new LevelManager
        {
            MaxEnemiesOnScreen = 200,
            SpawnTime = 0.5f,
            EnemiesPerWave = 6,
            EnemyTypes = new[] { Kind("Spawned") },
            EnemyTypeSpwnPercentage = new[] { 100 },
        });
        host.RunSeconds(10f);
        var spawned = host.AllObjects().Where(o => o.Name == "Spawned").ToList();
        Assert.True(spawned.Count > 50);
        var sides = new HashSet<string>();
        foreach (var o in spawned)
        {
            var p = o.Transform.Position;
            // The rectangle reaches 10 units to the sides and 6 up and down. (10, 2) lies on the
            // right side and (3, -6) on the bottom; a corner fits both tests and is counted as top
            // or bottom.
            bool onX = MathF.Abs(MathF.Abs(p.X) - 10f) < 1e-4f && MathF.Abs(p.Y) <= 6f;
            bool onY = MathF.Abs(MathF.Abs(p.Y) - 6f) < 1e-4f && MathF.Abs(p.X) <= 10f;
            Assert.True(onX || onY, $"{p} is not on the rectangle's edge");
            sides.Add(onY ? (p.Y > 0 ? "top" : "bottom") : (p.X > 0 ? "right" : "left"));
        }
        Assert.Equal(4, sides.Count);
    }

    [Theory]
    [InlineData(new int[0], true)]
    [InlineData(new[] { 50, 40 }, true)]
    [InlineData(new[] { 60, 40 }, false)]
    public void Percentages_that_do_not_total_100_are_warned_about_and_the_level_runs_on(int[] percentages, bool warned)
    {
        // No shares at all total 0 and 50 + 40 totals 90, so both are warned about. The warning
        // does not stop the waves.
        var (host, manager) = BareLevel(new LevelManager { EnemyTypeSpwnPercentage = percentages });
        host.RunFrames(3);
        bool found = host.Log.Entries.Any(e => e.Level == LogLevel.Warning &&
            e.Message == "ATTENZIONE: Le percentuali di Spawn dei nemici in totale non sono uguali a 100");
        Assert.Equal(warned, found);
        Assert.True(manager.WavesCanSpawn);
    }

    [Fact]
    public void In_the_first_level_Slimers_come_in_from_off_screen_cross_and_leave_through_the_zones()
    {
        using var w = new LevelWorld(LevelTable.Level0);
        // Out of the way: nothing on the field kills them.
        w.Player.GetComponent<Host.Physics.BoxCollider>()!.Enabled = false;
        // The set counts a Slimer once however many seconds it is seen, and keeps hold of it after
        // it has left the list.
        var seen = new HashSet<GameObject>();
        int most = 0;
        for (int second = 0; second < 60; second++)
        {
            w.Seconds(1f);
            foreach (var o in w.Level.EnemiesListed)
                seen.Add(o);
            most = Math.Max(most, w.Level.EnemiesListed.Count);
        }
        Assert.InRange(most, 1, w.Settings.MaxEnemiesOnScreen);
        // More than twice the cap can be seen only if earlier Slimers made room for later ones.
        Assert.True(seen.Count > w.Settings.MaxEnemiesOnScreen * 2, $"only {seen.Count} Slimers in a minute");
        int gone = seen.Count(o => o.IsDestroyed);
        // Those still alive fit under the cap, so with a cap of 8 and 30 seen, at least 22 must be
        // destroyed.
        Assert.True(gone >= seen.Count - w.Settings.MaxEnemiesOnScreen, "Slimers that crossed the field left it");
        Assert.Empty(w.Lines(LogLevel.Error));
    }
}
