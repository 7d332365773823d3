namespace Amorphs.Host.Scenes;

/// <summary>
/// The live components that the host or a facility walks, in the order they came alive (a
/// list for the order, a set only to stop duplicates). A component that stops being live is
/// skipped at once and taken out after the walk, so that the list never changes under the
/// walker; one that comes alive during a walk joins the next one. One that comes alive again
/// before it was taken out keeps its old place.
/// </summary>
internal sealed class ComponentRoster<T> where T : Component
{
    readonly List<T> _items = new();
    readonly HashSet<T> _members = new(ReferenceEqualityComparer.Instance);
    bool _dirty;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T c)
    {
        if (_members.Add(c))
            _items.Add(c);
    }

    /// <summary>Some entry stopped being live; the next <see cref="Compact"/> drops it.</summary>
    public void MarkRemoved() => _dirty = true;

    /// <summary>After a walk: drops the entries that are no longer live.</summary>
    public void Compact()
    {
        if (!_dirty)
            return;
        _dirty = false;
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var c = _items[i];
            if (c.Live)
                continue;
            _items.RemoveAt(i);
            _members.Remove(c);
        }
    }
}
