using Amorphs.Host.Storage;
using Microsoft.Data.Sqlite;

namespace Amorphs.Host.Tests.Storage;

/// <summary>A player's save of realistic size (36 keys), and raw access to its file and pages.</summary>
static class SaveFixture
{
    public static readonly (string Key, int Value)[] Ints = BuildInts();
    public static readonly (string Key, string Value)[] Strings =
        [("LastLvlUnlocked", "Level1"), ("HandHeldEquipped", "Goo Slasher"), ("BodyEquipped", "Tancrazio")];

    static (string, int)[] BuildInts()
    {
        var ints = new List<(string, int)>();
        for (int i = 0; i < 7; i++)
        {
            ints.Add(($"Level{i}lvlUnlocked", i < 2 ? 1 : 0));
            ints.Add(($"Level{i}HScore", i * 100));
        }
        for (int i = 0; i < 10; i++)
            ints.Add(($"Item {i}equipUnlocked", i % 2));
        for (int i = 0; i < 7; i++)
            ints.Add(($"Amorph{i}amorphUnlocked", 1));
        ints.Add(("PlayerMoney", 250));
        ints.Add(("PlayerEnergy", 5));
        return ints.ToArray();
    }

    /// <summary>Writes the save through the store and closes it, so the file holds everything and no log is left.</summary>
    public static void Make(string path)
    {
        using var store = SqliteKeyValueStore.Open(path);
        Fill(store);
    }

    public static void Fill(IKeyValueStore store)
    {
        foreach (var (key, value) in Ints)
            store.SetInt(key, value);
        foreach (var (key, value) in Strings)
            store.SetString(key, value);
    }

    /// <summary>Every key of the save that reads back other than it was written.</summary>
    public static List<string> Wrong(IKeyValueStore store)
    {
        var wrong = Ints.Where(e => store.GetInt(e.Key, -1) != e.Value).Select(e => e.Key).ToList();
        wrong.AddRange(Strings.Where(e => store.GetString(e.Key, "?") != e.Value).Select(e => e.Key));
        return wrong;
    }

    public static int PageSize(string path)
    {
        using var f = File.OpenRead(path);
        var b = new byte[2];
        f.Position = 16;
        f.ReadExactly(b);
        return b[0] << 8 | b[1];
    }

    public static int IndexRootPage(string path) =>
        Convert.ToInt32(Scalar(path, "SELECT rootpage FROM sqlite_schema WHERE name = 'sqlite_autoindex_prefs_1'"));

    /// <summary>Xors one byte of page <paramref name="page"/> (numbered from 1) at <paramref name="offset"/> with <paramref name="mask"/>.</summary>
    public static void Flip(string path, int page, int offset, byte mask)
    {
        int size = PageSize(path);
        using var f = new FileStream(path, FileMode.Open);
        f.Position = (long)(page - 1) * size + offset;
        int b = f.ReadByte();
        f.Position--;
        f.WriteByte((byte)(b ^ mask));
    }

    public static object? Scalar(string path, string sql, params (string Name, object Value)[] parameters)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters)
            cmd.Parameters.AddWithValue(name, value);
        return cmd.ExecuteScalar();
    }

    public static string IntegrityCheck(string path) => Convert.ToString(Scalar(path, "PRAGMA integrity_check"))!;

    /// <summary>The files a set-aside left in the folder.</summary>
    public static string[] SetAsideFiles(string folder) =>
        Directory.GetFiles(folder, "save.db.corrupt-*").Select(Path.GetFileName).Order().ToArray()!;
}
