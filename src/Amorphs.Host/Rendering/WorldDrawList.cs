using Amorphs.Host.Scenes;

namespace Amorphs.Host.Rendering;

/// <summary>
/// What is drawn in the world, under the interface, kept in drawing order: sorting order,
/// then hierarchy order of their objects, then the order they were added. The order is
/// rebuilt only when a drawable is added, or one's sorting order or parent changed since the
/// last sort; removing keeps it. One list for the whole host (it survives scene loads), so
/// every renderer of the host draws the same world; the particle emitters join it on their
/// own before each drawn frame.
/// </summary>
public sealed class WorldDrawList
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
    readonly Dictionary<GameObject, int> _hierarchyIndex = new(ReferenceEqualityComparer.Instance);
    readonly EntryOrder _comparer = new();
    bool _dirty;
    long _sequence;
    int _counter;

    internal WorldDrawList(GameHost host)
    {
        _host = host;
        Particles = new ParticleDrawables(this);
    }

    /// <summary>The particle emitters' entries in this list.</summary>
    internal ParticleDrawables Particles { get; }

    public int Count => _entries.Count;

    /// <summary>Adds a drawable (see <see cref="IWorldDrawable"/>); a component's hierarchy place breaks ties. Adding twice does nothing.</summary>
    public void Add(IWorldDrawable drawable) => Add(drawable, (drawable as Component)?.GameObject);

    /// <summary>The same, for a drawable that speaks for a component's object (its hierarchy place breaks ties).</summary>
    internal void Add(IWorldDrawable d, GameObject? owner)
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
            if (!_dirty)
                _sorted.RemoveAt(i);
            return;
        }
    }

    /// <summary>Before a drawn frame: the particle emitters brought up to date, then everything in drawing order.</summary>
    internal IReadOnlyList<IWorldDrawable> ForFrame()
    {
        Particles.Sync(_host);
        return Sorted();
    }

    /// <summary>The drawables in drawing order (re-sorted only when something changed).</summary>
    internal IReadOnlyList<IWorldDrawable> Sorted()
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
            e.Hierarchy = e.Owner != null && _hierarchyIndex.TryGetValue(e.Owner, out int h) ? h : int.MaxValue;
            _entries[i] = e;
        }
        _entries.Sort(_comparer);
        _sorted.Clear();
        for (int i = 0; i < _entries.Count; i++)
            _sorted.Add(_entries[i].Drawable);
    }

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
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
