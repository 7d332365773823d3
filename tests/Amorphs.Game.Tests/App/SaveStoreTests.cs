using Amorphs.Host.Logging;
using Amorphs.Host.Storage;
using Amorphs.Host.Time;

namespace Amorphs.Game.Tests.App;

/// <summary>What a run holds of its save folder, the lock above all, when the folder goes during play.</summary>
public class SaveStoreTests
{
    [Fact]
    public void A_save_folder_deleted_during_play_keeps_a_second_copy_off_once_it_is_made_again()
    {
        using var dir = new TempDir();
        string folder = dir["Amorphs"];
        using var saves = SaveStore.Open(folder, new DebugLog { Capture = true }, new SystemWallClock(), out var refusal);
        Assert.True(saves != null, refusal);
        var store = (SqliteKeyValueStore)saves.Store;
        store.SetInt("PlayerMoney", 999);

        Directory.Delete(folder, recursive: true);
        store.SetInt("PlayerEnergy", 4);
        var until = DateTime.UtcNow.AddSeconds(20);
        // Each frame reads or writes something; the store is asked nothing more.
        while (!(store.GetInt("PlayerEnergy") == 4 && store.Poll().TimesRemade == 1))
        {
            Assert.True(DateTime.UtcNow < until, "the save folder was not made again within 20 s");
            Thread.Sleep(20);
        }

        // The lock held the folder that went; a copy started now must still be turned away.
        var second = SaveFolderLock.TryAcquire(folder, out var held, out _);
        held?.Dispose();
        Assert.Equal(SaveFolderLock.Outcome.Busy, second);
    }
}
