/*
 * Tests how the game manager changes scene and how a new game wipes the save. A test launches a
 * manager inside its own GameWorld, calls it, then advances the host by frames or seconds, because
 * scene loads and the second half of a reset happen later than the call that asks for them. In
 * between, the store, the manager's memory and the log can disagree, so they are checked
 * separately. xUnit builds a new instance per test case, so no world is shared between cases.
 */
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Tests.Support;
using Amorphs.Host.Logging;

namespace Amorphs.Game.Tests.Core;

public sealed class GManagerScenesAndResetTests : IDisposable
{
    readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>The store less the player's settings, which a reset writes back at once.</summary>
    IEnumerable<KeyValuePair<string, object>> Progress() =>
        _world.Store.Snapshot().Where(p => !p.Key.StartsWith(PlayerSettings.Prefix, StringComparison.Ordinal));

    /// <summary>
    /// Counts scene lines in the host's log. Callers compare two readings, so loads logged during
    /// the launch do not matter.
    /// </summary>
    int SceneLoads() => _world.Log.Entries.Count(e => e.Message.StartsWith("[host] scene "));

    /// <summary>
    /// The last column is the scene that must load, or null when the call must load nothing. A
    /// negative index means "not given", as does a null or empty name: (3, null) loads Level1 by
    /// index, (-1, "Level2") loads by name, and (4, "Level2") is refused.
    /// </summary>
    [Theory]
    [InlineData(-1, "Level2", "Level2")]
    [InlineData(-5, "Level6", "Level6")]
    [InlineData(0, null, "Loading")]
    [InlineData(0, "", "Loading")]
    [InlineData(3, null, "Level1")]
    [InlineData(-1, null, null)]
    [InlineData(-1, "", null)]
    [InlineData(0, "MainMenu", null)]
    [InlineData(4, "Level2", null)]
    public void ChangeToScene_takes_exactly_one_of_index_and_name(int index, string? name, string? loaded)
    {
        var gm = _world.Launch(appStarted: false);
        int loadsBefore = SceneLoads();

        gm.ChangeToScene(index, name);
        Assert.Equal("MainMenu", gm.GetScene()); // a load waits for the end of the frame
        _world.Host.Frame(1f / 60f);

        Assert.Equal(loaded ?? "MainMenu", gm.GetScene());
        // The count is needed as well as the name: for (0, "MainMenu") a wrongly accepted call
        // could load MainMenu again and leave the same active name.
        Assert.Equal(loaded == null ? 0 : 1, SceneLoads() - loadsBefore);
        // Only giving both is reported as an error. Giving neither, as in (-1, null), also loads
        // nothing but stays silent.
        bool bothGiven = index >= 0 && !string.IsNullOrEmpty(name);
        var errors = _world.Lines(LogLevel.Error);
        if (bothGiven)
            Assert.Equal(new[] { $"Argomenti del metodo -Change to Scene- non validi: specificare solo l'index o solo il nome della scena (scene index={index}, scene name={name})" }, errors);
        else
            Assert.Empty(errors);
    }

    [Fact]
    public void RestartScene_builds_the_active_scene_again()
    {
        var gm = _world.Launch(appStarted: false);
        gm.ChangeToScene(-1, "Level3");
        _world.Host.Frame(1f / 60f);
        // Held from before the restart, because the scene name is the same afterwards and only the
        // destroyed object proves a rebuild.
        var marker = _world.Host.Find("LevelMarker")!;

        gm.RestartScene();
        _world.Host.Frame(1f / 60f);

        Assert.Equal("Level3", gm.GetScene());
        Assert.True(marker.IsDestroyed);
        Assert.NotNull(_world.Host.Find("LevelMarker"));
        // The manager's object outlives the scene it was launched in.
        Assert.True(gm.GameObject.IsAlive);
    }

    [Fact]
    public void A_new_game_empties_the_store_at_once_and_writes_the_start_two_tenths_later()
    {
        var gm = _world.Launch(appStarted: false);
        // Dirties the kinds of progress checked below: levels, a score, money, energy (5 - 2 = 3),
        // equipment and an amorph. A reset that forgot one of them would show.
        gm.UnlockLvl("Level0");
        gm.UnlockLvl("Level1");
        gm.UnlockLvl("Level2");
        gm.SetHighScore("Level1", 500);
        gm.AddMoney(80);
        gm.AddEnergy(-2);
        gm.UnlockEquip("Osvaldo");
        gm.SetEquipToPlayer("Osvaldo");
        gm.SetEquipToPlayer("Blob Cleaver");
        gm.UnlockAmorph("Slimer");
        // Energy is below 5, so the recharge count runs and reaches three seconds.
        _world.RunSeconds(3);
        _world.Host.SetFocus(false); // the time keys exist too
        _world.Host.SetFocus(true);
        Assert.Equal(TimeSpan.FromSeconds(3), _world.Timer.CurrentTimer);

        // As the new-game confirmation does it: reset, unlock the first level, go there.
        var routine = gm.StartRoutine("ClearAllSaves");
        // Level0 is still unlocked in memory here, and the empty store asserted below shows that
        // this call writes nothing. The key comes with the delayed half of the reset.
        gm.UnlockLvl("Level0");
        gm.ChangeToScene(-1, "Level0");

        Assert.NotNull(routine);
        Assert.Empty(Progress());
        // The captions' flags are part of the save: a new game shows its captions again.
        Assert.Equal(PlayerSettings.AllKeys().Except(PlayerSettings.HintKeys()).Order(), _world.Store.Keys.Order());
        Assert.True(_world.Log.Contains("cancellato tutto", LogLevel.Info));

        _world.Host.RunFrames(6); // 0.1 s, across the scene change
        Assert.Equal("Level0", gm.GetScene());
        Assert.Empty(Progress());
        // In the gap the old state answers over the emptied store.
        Assert.Equal(80, gm.GetMoney());
        // Energy and the other values still come from memory, which the reset has not touched yet.
        Assert.Equal(3, gm.GetEnergy());
        Assert.True(gm.IsLvlUnlocked("Level2"));
        Assert.Equal(500, gm.GetHighScore("Level1"));
        Assert.True(gm.isEquipEquipped("Osvaldo"));
        Assert.True(gm.IsAmorphUnlocked("Slimer"));
        Assert.False(_world.Log.Contains("valori resettati"));

        // 6 + 9 = 15 frames, or 0.25 s since the reset began. The routine has to survive the
        // change to Level0 to get here.
        _world.Host.RunFrames(9); // past 0.2 s

        Assert.True(_world.Log.Contains("valori resettati", LogLevel.Info));
        // The whole remaining store is compared, so a leftover key fails as surely as a missing
        // one. Both sides are sorted to make the order of keys irrelevant.
        Assert.Equal(new Dictionary<string, object>
        {
            ["PlayerMoney"] = 0,
            ["PlayerEnergy"] = 5,
            ["Goo SlasherequipUnlocked"] = 1,
            ["HandHeldEquipped"] = "Goo Slasher",
            ["TancrazioequipUnlocked"] = 1,
            ["BodyEquipped"] = "Tancrazio",
            ["Level0lvlUnlocked"] = 1,
            ["LastLvlUnlocked"] = "Level0",
        }.OrderBy(p => p.Key), Progress().OrderBy(p => p.Key));
        Assert.Equal(0, gm.Money);
        Assert.Equal(5, gm.Energy);
        Assert.Equal("Level0", gm.GetLastLevelUnlocked());
        Assert.Equal(new[] { "Level0" }, gm.lvlDatas.Where(l => l.LevelUnlocked).Select(l => l.LevelName));
        Assert.All(gm.lvlDatas, l => Assert.Equal(0, l.HighScore));
        Assert.Equal(new[] { "Goo Slasher", "Tancrazio" }, gm.equipDatas.Where(e => e.EquipUnlocked).Select(e => e.EquipName));
        Assert.DoesNotContain(gm.amorphDatas, a => a.AmorphUnlocked);
        Assert.Equal("Goo Slasher", gm.HandHeldEquipped);
        Assert.Equal("Tancrazio", gm.BodyEquipped);
        // A refill by a reset leaves the recharge count where it was.
        Assert.Equal(TimeSpan.FromSeconds(3), _world.Timer.CurrentTimer);
    }

    [Fact]
    public void After_a_new_game_the_next_launch_reads_the_rest_as_locked()
    {
        var gm = _world.Launch(appStarted: false);
        gm.UnlockLvl("Level0");
        gm.UnlockLvl("Level4");
        gm.UnlockAmorph("Melter");
        gm.StartRoutine("ClearAllSaves");
        // Half a second is enough for the delayed half of the reset to write its starting values
        // before the relaunch.
        _world.Host.RunSeconds(0.5f);

        var next = _world.Relaunch(TimeSpan.FromMinutes(1));

        Assert.True(next.IsLvlUnlocked("Level0"));
        Assert.False(next.IsLvlUnlocked("Level4"));
        Assert.False(next.IsAmorphUnlocked("Melter"));
        // The default of -1 tells a stored 0 from a missing key. The reset itself leaves no key
        // for locked levels, so this 0 was written afterwards.
        Assert.Equal(0, _world.Store.GetInt("Level4lvlUnlocked", -1));
        Assert.Equal("Level0", next.GetLastLevelUnlocked());
        Assert.Equal(5, next.Energy);
    }
}
