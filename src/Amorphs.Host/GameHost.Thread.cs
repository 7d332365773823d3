namespace Amorphs.Host;

public sealed partial class GameHost
{
    // The host whose work this thread last ran: set, and left, whenever a host runs work on a
    // thread (its construction, a frame, a scene load, a build, a worker started for it).
    [ThreadStatic]
    static GameHost? t_running;

    object? _attached;

    /// <summary>
    /// The host running on the calling thread: the last one that ran work on it. Null on a
    /// thread no host has run on. Whatever the game keeps per host (see <see cref="Attached{T}"/>)
    /// is reached through it by code that is handed no host.
    /// </summary>
    public static GameHost? OnThisThread => t_running;

    /// <summary>
    /// Makes this host the one <see cref="OnThisThread"/> names on the calling thread, until
    /// another host runs work there. The host does it at each of its own entry points; a
    /// worker started for a host's work does it first.
    /// </summary>
    public void RunsOnThisThread() => t_running = this;

    /// <summary>
    /// The one thing the game attaches to this host (its managers, settings and caches), made
    /// by <paramref name="make"/> the first time it is asked for. The host never looks inside.
    /// Two threads asking at once get the same one.
    /// </summary>
    public T Attached<T>(Func<GameHost, T> make) where T : class =>
        Volatile.Read(ref _attached) as T ?? AttachFirst(make);

    T AttachFirst<T>(Func<GameHost, T> make) where T : class
    {
        var made = make(this);
        var held = Interlocked.CompareExchange(ref _attached, made, null);
        if (held == null)
            return made;
        return held as T ?? throw new InvalidOperationException(
            $"the host already holds a {held.GetType().Name}, not a {typeof(T).Name}");
    }
}
