using Amorphs.Game.Audio;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core.Settings;
using Amorphs.Host;

namespace Amorphs.Game.Core;

/// <summary>
/// Everything the game keeps for one host: the three persistent managers' live instances, the
/// launch flag, the run's settings, the player's settings, the sound hook and the pictures,
/// animations and controllers made for that host. It goes with its host, so two games in one
/// process (two tests, two simulated runs on two threads) share nothing. The static names the
/// game's components use (<see cref="GManager.GMinstance"/>, <see cref="AudioManager.instance"/>,
/// <see cref="AdController.instance"/>, the launch flag, <see cref="GameSettings.Current"/>)
/// reach the context of the host running on the calling thread.
/// </summary>
public sealed class GameContext
{
    readonly Dictionary<object, object> _caches = new(ReferenceEqualityComparer.Instance);

    GameContext(GameHost host) => Host = host;

    public GameHost Host { get; }

    /// <summary>The live game manager; null until the first one is created.</summary>
    public GManager? Manager { get; internal set; }

    /// <summary>The live audio manager.</summary>
    public AudioManager? Audio { get; internal set; }

    /// <summary>The live advertising controller.</summary>
    public AdController? Ads { get; internal set; }

    /// <summary>Keeps this host's level runs in the save folder; null where none are kept (no save folder, a replay).</summary>
    public Runs.RunKeeper? Runs { get; internal set; }

    /// <summary>The run the viewer is to play, and where it goes back to.</summary>
    public Content.Menus.WatchRequest? Watch { get; set; }

    /// <summary>Set when the loading scene starts; the recharge timer reads it once and clears it.</summary>
    public bool AppStarted { get; set; }

    /// <summary>What the command line set for this run; the scenes read it when they are built.</summary>
    public GameSettings Settings { get; set; } = GameSettings.Default;

    /// <summary>
    /// Sees every name asked of <see cref="AudioManager.Play"/> before the table is searched, so
    /// a test can count two pops in one frame (the one source of an entry restarts, so it cannot tell).
    /// </summary>
    public Action<string>? PlayRequested { get; set; }

    // The player's settings and whether they have been put into effect and bound to the input;
    // each is made or done once per host.
    internal PlayerSettings? PlayerSettings;
    internal bool SettingsApplied;
    internal bool InputBound;

    /// <summary>This host's context, made the first time it is asked for.</summary>
    public static GameContext Of(GameHost host) => host.Attached(static h => new GameContext(h));

    /// <summary>The context of the host running on the calling thread; null where none has run.</summary>
    public static GameContext? OnThisThread => GameHost.OnThisThread is { } host ? Of(host) : null;

    /// <summary>The context of the host running on the calling thread, for a name being set.</summary>
    internal static GameContext Here(string what) => OnThisThread
        ?? throw new InvalidOperationException($"{what} belongs to a game host, and no host has run on this thread");

    /// <summary>
    /// The value kept under <paramref name="slot"/> for this host, made by <paramref name="make"/>
    /// the first time. The make runs outside the lock (it may ask for other values); if two threads
    /// make one at once, the first kept is the one both get.
    /// </summary>
    internal T Cached<T>(object slot, Func<GameHost, T> make) where T : class
    {
        lock (_caches)
        {
            if (_caches.TryGetValue(slot, out var held))
                return (T)held;
        }
        var made = make(Host);
        lock (_caches)
        {
            if (_caches.TryGetValue(slot, out var held))
                return (T)held;
            _caches.Add(slot, made);
            return made;
        }
    }
}
