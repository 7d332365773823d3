namespace Amorphs.Host.Scenes;

/// <summary>A scene that can be loaded: a name, a build index and the step that creates its objects.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<GameHost> Build);

/// <summary>An asynchronous scene load; it completes at the end of a later frame.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition scene, long dueFrame)
    {
        Scene = scene;
        DueFrame = dueFrame;
    }

    public SceneDefinition Scene { get; }

    internal long DueFrame { get; }

    public bool IsDone { get; internal set; }

    public float Progress => IsDone ? 1f : 0.9f;

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// The scenes in build order, the active scene, and loads that wait for the end of
/// the frame (or, asynchronously, for the end of a later frame).
/// </summary>
public sealed class SceneManager
{
    readonly GameHost _host;
    readonly List<SceneDefinition> _scenes = new();
    SceneDefinition? _pending;
    readonly List<SceneLoadOperation> _async = new();

    internal SceneManager(GameHost host) => _host = host;

    public IReadOnlyList<SceneDefinition> Scenes => _scenes;

    public int SceneCount => _scenes.Count;

    /// <summary>The name of the scene loaded last; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>The frame count when the active scene was loaded: the scene has run FrameCount minus this many frames.</summary>
    public long ActiveSceneLoadedAtFrame { get; private set; }

    /// <summary>Registers a scene at the next build index.</summary>
    public SceneDefinition Register(string name, Action<GameHost> build)
    {
        if (Find(name) != null)
            throw new ArgumentException($"scene \"{name}\" is registered already", nameof(name));
        var def = new SceneDefinition(name, _scenes.Count, build);
        _scenes.Add(def);
        return def;
    }

    public SceneDefinition? Find(string name)
    {
        foreach (var s in _scenes)
            if (s.Name == name)
                return s;
        return null;
    }

    public bool Exists(string name) => Find(name) != null;

    SceneDefinition? Resolve(string name)
    {
        var s = Find(name);
        if (s == null)
            _host.Log.Error($"Scene '{name}' couldn't be loaded because it is not registered in the build order");
        return s;
    }

    SceneDefinition? Resolve(int index)
    {
        if (index >= 0 && index < _scenes.Count)
            return _scenes[index];
        _host.Log.Error($"Cannot load scene: invalid scene index {index} (the build order holds {_scenes.Count})");
        return null;
    }

    /// <summary>A scene is about to replace the current one, whose objects are still there.</summary>
    public event Action<SceneDefinition>? Loading;

    /// <summary>The old scene is gone and the new one is about to be built: a fresh host loading it first stands here too.</summary>
    public event Action<SceneDefinition>? Building;

    /// <summary>A scene has been built: its objects exist, none has started.</summary>
    public event Action<SceneDefinition>? Loaded;

    /// <summary>Replaces the scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (Resolve(name) is { } s)
            _pending = s;
    }

    public void LoadScene(int buildIndex)
    {
        if (Resolve(buildIndex) is { } s)
            _pending = s;
    }

    /// <summary>Starts loading; the scene replaces the current one at the end of the next frame.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name) =>
        Resolve(name) is { } s ? QueueAsync(s) : null;

    public SceneLoadOperation? LoadSceneAsync(int buildIndex) =>
        Resolve(buildIndex) is { } s ? QueueAsync(s) : null;

    SceneLoadOperation QueueAsync(SceneDefinition s)
    {
        var op = new SceneLoadOperation(s, _host.Time.FrameCount + 1);
        _async.Add(op);
        return op;
    }

    /// <summary>Loads a scene right now, outside the frame loop (start-up and tests).</summary>
    public void LoadImmediately(string name)
    {
        if (Resolve(name) is { } s)
            Apply(s);
    }

    public void LoadImmediately(int buildIndex)
    {
        if (Resolve(buildIndex) is { } s)
            Apply(s);
    }

    /// <summary>End of frame: a synchronous load first, else the oldest asynchronous one that is due.</summary>
    internal void ProcessPending()
    {
        if (_pending is { } s)
        {
            _pending = null;
            Apply(s);
            return;
        }
        for (int i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            if (op.DueFrame > _host.Time.FrameCount)
                continue;
            _async.RemoveAt(i);
            Apply(op.Scene);
            op.Complete();
            return;
        }
    }

    void Apply(SceneDefinition s)
    {
        _host.RunsOnThisThread();
        Loading?.Invoke(s);
        _host.Pause.EndForLoad();
        _host.UnloadSceneObjects();
        // A scene change is a moment when nobody is playing: fold the store's log back now.
        _host.Store.Checkpoint();
        ActiveSceneName = s.Name;
        ActiveSceneIndex = s.BuildIndex;
        ActiveSceneLoadedAtFrame = _host.Time.FrameCount;
        _host.Log.Write(Logging.LogLevel.Info, $"[host] scene \"{s.Name}\" loaded");
        Building?.Invoke(s);
        _host.BuildScene(s);
        Loaded?.Invoke(s);
    }
}
