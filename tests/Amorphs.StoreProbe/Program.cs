using Amorphs.Host.Storage;

// Usage: Amorphs.StoreProbe <database file> [count]
// Writes "probe{i}" = i and "probe{i}s" = "value {i}" one key at a time, printing
// "ack {i}" once both calls have returned, i.e. once the store calls them durable.
// Without a count it writes until it is killed, which is what the test does to it.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Amorphs.StoreProbe <database file> [count]");
    return 2;
}
long count = args.Length > 1 ? long.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : long.MaxValue;

var store = SqliteKeyValueStore.Open(args[0]);
var stdout = Console.Out;
stdout.WriteLine("ready");
stdout.Flush();
for (long i = 0; i < count; i++)
{
    store.SetInt($"probe{i}", (int)i);
    store.SetString($"probe{i}s", $"value {i}");
    stdout.WriteLine($"ack {i}");
    stdout.Flush();
}
store.Dispose();
return 0;
