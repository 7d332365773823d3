using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Core;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Tests.Support;

namespace Amorphs.Game.Tests.Level;

/// <summary>The game-speed setting: a slowed level is the same level, frame for frame at its own pace.</summary>
public sealed class GameSpeedTests
{
    static RecordingStore AtSpeed(int percent)
    {
        var store = new RecordingStore();
        store.SetInt(PlayerSettings.GameSpeedKey, percent);
        return store;
    }

    /// <summary>What the level holds: its waves, its amorphs and where they are, the hero, the physics steps run.</summary>
    static (int Listed, int Steps, float NextWave, List<Vector2> Places, Vector2 Hero) StateOf(LevelWorld w) => (
        w.Level.EnemiesEverListed,
        (int)w.Host.Time.PhysicsStepCount,
        w.Level.NextWaveTime,
        w.Level.EnemiesListed.Select(e => e.Transform.Position).ToList(),
        w.Player.Transform.Position);

    [Fact]
    public void A_level_at_half_speed_takes_twice_the_frames_to_the_same_state()
    {
        var waves = LevelTable.Level0;
        using var full = new LevelWorld(waves, seed: 11);
        using var half = new LevelWorld(waves, seed: 11, store: AtSpeed(50));
        // Full speed in frames half as long: what the half-speed level must be, to the bit.
        using var fine = new LevelWorld(waves, seed: 11);
        Assert.Equal(0.5f, half.Host.TimeScale);
        // Walk the hero too: its steps count on the physics step, the wave timer on the frame's delta.
        foreach (var w in new[] { full, half, fine })
            w.Host.Input.InjectKeyDown(Host.Input.Key.D);
        var start = full.Player.Transform.Position;

        foreach (int frames in new[] { 240, 600 })
        {
            full.Frames(frames);
            half.Frames(2 * frames);
            fine.Host.RunFrames(2 * frames, LevelWorld.Frame / 2);
            var a = StateOf(full);
            var b = StateOf(half);
            var c = StateOf(fine);
            Assert.True(a.Listed > 0 && a.Hero.X > start.X + 1f, $"{a.Listed} listed, hero at {a.Hero}");
            Assert.Equal((a.Listed, a.Steps, a.NextWave), (b.Listed, b.Steps, b.NextWave));
            Assert.Equal(c.Places, b.Places);
            Assert.Equal(c.Hero, b.Hero);
            // Against the coarser frames, an event due between two frames may come one step apart.
            Assert.Equal(a.Places.Count, b.Places.Count);
            for (int i = 0; i < a.Places.Count; i++)
                Assert.True(Vector2.Distance(a.Places[i], b.Places[i]) < 0.1f, $"amorph {i}: {a.Places[i]} and {b.Places[i]}");
            Assert.True(Vector2.Distance(a.Hero, b.Hero) < 0.1f, $"hero: {a.Hero} and {b.Hero}");
        }
        Assert.Equal(full.Host.Time.Time, half.Host.Time.Time, 4);
    }

    [Fact]
    public void The_energy_recharge_keeps_real_time_in_a_slowed_level_and_the_end_panel_and_menus_run_at_full_speed()
    {
        using var full = new LevelWorld();
        using var w = new LevelWorld(store: AtSpeed(50));
        full.Manager.AddEnergy(-1);
        w.Manager.AddEnergy(-1);

        w.Frames(60 * 10); // ten real seconds, five of the level's
        full.Frames(60 * 10);
        Assert.Equal(5.0, w.Host.Time.Time, 1);
        var counted = w.Manager.GetComponent<RechargeTimerScript>()!.CurrentTimer;
        Assert.True(counted >= TimeSpan.FromSeconds(9), $"counted {counted}");
        Assert.Equal(full.Manager.GetComponent<RechargeTimerScript>()!.CurrentTimer, counted);

        // A change made in the level applies at once; the end panel, like the menus, runs at full speed.
        PlayerSettings.For(w.Host).SetGameSpeed(70);
        Assert.Equal(0.7f, w.Host.TimeScale);
        w.Level.LevelLost();
        Assert.Equal(1f, w.Host.TimeScale);
        PlayerSettings.For(w.Host).SetGameSpeed(60);
        Assert.Equal(1f, w.Host.TimeScale);
        // The next level (here a retry) is slowed again, and leaving for the menu is not.
        w.Reload();
        Assert.Equal(0.6f, w.Host.TimeScale);
        w.Host.Scenes.LoadScene("MainMenu");
        w.Frames(1);
        Assert.Equal(1f, w.Host.TimeScale);
    }
}
