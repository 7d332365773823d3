using System.Diagnostics;
using System.Globalization;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Content.Scenes;
using Amorphs.Game.Core;
using Amorphs.Host;
using Amorphs.Host.Input;
using Amorphs.Host.Logging;
using Amorphs.Host.Storage;
using Amorphs.Host.Time;

namespace Amorphs.Bench.Soak;

/// <summary>
/// An hour of play, headless and as fast as the machine goes: the whole game (every scene of
/// the build order, the store in a scratch save folder) cycling through the main menu, the
/// level selection, the equipment menu and the Blobarium and then each level in turn, played by
/// a fixed pattern of walks and slashes until it is won or lost or two minutes have passed.
/// The managed heap is measured after a full collection once every screen has been seen (so
/// that the art, sounds and pools built on first use are in) and again at the end.
/// Goal: the end within 5 % of the start.
/// <code>
///   dotnet run -c Release --project bench/Amorphs.Bench -- soak [MINUTES]
/// </code>
/// </summary>
internal static class SoakRun
{
    const float Frame = 1f / 60f;
    const int FramesPerLevel = 120 * 60;
    const double Goal = 0.05;

    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args.Length == 0 || args[0] != "soak")
            return false;
        double minutes = args.Length > 1 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m > 0 ? m : 60;
        exitCode = Run(minutes);
        return true;
    }

    sealed class Play
    {
        public GameHost Host = null!;
        public long Frames;
        public int LevelsEntered, Won, Lost, Errors;
        public string? FirstError;
        public readonly ManualWallClock Clock = new(new DateTime(2024, 3, 10, 12, 0, 0, DateTimeKind.Utc));

        public void Run(int frames, Func<bool>? until = null)
        {
            for (int i = 0; i < frames && !(until?.Invoke() ?? false); i++)
            {
                Clock.Advance(TimeSpan.FromSeconds(Frame));
                Host.Frame(Frame);
                Frames++;
            }
        }
    }

    static int Run(double minutes)
    {
        long target = (long)(minutes * 60 * 60);
        var folder = Path.Combine(Path.GetTempPath(), "amorphs-soak-" + Environment.ProcessId);
        var log = new DebugLog();
        var play = new Play();
        bool ended = false;
        log.Logged += e =>
        {
            if (e.Level == LogLevel.Error)
            {
                play.Errors++;
                play.FirstError ??= e.Message;
            }
            else if (e.Message == "Livello Vinto!")
            {
                play.Won++;
                ended = true;
            }
        };
        var opening = KeyValueStoreFactory.Open(folder, log, play.Clock);
        play.Host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Seed = 3, Store = opening.Store, WallClock = play.Clock, Log = log });
        GameScenes.Register(play.Host);
        var wall = Stopwatch.StartNew();
        long warmHeap = 0, coldHeap = 0;
        try
        {
            play.Host.Scenes.LoadImmediately(GameScenes.Loading);
            play.Run(120);
            coldHeap = Heap();
            int cycle = 0;
            while (play.Frames < target || cycle == 0)
            {
                foreach (var menu in new[] { GameScenes.MainMenu, LevelSelectionScreen.Name, EquipmentScreen.Name, BlobariumScreen.Name })
                {
                    play.Host.Scenes.LoadScene(menu);
                    play.Run(180);
                }
                foreach (var level in LevelTable.All)
                {
                    if (play.Frames >= target && cycle > 0)
                        break;
                    play.Host.Scenes.LoadScene(level.SceneName);
                    play.LevelsEntered++;
                    ended = false;
                    var pattern = new PlayPattern(play.Host);
                    long start = play.Frames;
                    play.Run(FramesPerLevel, () =>
                    {
                        pattern.Step(play.Frames - start);
                        if (!ended && play.Host.Find("RetryBtn") != null && play.Host.Find("HomeBtn") == null && play.Host.Find("NextLvlBtn") == null)
                        {
                            play.Lost++;
                            ended = true;
                        }
                        return ended;
                    });
                    play.Host.Input.ReleaseAllInjected();
                    play.Run(150); // the end panel opens, coins vanish
                    // A death costs energy; keep some so the menus' level buttons stay usable.
                    if (GManager.GMinstance is { } gm && gm.GetEnergy() == 0)
                        gm.AddEnergy(gm.DefaultEnergy);
                }
                if (cycle++ == 0)
                    warmHeap = Heap();
            }
            play.Host.Scenes.LoadScene(GameScenes.MainMenu);
            play.Run(180);
            long endHeap = Heap();
            play.Host.Quit();

            double change = (endHeap - warmHeap) / (double)warmHeap;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"soak: {play.Frames / 3600.0:0.0} min of play ({play.Frames} frames) in {wall.Elapsed.TotalSeconds:0} s; {cycle} cycles, {play.LevelsEntered} levels entered, {play.Won} won, {play.Lost} lost; {play.Errors} errors{(play.FirstError is { } first ? $" (first: {first})" : "")}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"managed heap after a full collection: {coldHeap / 1024.0:0} KB after the first menu, {warmHeap / 1024.0:0} KB once every screen was seen, {endHeap / 1024.0:0} KB at the end: {change * 100:+0.0;-0.0} % (goal: within {Goal * 100:0} %)"));
            return Math.Abs(change) <= Goal && play.Errors == 0 ? 0 : 1;
        }
        finally
        {
            play.Host.Shutdown();
            opening.Store.Dispose();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    static long Heap()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>Walks a square around the middle, three steps a side, and slashes as the sword charges.</summary>
    sealed class PlayPattern(GameHost host)
    {
        static readonly Key[] Walk = [Key.Right, Key.Down, Key.Left, Key.Up];
        Key _held = Key.None;

        public void Step(long frame)
        {
            var input = host.Input;
            long inStep = frame % 40;
            if (inStep == 0)
            {
                _held = Walk[frame / 40 / 3 % Walk.Length];
                input.InjectKeyDown(_held);
            }
            else if (inStep == 15 && _held != Key.None)
            {
                input.InjectKeyUp(_held);
                _held = Key.None;
            }
            if (frame % 50 == 49)
                input.InjectKeyTap(Key.Space);
        }
    }
}
