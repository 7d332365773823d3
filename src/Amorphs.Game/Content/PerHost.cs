using Amorphs.Game.Core;
using Amorphs.Host;

namespace Amorphs.Game.Content;

/// <summary>
/// One value per host, made the first time that host asks for it and kept in the host's
/// <see cref="GameContext"/>. Pictures and clips belong to the host whose sprite library holds
/// them, so two hosts (two tests) never share them, and a host's values go with it.
/// </summary>
internal sealed class PerHost<T> where T : class
{
    readonly Func<GameHost, T> _make;

    public PerHost(Func<GameHost, T> make) => _make = make;

    public T this[GameHost host] => GameContext.Of(host).Cached(this, _make);
}

/// <summary>
/// One value per host and key (a palette, a look), each made the first time that pair is
/// asked for; like <see cref="PerHost{T}"/>, the values go with their host.
/// </summary>
internal sealed class PerHost<TKey, T> where TKey : notnull where T : class
{
    readonly Func<GameHost, TKey, T> _make;

    public PerHost(Func<GameHost, TKey, T> make) => _make = make;

    public T this[GameHost host, TKey key]
    {
        get
        {
            var made = GameContext.Of(host).Cached(this, static _ => new Dictionary<TKey, T>());
            lock (made)
            {
                if (made.TryGetValue(key, out var held))
                    return held;
            }
            // Made outside the lock: a value may ask for others of the same kind.
            var value = _make(host, key);
            lock (made)
            {
                if (made.TryGetValue(key, out var held))
                    return held;
                made.Add(key, value);
                return value;
            }
        }
    }
}
