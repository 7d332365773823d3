/*
 * Calls the GManager's operations one at a time on a manager created over an empty store, and
 * checks the answer, the exact writes and the log lines of each. The constructor creates the
 * manager and then empties the list of writes and the captured log, so what a test finds there
 * comes from its own calls. The manager starts with Goo Slasher and Tancrazio worn, no level open
 * and no coins. Where a test needs another state it assigns the manager's members directly, which
 * stores nothing.
 */
using Amorphs.Game.Core;
using Amorphs.Game.Tests.Support;
using Amorphs.Host.Logging;

namespace Amorphs.Game.Tests.Core;

public sealed class GManagerOperationTests : IDisposable
{
    /// <summary>
    /// The whole warning is compared, with the unknown name inside it, so these names and the ones
    /// passed in the NotFound rows must change together.
    /// </summary>
    const string LevelMissing = "livello: Level9 not found! Controlla di aver scritto bene il nome del livello";
    const string EquipMissing = "Equip: Spada not found! Controlla di aver scritto bene il nome dell'equip";
    const string AmorphMissing = "Amorph: Blobbo not found! Controlla di aver scritto bene il nome dell'amorph";

    readonly GameWorld _world = new();
    readonly GManager _gm;

    public GManagerOperationTests()
    {
        _gm = _world.CreateManager();
        // Creation over an empty store writes its starting state and logs, so both records are
        // cleared after it and not before.
        _world.Store.ClearWrites();
        _world.Log.ClearCaptured();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each row holds the operation's name for the failure message, the call, the answer for an
    /// unknown name, and the warning. Operations that return nothing are wrapped to give null, so
    /// one test can run them all. An unknown level scores -1, which keeps it apart from a known
    /// level without a score, which gives 0.
    /// </summary>
    public static TheoryData<string, Func<GManager, object?>, object?, string> NotFound => new()
    {
        { "IsLvlUnlocked", gm => gm.IsLvlUnlocked("Level9"), false, LevelMissing },
        { "GetHighScore", gm => gm.GetHighScore("Level9"), -1, LevelMissing },
        { "UnlockLvl", gm => { gm.UnlockLvl("Level9"); return null; }, null, LevelMissing },
        { "SetHighScore", gm => { gm.SetHighScore("Level9", 10); return null; }, null, LevelMissing },
        { "GetEquipUnlock", gm => gm.GetEquipUnlock("Spada"), false, EquipMissing },
        { "GetEquipPrice", gm => gm.GetEquipPrice("Spada"), -1, EquipMissing },
        { "GetEquipIsPassive", gm => gm.GetEquipIsPassive("Spada"), false, EquipMissing },
        { "GetEquipDescription", gm => gm.GetEquipDescription("Spada"), "Descrizione non trovata", EquipMissing },
        { "GetEquipSprite", gm => gm.GetEquipSprite("Spada"), null, EquipMissing },
        { "GetEquipIconSprite", gm => gm.GetEquipIconSprite("Spada"), null, EquipMissing },
        { "isEquipEquipped", gm => gm.isEquipEquipped("Spada"), false, EquipMissing },
        { "UnlockEquip", gm => { gm.UnlockEquip("Spada"); return null; }, null, EquipMissing },
        { "SetEquipToPlayer", gm => { gm.SetEquipToPlayer("Spada"); return null; }, null, EquipMissing },
        { "IsAmorphUnlocked", gm => gm.IsAmorphUnlocked("Blobbo"), false, AmorphMissing },
        { "GetAmorphDescription", gm => gm.GetAmorphDescription("Blobbo"), "Descrizione non trovata", AmorphMissing },
        { "GetAmorphSprite", gm => gm.GetAmorphSprite("Blobbo"), null, AmorphMissing },
        { "UnlockAmorph", gm => { gm.UnlockAmorph("Blobbo"); return null; }, null, AmorphMissing },
    };

    [Theory]
    [MemberData(nameof(NotFound))]
    public void An_unknown_name_warns_and_answers_the_fixed_value(string operation, Func<GManager, object?> call, object? result, string warning)
    {
        var answer = call(_gm);
        // The static Equals accepts null on either side and compares boxed values by content, so
        // -1, false, a string and null all go through the same check.
        Assert.True(Equals(result, answer), $"{operation} answered {answer ?? "null"}");
        Assert.Equal(new[] { warning }, _world.Lines(LogLevel.Warning));
        // A setter given an unknown name must not leave a key for it in the store.
        Assert.Empty(_world.Store.Writes);
    }

    [Theory]
    [InlineData("level0")]
    [InlineData("Level0 ")]
    [InlineData("")]
    public void Names_match_exactly(string name)
    {
        Assert.False(_gm.IsLvlUnlocked(name));
        // The false above proves little, as Level0 is locked in a new game anyway; it is the
        // warning that shows the name was not found.
        Assert.Single(_world.Lines(LogLevel.Warning));
    }

    [Fact]
    public void The_first_record_of_a_name_answers()
    {
        // Two records with one name and different prices show which one the lookup picks: 10 means
        // the first.
        _gm.equipDatas = new[]
        {
            new EquipData { EquipName = "Twin", Price = 10 },
            new EquipData { EquipName = "Twin", Price = 99 },
        };
        Assert.Equal(10, _gm.GetEquipPrice("Twin"));
    }

    [Fact]
    public void Unlocking_a_level_stores_it_and_makes_it_the_last_unlocked()
    {
        _gm.UnlockLvl("Level2");

        Assert.True(_gm.IsLvlUnlocked("Level2"));
        Assert.Equal("Level2", _gm.GetLastLevelUnlocked());
        // The order counts as well: the level's flag is written before the name of the last level.
        Assert.Equal(new (string, object)[] { ("Level2lvlUnlocked", 1), ("LastLvlUnlocked", "Level2") }, _world.Store.Writes);

        // Level1 is unlocked in between so that the last level is no longer Level2. Without this
        // step, a repeated unlock that wrongly moved the last level back to Level2 would go
        // unnoticed.
        _gm.UnlockLvl("Level1");
        _world.Store.ClearWrites();
        _gm.UnlockLvl("Level2");

        Assert.Empty(_world.Store.Writes);
        Assert.Equal("Level1", _gm.GetLastLevelUnlocked());
        Assert.Empty(_world.Log.Entries);
    }

    [Fact]
    public void A_high_score_is_stored_as_given_even_when_lower()
    {
        _gm.SetHighScore("Level1", 900);
        _gm.SetHighScore("Level1", 300);

        Assert.Equal(300, _gm.GetHighScore("Level1"));
        // Both writes are listed, so keeping the best score is left to the caller: 300 replaces
        // 900.
        Assert.Equal(new (string, object)[] { ("Level1HScore", 900), ("Level1HScore", 300) }, _world.Store.Writes);
    }

    /// <summary>
    /// 3 - 10 = -7 is raised to 0 and reported, while 3 - 3 = 0 is a plain result with no report.
    /// In the last row the sum passes int.MaxValue by 95; plain int addition would wrap to a
    /// negative number, but the amount must stop at int.MaxValue, without the below-zero message.
    /// </summary>
    [Theory]
    [InlineData(3, -10, 0, true)]
    [InlineData(3, -3, 0, false)]
    [InlineData(3, 25, 28, false)]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue, false)]
    public void Money_changes_are_stored_and_never_stay_below_zero(int start, int add, int money, bool clamped)
    {
        _gm.Money = start;

        _gm.AddMoney(add);

        Assert.Equal(money, _gm.Money);
        Assert.Equal(new (string, object)[] { ("PlayerMoney", money) }, _world.Store.Writes);
        // The first message quotes the amount asked for, not the change made: the first row logs
        // -10 although only 3 coins go.
        var expected = new List<string> { $"Aggiunti {add} soldi" };
        if (clamped)
            expected.Add("Soldi sottozero");
        expected.Add($"raggiunti {money} soldi");
        Assert.Equal(expected, _world.Lines(LogLevel.Info));
        // GetMoney logs a line of its own, so it is called only after the list of messages has
        // been compared.
        Assert.Equal(money, _gm.GetMoney());
        Assert.True(_world.Log.Contains($"GetMoneyMoney={money}", LogLevel.Info));
    }

    [Fact]
    public void Equipping_fills_the_slot_the_record_selects_and_stores_it()
    {
        // Ownership is the menu's business: an item not owned can still be worn.
        _gm.SetEquipToPlayer("Blob Cleaver");
        _gm.SetEquipToPlayer("Osvaldo");

        Assert.Equal("Blob Cleaver", _gm.GetHandHeldEquipped());
        Assert.Equal("Osvaldo", _gm.GetBodyEquipped());
        Assert.True(_gm.isEquipEquipped("Blob Cleaver"));
        Assert.True(_gm.isEquipEquipped("Osvaldo"));
        // A slot holds one item, so wearing the new ones takes off the starting pair without any
        // further call.
        Assert.False(_gm.isEquipEquipped("Goo Slasher"));
        Assert.False(_gm.isEquipEquipped("Tancrazio"));
        Assert.False(_gm.GetEquipUnlock("Blob Cleaver"));
        Assert.Equal(new (string, object)[] { ("HandHeldEquipped", "Blob Cleaver"), ("BodyEquipped", "Osvaldo") }, _world.Store.Writes);
    }

    [Fact]
    public void An_empty_slot_warns_and_gives_no_name()
    {
        _gm.HandHeldEquipped = "";
        _gm.BodyEquipped = "";

        // An empty slot answers null with a warning; the starting item is put in at creation only,
        // not here.
        Assert.Null(_gm.GetHandHeldEquipped());
        Assert.Null(_gm.GetBodyEquipped());
        Assert.Equal(new[] { "HandHeldEquip non trovato!", "BodyEquip non trovato!" }, _world.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Unlocking_an_item_stores_it_once_and_takes_no_money()
    {
        _gm.Money = 100;

        _gm.UnlockEquip("Ladle of Doom");
        _gm.UnlockEquip("Ladle of Doom");

        Assert.True(_gm.GetEquipUnlock("Ladle of Doom"));
        Assert.Equal(100, _gm.Money);
        // One write for two calls: the second finds the item unlocked and stores nothing.
        // PlayerMoney is missing from the list, so paying is a separate step for the caller.
        Assert.Equal(new (string, object)[] { ("Ladle of DoomequipUnlocked", 1) }, _world.Store.Writes);
    }

    [Fact]
    public void Unlocking_an_amorph_twice_says_so_and_stores_once()
    {
        _gm.UnlockAmorph("Rooter");
        _gm.UnlockAmorph("Rooter");

        Assert.True(_gm.IsAmorphUnlocked("Rooter"));
        Assert.Equal(new (string, object)[] { ("RooteramorphUnlocked", 1) }, _world.Store.Writes);
        // Only the second call logs. A repeated UnlockLvl, by contrast, stays silent.
        Assert.Equal(new[] { "Amorph: Rooter già sbloccato!" }, _world.Lines(LogLevel.Info));
    }

    [Fact]
    public void Descriptions_and_prices_come_from_the_records()
    {
        Assert.Equal(_gm.equipDatas[4].Descripion, _gm.GetEquipDescription(_gm.equipDatas[4].EquipName));
        Assert.Equal(_gm.equipDatas[4].Price, _gm.GetEquipPrice(_gm.equipDatas[4].EquipName));
        // Index 6 and the name Ingester belong together through the fixed order of the first seven
        // amorph records, while the item checks take the name from the record itself.
        Assert.Equal(_gm.amorphDatas[6].Descripion, _gm.GetAmorphDescription("Ingester"));
        Assert.Empty(_world.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Only_quit_and_focus_loss_write_the_time_keys()
    {
        // The first frame starts the recharge timer, so the thirty seconds below run with it
        // counting.
        _world.Host.Frame(0f);
        _gm.AddMoney(5);
        _gm.AddEnergy(-2);
        _gm.UnlockLvl("Level0");
        _gm.SetHighScore("Level0", 12);
        _gm.SetEquipToPlayer("Adalgisa");
        _gm.UnlockAmorph("Slimer");
        _gm.RestoreEnergyDefault();
        _world.RunSeconds(30);
        // The calls above change money, energy, levels, scores, items and amorphs, and time
        // passes, yet neither time key may appear among the writes.
        Assert.DoesNotContain(_world.Store.WrittenKeys, k => k is "TSPause" or "T_Amount");

        _world.Host.SetFocus(false);
        // The earlier writes are still in the list, so only its last two entries are compared: the
        // amount first, then the pause time.
        Assert.Equal(new[] { "T_Amount", "TSPause" }, _world.Store.WrittenKeys.TakeLast(2));

        _world.Store.ClearWrites();
        _world.Host.SetFocus(true);
        _world.Host.Quit();
        // The list covers both calls since the clearing: regaining focus and quitting together
        // write these two keys and nothing else.
        Assert.Equal(new[] { "T_Amount", "TSPause" }, _world.Store.WrittenKeys);
    }
}
