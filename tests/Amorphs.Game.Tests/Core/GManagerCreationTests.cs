/*
 * Checks what a GManager makes of the key-value store when it is created, and which manager holds
 * GManager.GMinstance when a scene or a second host brings another. Stored values are read at
 * creation, so each test seeds _world.Store first and only then calls CreateManager or Launch. The
 * outcome is read back four ways: through the manager's getters, the store's contents, the store's
 * list of writes and the captured log. Clearing the list of writes between seeding and creation
 * keeps the test's own writes out of the result.
 */
using Amorphs.Game.Content;
using Amorphs.Game.Core;
using Amorphs.Game.Tests.Support;
using Amorphs.Host;
using Amorphs.Host.Logging;

namespace Amorphs.Game.Tests.Core;

public sealed class GManagerCreationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every row of a theory starts
    /// with its own store, clock and log.
    /// </summary>
    readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A player who has started a game: first level open, both slots worn, some coins and energy.</summary>
    void SeedReturningPlayer()
    {
        var s = _world.Store;
        s.SetInt("Level0lvlUnlocked", 1);
        s.SetString("HandHeldEquipped", "Goo Slasher");
        s.SetString("BodyEquipped", "Tancrazio");
        // The test with a second manager counts on these amounts: 10 + 40 coins gives its 50, and
        // 3 - 1 energy gives its 2.
        s.SetInt("PlayerMoney", 10);
        s.SetInt("PlayerEnergy", 3);
    }

    /// <summary>
    /// Turns a store key back into the getter that answers for it, with flags as 1 or 0 so that one
    /// int column can hold every expectation. "Level3lvlUnlocked" loses its suffix and becomes
    /// IsLvlUnlocked("Level3"). No suffix is the ending of another, so the order of the checks does
    /// not matter.
    /// </summary>
    static int Read(GManager gm, string key)
    {
        if (key.EndsWith("lvlUnlocked"))
            return gm.IsLvlUnlocked(key[..^"lvlUnlocked".Length]) ? 1 : 0;
        if (key.EndsWith("HScore"))
            return gm.GetHighScore(key[..^"HScore".Length]);
        if (key.EndsWith("equipUnlocked"))
            return gm.GetEquipUnlock(key[..^"equipUnlocked".Length]) ? 1 : 0;
        if (key.EndsWith("amorphUnlocked"))
            return gm.IsAmorphUnlocked(key[..^"amorphUnlocked".Length]) ? 1 : 0;
        return key switch
        {
            "PlayerMoney" => gm.Money,
            "PlayerEnergy" => gm.Energy,
            _ => throw new ArgumentException(key),
        };
    }

    /// <summary>
    /// Each row gives the key, the value stored before creation (null means the key is deleted),
    /// what the getter must answer, what the store must hold afterwards, and whether creation wrote
    /// the key. A score of -5 therefore reads as 0 while the store keeps -5, whereas -1 is treated
    /// like a missing key and rewritten as 0.
    /// </summary>
    [Theory]
    // Unlock flags: only 1 unlocks; anything but 0, a missing key too, is rewritten as 0.
    [InlineData("Level3lvlUnlocked", 1, 1, 1, false)]
    [InlineData("Level3lvlUnlocked", 0, 0, 0, false)]
    [InlineData("Level3lvlUnlocked", 7, 0, 0, true)]
    [InlineData("Level3lvlUnlocked", null, 0, 0, true)]
    [InlineData("Blob CleaverequipUnlocked", 1, 1, 1, false)]
    [InlineData("Blob CleaverequipUnlocked", 7, 0, 0, true)]
    [InlineData("Blob CleaverequipUnlocked", null, 0, 0, true)]
    [InlineData("HunteramorphUnlocked", -2, 0, 0, true)]
    [InlineData("HunteramorphUnlocked", null, 0, 0, true)]
    // High scores: below -1 reads 0 but is left as it is; only a missing key is written.
    [InlineData("Level3HScore", 5, 5, 5, false)]
    [InlineData("Level3HScore", 0, 0, 0, false)]
    [InlineData("Level3HScore", -1, 0, 0, true)]
    [InlineData("Level3HScore", null, 0, 0, true)]
    [InlineData("Level3HScore", -5, 0, -5, false)]
    // Money is repaired in the store; bad energy is replaced by the full amount in memory only.
    [InlineData("PlayerMoney", 42, 42, 42, false)]
    [InlineData("PlayerMoney", -3, 0, 0, true)]
    [InlineData("PlayerEnergy", 2, 2, 2, false)]
    [InlineData("PlayerEnergy", -1, 5, -1, false)]
    public void Creation_reads_each_key_by_its_rule(string key, int? stored, int readAs, int storedAfter, bool rewritten)
    {
        // The seed comes before the row's own value, so the row wins where both set the same key.
        // It also opens Level0: with that level locked, creation would fill the energy to 5 and
        // the energy rows would fail.
        SeedReturningPlayer();
        if (stored is { } value)
            _world.Store.SetInt(key, value);
        else
            _world.Store.DeleteKey(key);
        _world.Store.ClearWrites();

        var gm = _world.CreateManager();

        Assert.Equal(readAs, Read(gm, key));
        // The fallback int.MinValue is used by no row, so a key that is still missing cannot pass
        // for a stored 0 or -1.
        Assert.Equal(storedAfter, _world.Store.GetInt(key, int.MinValue));
        // The values alone cannot show a needless write: a stored 0 rewritten as 0 looks the same,
        // so the list of writes decides.
        Assert.Equal(rewritten, _world.Store.WrittenKeys.Contains(key));
    }

    [Fact]
    public void First_creation_over_an_empty_store_writes_exactly_the_starting_state()
    {
        var gm = _world.CreateManager();
        _world.Host.Frame(0f); // the timer's start: it reads, it does not write

        // The expected keys are built from the manager's own records, so a level, item or amorph
        // added later is covered without a change here.
        var expected = new Dictionary<string, object>();
        foreach (var level in gm.lvlDatas)
        {
            expected[level.LevelName + "lvlUnlocked"] = 0;
            expected[level.LevelName + "HScore"] = 0;
        }
        foreach (var item in gm.equipDatas)
            expected[item.EquipName + "equipUnlocked"] = 0;
        foreach (var amorph in gm.amorphDatas)
            expected[amorph.AmorphName + "amorphUnlocked"] = 0;
        expected["PlayerEnergy"] = 5;
        // These two assignments replace the 0 that the loop over equipDatas has just entered, so
        // they must stay after it.
        expected["Goo SlasherequipUnlocked"] = 1;
        expected["TancrazioequipUnlocked"] = 1;
        expected["HandHeldEquipped"] = "Goo Slasher";
        expected["BodyEquipped"] = "Tancrazio";

        // Whole stores are compared, sorted by key because the order of writing is not the point
        // here. A key too many fails as well: PlayerMoney and LastLvlUnlocked are not expected, so
        // creation must leave them unwritten.
        Assert.Equal(expected.OrderBy(p => p.Key), _world.Store.Snapshot().OrderBy(p => p.Key));
        Assert.Equal(0, gm.Money);
        Assert.Equal(5, gm.Energy);
        Assert.Equal("", gm.GetLastLevelUnlocked());
        Assert.False(gm.IsLvlUnlocked("Level0"));
        Assert.True(gm.isEquipEquipped("Goo Slasher"));
        Assert.True(gm.isEquipEquipped("Tancrazio"));
        Assert.Equal("Goo Slasher", gm.GetHandHeldEquipped());
        Assert.Equal("Tancrazio", gm.GetBodyEquipped());
        Assert.Empty(_world.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Creation_steps_run_in_their_order()
    {
        // Every message of creation at once: first level open (so the energy is not refilled
        // first), nothing worn, no last level, bad money and bad energy.
        _world.Store.SetInt("Level0lvlUnlocked", 1);
        _world.Store.SetInt("PlayerMoney", -3);
        _world.Store.SetInt("PlayerEnergy", -1);

        _world.CreateManager();

        // The exact list fixes the order: last level, worn items, money, energy. "HHEquipped" and
        // "BodyEquipped" stand bare because the slot's name follows them and both slots are empty.
        // The two lines about 0 coins have the wording AddMoney logs.
        Assert.Equal(new[]
        {
            "Salvataggio LastLvlUnlocked non trovato",
            "HHEquipped",
            "BodyEquipped",
            "Cacio",
            "Tenchu",
            "Soldi salvati non trovati: setto a 0",
            "Aggiunti 0 soldi",
            "raggiunti 0 soldi",
            "Energia salvata non trovata: setto a default (5)",
        }, _world.Lines(LogLevel.Info));
    }

    [Fact]
    public void Worn_items_and_the_last_level_come_back_as_stored()
    {
        SeedReturningPlayer();
        _world.Store.SetString("HandHeldEquipped", "Ladle of Doom");
        _world.Store.SetString("BodyEquipped", "Osvaldo");
        _world.Store.SetString("LastLvlUnlocked", "Level4");

        var gm = _world.CreateManager();

        Assert.Equal("Ladle of Doom", gm.HandHeldEquipped);
        Assert.Equal("Osvaldo", gm.BodyEquipped);
        Assert.Equal("Level4", gm.GetLastLevelUnlocked());
        Assert.Contains("HHEquippedLadle of Doom", _world.Lines(LogLevel.Info));
        Assert.Contains("BodyEquippedOsvaldo", _world.Lines(LogLevel.Info));
        // "Cacio" is logged when the hand slot is empty at creation, so its absence shows that the
        // stored item was taken and no starting item put in its place.
        Assert.DoesNotContain("Cacio", _world.Lines(LogLevel.Info));
    }

    /// <summary>
    /// With the flag at 1 the stored 2 is kept; with the flag at 0 or missing, 2 and 0 both become
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2)]
    [InlineData(0, 2, 5)]
    [InlineData(null, 0, 5)]
    public void Until_the_first_level_is_open_every_creation_fills_the_energy(int? level0Flag, int storedEnergy, int energy)
    {
        if (level0Flag is { } flag)
            _world.Store.SetInt("Level0lvlUnlocked", flag);
        _world.Store.SetInt("PlayerEnergy", storedEnergy);

        var gm = _world.CreateManager();

        Assert.Equal(energy, gm.Energy);
        // This refill reaches the store too, unlike the replacement of a negative energy once
        // Level0 is open, which stays in memory.
        Assert.Equal(energy, _world.Store.GetInt("PlayerEnergy"));
    }

    [Fact]
    public void A_scene_that_brings_a_second_manager_leaves_the_first_untouched()
    {
        SeedReturningPlayer();
        var first = _world.Launch(appStarted: false);
        first.AddMoney(40);
        first.AddEnergy(-1);
        first.UnlockAmorph("Slimer");
        _world.RunSeconds(5);
        // The baseline is taken after the last change to the first manager and before the scene
        // load, so whatever differs later comes from the load or the five seconds after it.
        var before = _world.Store.Snapshot();
        _world.Store.ClearWrites();
        _world.Log.ClearCaptured();

        _world.Host.Scenes.LoadImmediately("Other");
        _world.RunSeconds(5);

        Assert.Same(first, GManager.GMinstance);
        Assert.True(first.GameObject.IsAlive);
        var all = _world.Host.FindAll<GManager>();
        Assert.Equal(new[] { first }, all);
        Assert.Equal(50, first.Money);
        Assert.Equal(2, first.Energy);
        Assert.True(first.IsAmorphUnlocked("Slimer"));
        // An empty list of writes says more than the equal snapshots below, since a second manager
        // that rewrote the same values would leave the snapshot unchanged.
        Assert.Empty(_world.Store.Writes);
        Assert.Equal(before, _world.Store.Snapshot());
        // Only the first manager's timer counts: ten seconds in all, not fifteen.
        Assert.Equal(TimeSpan.FromSeconds(10), _world.Timer.CurrentTimer);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_manager_survives_scene_loads_and_forgets_itself_when_destroyed()
    {
        var gm = _world.Launch(appStarted: false);

        _world.Host.Scenes.LoadImmediately("Level2");
        Assert.True(gm.GameObject.IsAlive);
        Assert.Same(gm, GManager.GMinstance);

        // Destroying the holder must clear the static reference; otherwise the next manager would
        // find it taken and could not become the instance.
        _world.Host.DestroyImmediate(gm.GameObject);
        Assert.Null(GManager.GMinstance);
        // A later copy then becomes the manager.
        var next = _world.CreateManager();
        Assert.Same(next, GManager.GMinstance);
    }

    [Fact]
    public void A_second_host_in_the_same_process_gets_a_manager_of_its_own()
    {
        // This manager starts over an empty store, so its 40 coins are 0 + 40, a number the second
        // host's 7 cannot be mistaken for.
        var first = _world.Launch(appStarted: false);
        first.AddMoney(40);
        _world.Host.Shutdown();

        // The first host's manager is still there when the next host starts; the next host has its own game.
        var store = new RecordingStore();
        store.SetInt("PlayerMoney", 7);
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Store = store, WallClock = _world.Clock, Log = new DebugLog { Capture = true } });
        host.Scenes.Register("MainMenu", h => h.Instantiate(GameManagerTemplate.Create()));
        host.Scenes.LoadImmediately("MainMenu");
        host.Frame(0f);

        var second = Assert.Single(host.FindAll<GManager>());
        Assert.Same(second, GManager.GMinstance);
        Assert.True(second.GameObject.IsAlive);
        // 7 comes from the second host's store. Had the first manager lived on as the instance,
        // this would read 40.
        Assert.Equal(7, second.Money);
        second.AddMoney(1);
        // The change must land in the new host's store only: 7 + 1 = 8 here, while the first store
        // keeps its 40.
        Assert.Equal(8, store.GetInt("PlayerMoney"));
        Assert.Equal(40, _world.Store.GetInt("PlayerMoney"));
        // The test made this host itself, outside _world, so it also shuts it down.
        host.Shutdown();
    }

    [Fact]
    public void The_template_holds_the_authored_records_and_the_timer()
    {
        var gm = _world.CreateManager();

        Assert.Equal(GameManagerTemplate.ObjectName, gm.GameObject.Name);
        Assert.NotNull(gm.GetComponent<RechargeTimerScript>());
        Assert.Equal("Level0", gm.lvlDatas[0].LevelName);
        // Saves name these records, so today's come first and in this order; new ones go after them.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => "Level" + i), gm.lvlDatas.Take(7).Select(l => l.LevelName));
        Assert.Equal(new[] { "Slimer", "Glooper", "Melter", "Spiker", "Hunter", "Rooter", "Ingester" },
            gm.amorphDatas.Take(7).Select(a => a.AmorphName));
        Assert.All(gm.amorphDatas, a => Assert.False(string.IsNullOrWhiteSpace(a.Descripion)));
        Assert.All(gm.equipDatas, e => Assert.False(string.IsNullOrWhiteSpace(e.Descripion)));
        // Item names must be unique: a lookup answers with the first record of a name, and the
        // name is part of the unlock key, so twins would share one flag.
        Assert.Equal(gm.equipDatas.Length, gm.equipDatas.Select(e => e.EquipName).Distinct().Count());

        // Passive items are the ones worn on the body: Tancrazio and Osvaldo are stored under
        // BodyEquipped, Goo Slasher under HandHeldEquipped.
        Assert.False(gm.GetEquipIsPassive("Goo Slasher"));
        Assert.True(gm.GetEquipIsPassive("Tancrazio"));
        Assert.True(gm.GetEquipIsPassive("Adalgisa"));
        Assert.True(gm.GetEquipIsPassive("Osvaldo"));
        var weaponsForSale = gm.equipDatas.Where(e => !e.IsPassive && e.Price > 0).ToList();
        Assert.True(weaponsForSale.Count >= 3);
    }
}
