using System.Numerics;

namespace Amorphs.Host.Scenes;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, parent and children, a transform
/// and components. Create objects through <see cref="GameHost.CreateObject"/>, a
/// <see cref="Template"/> or a scene's build step; destroy them through the host.
/// </summary>
public sealed class GameObject : ISpanFormattable
{
    readonly List<Component> _components = new();
    readonly List<GameObject> _children = new();
    GameObject? _parent;
    bool _activeSelf = true;
    int _layer;
    string _tag = "Untagged";

    internal GameObject(GameHost host, string name)
    {
        Host = host;
        Name = name;
        Transform = new Transform(this);
    }

    public GameHost Host { get; }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value)
                return;
            _tag = value;
            Host.TagChanges++;
        }
    }

    /// <summary>Physics layer, 0 to 31. Layer 2 is ignored by ray casts.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), "layers run from 0 to 31");
            if (_layer == value)
                return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes (physics refilters its fixtures).</summary>
    internal event Action<GameObject>? LayerChanged;

    public Transform Transform { get; }

    public GameObject? Parent => _parent;

    public IReadOnlyList<GameObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
                if (!o._activeSelf)
                    return false;
            return true;
        }
    }

    /// <summary>False once the object's destruction has taken effect.</summary>
    public bool IsAlive => !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy has been asked for; it takes effect at the end of the frame.</summary>
    public bool IsPendingDestroy { get; internal set; }

    /// <summary>Still being built (template or scene): hooks wait until the build ends.</summary>
    internal bool UnderConstruction;

    /// <summary>Marked to survive scene loads (only meaningful on a root).</summary>
    public bool KeptAcrossLoads { get; internal set; }

    /// <summary>What this object (and the children that inherit) does while the host is paused.</summary>
    public Time.PauseMode PauseMode { get; set; }

    /// <summary>The name of the scene this object was created in.</summary>
    public string SceneName { get; internal set; } = "";

    public GameObject Root
    {
        get
        {
            var o = this;
            while (o._parent != null)
                o = o._parent;
            return o;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
            return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        if (wasActive != ActiveInHierarchy)
            Host.OnHierarchyActiveChanged(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---- components -----------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component built by the caller (fields already set, as an editor would).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"\"{Name}\" is destroyed");
        component.Attach(this);
        _components.Add(component);
        _contactTakersKnown = false;
        Host.OnComponentAdded(component);
        return component;
    }

    // Which of the first 64 components take contact reports (a trigger or collision callback),
    // bit i for component i; any past those are each looked at. Worked out again after the
    // components change, so that a report need not look at the others.
    ulong _contactTakers;
    bool _contactTakersKnown;

    internal ulong ContactTakers
    {
        get
        {
            if (!_contactTakersKnown)
            {
                ulong mask = 0;
                for (int i = 0; i < _components.Count && i < 64; i++)
                    if (_components[i].Callbacks.Trigger || _components[i].Callbacks.Collision)
                        mask |= 1UL << i;
                _contactTakers = mask;
                _contactTakersKnown = true;
            }
            return _contactTakers;
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed)
                return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed)
                into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>This object's component, else the first in its descendants in hierarchy order (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        foreach (var child in _children)
        {
            if (!includeInactive && !child._activeSelf)
                continue;
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Every matching component on this object and its descendants, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf)
            return;
        GetComponents(list);
        foreach (var child in _children)
            child.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object's component, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
            if (o.GetComponent<T>() is { } found)
                return found;
        return null;
    }

    internal void RemoveComponentEntry(Component c)
    {
        _components.Remove(c);
        _contactTakersKnown = false;
    }

    // ---- hierarchy ------------------------------------------------------------------

    /// <summary>The direct child of that name, active or not.</summary>
    public GameObject? FindChild(string name)
    {
        foreach (var c in _children)
            if (c.Name == name && !c.IsDestroyed)
                return c;
        return null;
    }

    /// <summary>A descendant by a slash-separated path of child names ("Panel/Buy/Label").</summary>
    public GameObject? FindPath(string path)
    {
        GameObject? o = this;
        foreach (var part in path.Split('/'))
        {
            o = o.FindChild(part);
            if (o == null)
                return null;
        }
        return o;
    }

    public bool IsChildOf(GameObject ancestor)
    {
        for (var o = this; o != null; o = o._parent)
            if (o == ancestor)
                return true;
        return false;
    }

    /// <summary>Moves the object under a new parent (null: to the scene root), keeping its world position unless told not to.</summary>
    public void SetParent(GameObject? parent, bool keepWorldPosition = true)
    {
        if (parent == _parent)
            return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException("an object cannot become its own descendant");
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        bool wasActive = ActiveInHierarchy;
        if (_parent != null)
            _parent._children.Remove(this);
        else
            Host.RemoveRoot(this);
        _parent = parent;
        if (parent != null)
            parent._children.Add(this);
        else
            Host.AddRoot(this);
        if (keepWorldPosition)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
        }
        if (wasActive != ActiveInHierarchy)
            Host.OnHierarchyActiveChanged(this);
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent != null)
            _parent._children.Remove(this);
        else
            Host.RemoveRoot(this);
        _parent = null;
    }

    internal void AttachInitialParent(GameObject? parent)
    {
        _parent = parent;
        if (parent != null)
            parent._children.Add(this);
        else
            Host.AddRoot(this);
    }

    // ---- messages -------------------------------------------------------------------

    /// <summary>
    /// Calls the method of that name (no argument, or one) on every component of this object
    /// and of each ancestor that has it. With no receiver at all the host logs an error.
    /// </summary>
    public void SendMessageUpwards(string methodName, object? argument = null) =>
        Messages.SendUpwards(this, methodName, argument);

    /// <summary>Calls the method on this object's own components only; no error when nothing receives it.</summary>
    public bool SendMessage(string methodName, object? argument = null) =>
        Messages.Send(this, methodName, argument);

    public override string ToString() => $"GameObject \"{Name}\"";

    public string ToString(string? format, IFormatProvider? formatProvider) => ToString();

    /// <summary>The same text as <see cref="ToString()"/>, written where a log line is being built.</summary>
    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider) =>
        destination.TryWrite($"GameObject \"{Name}\"", out charsWritten);

    /// <summary>A convenience for building: a child created under this object.</summary>
    public GameObject CreateChild(string name, Vector2? localPosition = null)
    {
        var child = Host.CreateObject(name, this);
        if (localPosition is { } p)
            child.Transform.LocalPosition = p;
        return child;
    }
}
