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
