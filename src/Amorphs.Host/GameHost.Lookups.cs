/*
 * Searches the object tree depth first from the root list, a parent before its children, so root
 * and child order decide which match comes first. Nothing is cached: each lookup walks the tree
 * again. Single lookups stop at the first match or give null, while the collecting ones return a
 * new list, empty when nothing matches. AllObjects alone also yields inactive objects.
 */
using Amorphs.Host.Scenes;

namespace Amorphs.Host;

public sealed partial class GameHost
{
    /// <summary>The first active object of that name, in hierarchy order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in _roots)
            if (FindIn(r, o => o.Name == name) is { } found)
                return found;
        return null;
    }

    /// <summary>The first active object with that tag.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var r in _roots)
            if (FindIn(r, o => o.Tag == tag) is { } found)
                return found;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var r in _roots)
            CollectIn(r, o => o.Tag == tag, list);
        return list;
    }

    /// <summary>The first component of that type on an active object.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var r in _roots)
            if (FindComponentIn<T>(r) is { } found)
                return found;
        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        // Only the root's own flag is tested here; what counts below it is left to
        // GetComponentsInChildren.
        foreach (var r in _roots)
            if (r.ActiveSelf)
                list.AddRange(r.GetComponentsInChildren<T>());
        return list;
    }

    static GameObject? FindIn(GameObject o, Func<GameObject, bool> match)
    {
        // An inactive object hides its whole subtree. One queued by Destroy is still found until
        // the end-of-frame flush, since only IsDestroyed is tested.
        if (!o.ActiveSelf || o.IsDestroyed)
            return null;
        if (match(o))
            return o;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (FindIn(children[i], match) is { } found)
                return found;
        return null;
    }

    static void CollectIn(GameObject o, Func<GameObject, bool> match, List<GameObject> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return;
        if (match(o))
            into.Add(o);
        // A match does not end the descent, so tagged objects nested under tagged ones are
        // collected too.
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            CollectIn(children[i], match, into);
    }

    static T? FindComponentIn<T>(GameObject o) where T : class
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return null;
        if (o.GetComponent<T>() is { } own)
            return own;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (FindComponentIn<T>(children[i]) is { } found)
                return found;
        return null;
    }

    /// <summary>Every object of the tree, active or not, in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        // Pushed last to first because the stack pops in reverse: roots A, B come out as A, A's
        // children, then B.
        for (int i = _roots.Count - 1; i >= 0; i--)
            stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            // Children are read only when the caller asks for the next object, so changes it makes
            // to this one's children are seen.
            for (int i = o.Children.Count - 1; i >= 0; i--)
                stack.Push(o.Children[i]);
        }
    }

    /// <summary>
    /// Appends, so the newest root is searched last.
    /// </summary>
    internal void AddRoot(GameObject o) => _roots.Add(o);

    internal void RemoveRoot(GameObject o) => _roots.Remove(o);
}
