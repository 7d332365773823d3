using System.Buffers;

namespace Amorphs.Host.Scenes;

/// <summary>
/// An object's components as they are now, to walk while the hooks called add or remove some.
/// The copy is rented and given back when disposed: a horde creates and destroys dozens of
/// objects a frame, and a fresh array per walk was a tenth of what it allocated.
/// </summary>
internal readonly struct ComponentSnapshot : IDisposable
{
    readonly Component[] _items;
    readonly int _count;

    public ComponentSnapshot(GameObject o)
    {
        var list = o.Components;
        _count = list.Count;
        _items = _count == 0 ? [] : ArrayPool<Component>.Shared.Rent(_count);
        for (int i = 0; i < _count; i++)
            _items[i] = list[i];
    }

    public ReadOnlySpan<Component> Items => _items.AsSpan(0, _count);

    // Cleared, so that the pool keeps no destroyed component alive.
    public void Dispose()
    {
        if (_count > 0)
            ArrayPool<Component>.Shared.Return(_items, clearArray: true);
    }
}
