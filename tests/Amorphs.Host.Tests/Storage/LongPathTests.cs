using System.Text;
using Amorphs.Host.Logging;
using Amorphs.Host.Storage;
using Amorphs.Host.Time;

namespace Amorphs.Host.Tests.Storage;

/// <summary>
/// The system takes paths of up to 4,095 bytes; the database library's own file layer only
/// about 500, and a save folder deeper than that could not be opened at all.
/// </summary>
public sealed class LongPathTests : IDisposable
{
    // The longest name the store makes beside the file: a set-aside log, numbered.
    const int LongestCompanion = 40;

    readonly TempFolder _dir = new();
    readonly ManualWallClock _clock = new(new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Utc));

    public void Dispose() => _dir.Dispose();

    /// <summary>A folder under the temp folder whose path is <paramref name="bytes"/> bytes long, in UTF-8.</summary>
    string FolderOf(int bytes)
    {
        var dir = new StringBuilder(_dir.Path);
        int part = 0;
        while (Encoding.UTF8.GetByteCount(dir.ToString()) < bytes)
        {
            int left = bytes - Encoding.UTF8.GetByteCount(dir.ToString()) - 1;
            // Names of up to 200 bytes, some in letters of two bytes each.
            string name = part++ % 2 == 0 ? new string('d', Math.Min(200, Math.Max(1, left))) : new string('é', Math.Min(100, Math.Max(1, left / 2)));
            dir.Append('/').Append(name);
        }
        string path = dir.ToString();
        Directory.CreateDirectory(path);
        return path;
    }

    public static TheoryData<int> Lengths => new() { 600, 4095 - 1 - LongestCompanion };

    [LinuxTheory]
    [MemberData(nameof(Lengths))]
    public void A_save_in_a_folder_with_a_long_path_is_opened_written_and_read_again(int folderBytes)
    {
        string folder = FolderOf(folderBytes);
        var log = new DebugLog { Capture = true };
        var result = KeyValueStoreFactory.Open(folder, log, _clock);
        using (var store = result.Store)
        {
            Assert.True(result.Problem == null, result.Problem);
            Assert.IsType<SqliteKeyValueStore>(store);
            SaveFixture.Fill(store);
        }

        // The game killed in play, then another save's log put beside it.
        var crashed = KeyValueStoreFactory.Open(folder, log, _clock).Store;
        crashed.SetInt("PlayerMoney", 900);
        string crashedLog = Path.Combine(folder, "save.db-wal");
        byte[] crashLog = File.ReadAllBytes(crashedLog);
        byte[] crashFile = File.ReadAllBytes(Path.Combine(folder, "save.db"));
        crashed.Dispose();
        File.WriteAllBytes(Path.Combine(folder, "save.db"), crashFile);
        File.WriteAllBytes(crashedLog, crashLog);

        var reopened = KeyValueStoreFactory.Open(folder, log, _clock);
        using (var store = reopened.Store)
        {
            Assert.True(reopened.Problem == null, reopened.Problem);
            Assert.Equal(900, store.GetInt("PlayerMoney"));
            Assert.Equal("Goo Slasher", store.GetString("HandHeldEquipped"));
        }

        string other = _dir.File("other/save.db");
        Directory.CreateDirectory(Path.GetDirectoryName(other)!);
        using (var store = SqliteKeyValueStore.Open(other))
        {
            store.SetInt("PlayerMoney", 3);
            File.Copy(other + "-wal", crashedLog, overwrite: true);
        }
        var foreign = KeyValueStoreFactory.Open(folder, log, _clock);
        using (var store = foreign.Store)
        {
            Assert.Contains("did not belong", foreign.Problem);
            Assert.Equal(900, store.GetInt("PlayerMoney"));
        }
        Assert.True(File.Exists(Path.Combine(folder, "save.db.corrupt-20240305-140709-wal")));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error && !e.Message.Contains("does not belong"));
    }
}

public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "paths longer than the database library takes are opened through the folder's handle on Linux only";
    }
}
