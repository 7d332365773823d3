/*
 * Keeps two lists: entries holding each drawable with the sort keys last seen for it, and the
 * plain drawables handed to callers. Add appends an entry and marks the order stale; Sorted
 * compares the remembered keys with the live ones and rebuilds when they differ. While the order
 * is not stale, both lists match index by index, which Remove relies on.
 */
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Interface;

/// <summary>
/// The world drawables kept in drawing order: sorting order, then hierarchy order of their
/// objects, then the order they were added. The order is rebuilt only when a drawable is
/// added, or one's sorting order or parent changed since the last sort; removing keeps it.
/// </summary>
internal sealed class WorldList
{
    struct Entry
    {
        public IWorldDrawable Drawable;
        public GameObject? Owner;
        public GameObject? Parent;
        public int Order;
        public int Hierarchy;
        public long Sequence;
    }

    readonly GameHost _host;
    readonly List<Entry> _entries = new();
    readonly List<IWorldDrawable> _sorted = new();
    /// <summary>
    /// Numbers from the last rebuild's walk of the tree, keyed by object identity.
    /// </summary>
    readonly Dictionary<GameObject, int> _hierarchyIndex = new(ReferenceEqualityComparer.Instance);
    readonly EntryOrder _comparer = new();
    bool _dirty;
    long _sequence;
    int _counter;

    public WorldList(GameHost host) => _host = host;

    public int Count => _entries.Count;

    public void Add(IWorldDrawable d, GameObject? owner)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (ReferenceEquals(_entries[i].Drawable, d))
                return;
        _entries.Add(new Entry { Drawable = d, Owner = owner, Parent = owner?.Parent, Order = d.SortingOrder, Sequence = ++_sequence });
        _dirty = true;
    }

    public void Remove(IWorldDrawable d)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (!ReferenceEquals(_entries[i].Drawable, d))
                continue;
            _entries.RemoveAt(i);
            // A stale order means the indexes may not match, and the next rebuild refills the
            // sorted list anyway.
            if (!_dirty)
                _sorted.RemoveAt(i);
            return;
        }
    }

    /// <summary>
    /// Returns the same list instance each time, so a later call or a removal changes what an
    /// earlier caller holds.
    /// </summary>
    public IReadOnlyList<IWorldDrawable> Sorted()
    {
        if (!_dirty)
        {
            // Cheap per-frame check for what would change the order without telling us.
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Order != e.Drawable.SortingOrder || (e.Owner != null && !ReferenceEquals(e.Parent, e.Owner.Parent)))
                {
                    _dirty = true;
                    break;
                }
            }
        }
        if (_dirty)
            Rebuild();
        return _sorted;
    }

    void Rebuild()
    {
        _dirty = false;
        _hierarchyIndex.Clear();
        _counter = 0;
        var roots = _host.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            Index(roots[i]);
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.Order = e.Drawable.SortingOrder;
            e.Parent = e.Owner?.Parent;
            // Drawables with no owner, or one not reached from the roots, come last within their
            // sorting order.
            e.Hierarchy = e.Owner != null && _hierarchyIndex.TryGetValue(e.Owner, out int h) ? h : int.MaxValue;
            // Entry is a struct, so the changed copy must be stored back.
            _entries[i] = e;
        }
        _entries.Sort(_comparer);
        _sorted.Clear();
        for (int i = 0; i < _entries.Count; i++)
            _sorted.Add(_entries[i].Drawable);
    }

    /// <summary>
    /// Numbers a parent before its children: root A with child B, then root C, get 0, 1 and 2.
    /// </summary>
    void Index(GameObject o)
    {
        _hierarchyIndex[o] = _counter++;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            Index(children[i]);
    }

    sealed class EntryOrder : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b)
        {
            int c = a.Order.CompareTo(b.Order);
            if (c != 0)
                return c;
            c = a.Hierarchy.CompareTo(b.Hierarchy);
            // List.Sort is unstable; the unique sequence settles ties, such as two drawables on
            // one object.
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
