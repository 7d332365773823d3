using System.Numerics;
using Amorphs.Host.Scenes;
using Amorphs.Host.Time;

namespace Amorphs.Host;

public sealed partial class GameHost
{
    /// <summary>Creates an empty object, at the scene root or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        RunsOnThisThread();
        var o = new GameObject(this, name)
        {
            SceneName = parent?.SceneName ?? Scenes.ActiveSceneName,
            UnderConstruction = _constructionDepth > 0,
            // A root made while the pause is on belongs to the pause's own interface (a screen
            // opened from the pause menu, an overlay), so it runs rather than freeze at birth.
            PauseMode = parent == null && Pause.IsPaused ? PauseMode.Always : PauseMode.Inherit,
        };
        o.AttachInitialParent(parent);
        if (o.UnderConstruction)
            _constructed.Add(o);
        return o;
    }

    /// <summary>Creates the template's tree at a world position and rotation; its components have had <see cref="Component.OnCreate"/> when this returns.</summary>
    public GameObject Instantiate(Template template, Vector2 position, float rotation = 0f, GameObject? parent = null)
    {
        var root = Construct(() =>
        {
            var o = CreateObject(template.Name, parent);
            template.Build(o);
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
            return o;
        });
        return root;
    }

    /// <summary>Creates the template's tree under <paramref name="parent"/> at the template's own local placement.</summary>
    public GameObject Instantiate(Template template, GameObject? parent = null) =>
        Construct(() =>
        {
            var o = CreateObject(template.Name, parent);
            template.Build(o);
            return o;
        });

    /// <summary>
    /// Runs a build with hooks held back, then gives every new active component
    /// <see cref="Component.OnCreate"/> (all of them first) and enables them.
    /// </summary>
    public T Construct<T>(Func<T> build)
    {
        RunsOnThisThread();
        _constructionDepth++;
        T result;
        try
        {
            result = build();
        }
        finally
        {
            _constructionDepth--;
        }
        if (_constructionDepth == 0)
            FinishConstruction();
        return result;
    }

    void FinishConstruction()
    {
        var objects = _constructed.ToArray();
        _constructed.Clear();
        foreach (var o in objects)
            o.UnderConstruction = false;
        // Creation for every new component first, so they can find each other while enabling.
        foreach (var o in objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy)
                continue;
            using var components = new ComponentSnapshot(o);
            foreach (var c in components.Items)
                EnsureCreated(c);
        }
        foreach (var o in objects)
        {
            if (o.IsDestroyed)
                continue;
            using var components = new ComponentSnapshot(o);
            foreach (var c in components.Items)
                RefreshComponent(c);
        }
    }

    void EnsureCreated(Component c)
    {
        if (c.Created || c.Destroyed)
            return;
        c.Created = true;
        try
        {
            c.OnCreate();
        }
        catch (Exception ex)
        {
            ReportException(c, "OnCreate", ex);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        RunsOnThisThread();
        if (c.GameObject.UnderConstruction)
            return;
        if (c.GameObject.ActiveInHierarchy)
            EnsureCreated(c);
        RefreshComponent(c);
    }

    /// <summary>Brings a component's live state in line with its enabled flag and its object's activity.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c.GameObject.UnderConstruction)
            return;
        bool want = c.Enabled && !c.Destroyed && c.GameObject.IsAlive && c.GameObject.ActiveInHierarchy;
        if (want == c.Live)
            return;
        if (want)
        {
            // An object that was inactive when it was made is created when it first becomes active.
            EnsureCreated(c);
            if (c.Destroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy)
                return;
            c.Live = true;
            if (c.Callbacks.Frame)
                _frameList.Add(c);
            if (c.Callbacks.Step)
                _stepList.Add(c);
            if (!c.Started && _inStartList.Add(c))
                _pendingStart.Add(c);
            try
            {
                c.OnEnabled();
            }
            catch (Exception ex)
            {
                ReportException(c, "OnEnabled", ex);
            }
        }
        else
        {
            c.Live = false;
            if (c.Callbacks.Frame)
                _frameList.MarkRemoved();
            if (c.Callbacks.Step)
                _stepList.MarkRemoved();
            try
            {
                c.OnDisabled();
            }
            catch (Exception ex)
            {
                ReportException(c, "OnDisabled", ex);
            }
        }
    }

    internal void OnHierarchyActiveChanged(GameObject o)
    {
        if (o.UnderConstruction)
            return;
        bool active = o.ActiveInHierarchy;
        if (!active)
            Routines.StopAllOn(o);
        foreach (var c in o.Components.ToArray())
            RefreshComponent(c);
        foreach (var child in o.Children.ToArray())
            if (child.ActiveSelf)
                OnHierarchyActiveChanged(child);
    }

    // ---- destruction ----------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(GameObject? o)
    {
        if (o == null || o.IsDestroyed || o.IsPendingDestroy)
            return;
        o.IsPendingDestroy = true;
        _destroyQueue.Add(o);
    }

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(GameObject? o, float delaySeconds)
    {
        if (o == null || o.IsDestroyed)
            return;
        if (delaySeconds <= 0)
        {
            Destroy(o);
            return;
        }
        _delayedDestroys.Add(new DelayedDestroy { Target = o, Due = Time.PlayTime + delaySeconds, OnPlayClock = true });
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.Destroyed)
            return;
        c.Destroyed = true;
        RefreshComponent(c);
        Routines.StopAll(c);
        Scheduler.Cancel(c, null);
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once, outside the frame's end (scene unloads; tests).</summary>
    public void DestroyImmediate(GameObject o)
    {
        RunsOnThisThread();
        if (o.IsDestroyed)
            return;
        var all = new List<GameObject>();
        Collect(o, all);
        // Stop everything first, so no hook sees a half-destroyed tree still running.
        foreach (var x in all)
        {
            x.IsPendingDestroy = true;
            Routines.StopAllOn(x);
            Scheduler.CancelAllOn(x);
            using var components = new ComponentSnapshot(x);
            foreach (var c in components.Items)
            {
                c.Destroyed = true;
                RefreshComponent(c);
            }
        }
        foreach (var x in all)
        {
            using var components = new ComponentSnapshot(x);
            foreach (var c in components.Items)
            {
                try
                {
                    c.OnDestroyed();
                }
                catch (Exception ex)
                {
                    ReportException(c, "OnDestroyed", ex);
                }
            }
        }
        o.DetachFromParentForDestroy();
        foreach (var x in all)
            x.IsDestroyed = true;
    }

    static void Collect(GameObject o, List<GameObject> into)
    {
        into.Add(o);
        // By index: the interface's enumerator would be a boxed allocation per object walked.
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i], into);
    }

    void FlushDestroyed()
    {
        if (_componentDestroyQueue.Count > 0)
        {
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                try
                {
                    c.OnDestroyed();
                }
                catch (Exception ex)
                {
                    ReportException(c, "OnDestroyed", ex);
                }
                c.GameObject.RemoveComponentEntry(c);
            }
        }
        // Destructions requested by OnDestroyed hooks take effect in this same flush.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch)
                DestroyImmediate(o);
        }
    }

    // ---- scenes ---------------------------------------------------------------------

    /// <summary>Keeps the object's root (and its tree) alive across scene loads.</summary>
    public void KeepAcrossLoads(GameObject o) => o.Root.KeptAcrossLoads = true;

    internal void UnloadSceneObjects()
    {
        FlushDestroyed();
        foreach (var root in _roots.ToArray())
            if (!root.KeptAcrossLoads)
                DestroyImmediate(root);
        _delayedDestroys.RemoveAll(static d => d.Target.IsDestroyed);
    }

    internal void BuildScene(SceneDefinition s) => Construct(() =>
    {
        s.Build(this);
        return 0;
    });
}
