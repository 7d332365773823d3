using System.Runtime.CompilerServices;
using Amorphs.Host;

namespace Amorphs.Game.Content;

/// <summary>
/// One value per host, made the first time that host asks for it. Pictures and clips belong
/// to the host whose sprite library holds them, so two hosts (two tests) never share them, and
/// a host's values go with it.
/// </summary>
internal sealed class PerHost<T> where T : class
{
    readonly ConditionalWeakTable<GameHost, T> _values = new();
    readonly ConditionalWeakTable<GameHost, T>.CreateValueCallback _make;

    public PerHost(Func<GameHost, T> make) => _make = h => make(h);

    public T this[GameHost host] => _values.GetValue(host, _make);
}

/// <summary>
/// One value per host and key (a palette, a look), each made the first time that pair is
/// asked for; like <see cref="PerHost{T}"/>, the values go with their host.
/// </summary>
internal sealed class PerHost<TKey, T> where TKey : notnull where T : class
{
    readonly ConditionalWeakTable<GameHost, Dictionary<TKey, T>> _values = new();
    readonly Func<GameHost, TKey, T> _make;

    public PerHost(Func<GameHost, TKey, T> make) => _make = make;

    public T this[GameHost host, TKey key]
    {
        get
        {
            var made = _values.GetValue(host, static _ => new Dictionary<TKey, T>());
            if (!made.TryGetValue(key, out var value))
            {
                value = _make(host, key);
                made[key] = value;
            }
            return value;
        }
    }
}
