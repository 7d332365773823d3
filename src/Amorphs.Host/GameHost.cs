using Amorphs.Host.Logging;
using Amorphs.Host.Scenes;
using Amorphs.Host.Storage;
using Amorphs.Host.Time;

namespace Amorphs.Host;

/// <summary>What a host is made with; everything has a sensible default for tests.</summary>
public sealed class GameHostOptions
{
    public int Seed { get; init; } = 12345;

    public IWallClock? WallClock { get; init; }

    public IKeyValueStore? Store { get; init; }

    public DebugLog? Log { get; init; }

    /// <summary>No window, no GPU, no audio device: the same logic, nothing drawn or heard.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>No audio device even for a window: a launch that found no display opens nothing it would only close again.</summary>
    public bool Silent { get; init; }

    /// <summary>The physics engine and the devices the host runs on (Amorphs.Host.Backend's); every host needs one, headless or not.</summary>
    public HostBackend? Backend { get; init; }
}

/// <summary>
/// Owns one game world: its objects, scenes, clocks, random source, store, log and the
/// facilities (physics, animation, audio, interface). Nothing in the host is static,
/// so tests can run many hosts side by side.
/// </summary>
public sealed partial class GameHost
{
    readonly List<GameObject> _roots = new();
    readonly List<HostSystem> _systems = new();

    // Components that run callbacks; entries stay until the walk after they stop being live.
    readonly ComponentRoster<Component> _frameList = new();
    readonly ComponentRoster<Component> _stepList = new();
    readonly List<Component> _pendingStart = new();
    readonly HashSet<Component> _inStartList = new(ReferenceEqualityComparer.Instance);

    readonly List<GameObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly List<DelayedDestroy> _delayedDestroys = new();

    struct DelayedDestroy
    {
        public GameObject Target;
        public double Due;
        public bool OnPlayClock;
    }

    /// <summary>Moves on whenever any object's tag changes, so that what was found by tag can tell it may be stale.</summary>
    internal int TagChanges;

    // Construction: components whose OnCreate waits for the outermost build to finish.
    int _constructionDepth;
    readonly List<GameObject> _constructed = new();

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        Backend = options.Backend ?? throw new ArgumentException(
            "a host needs a backend for its physics and devices: set GameHostOptions.Backend (Amorphs.Host.Backend's DesktopBackend)", nameof(options));
        RunsOnThisThread();
        Headless = options.Headless;
        Log = options.Log ?? new DebugLog();
        WallClock = options.WallClock ?? new SystemWallClock();
        Store = options.Store ?? new MemoryKeyValueStore();
        Random = new GameRandom(options.Seed);
        CosmeticRandom = new GameRandom(unchecked(options.Seed * 31 + 17));
        Time = new FrameClock();
        var clock = Time;
        Log.BindFrameCounter(() => clock.FrameCount);
        Pause = new PauseScope(this);
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        CreateSystems(options);
    }

    public bool Headless { get; }

    /// <summary>The physics engine and devices this host runs on.</summary>
    public HostBackend Backend { get; }

    public DebugLog Log { get; }

    public IWallClock WallClock { get; set; }

    public IKeyValueStore Store { get; set; }

    public GameRandom Random { get; }

    /// <summary>
    /// A second stream for effects (particles, wobbles): adding or removing an effect then
    /// leaves every gameplay draw of <see cref="Random"/> as it was, so seeded runs replay.
    /// </summary>
    public GameRandom CosmeticRandom { get; }

    public FrameClock Time { get; }

    /// <summary>
    /// How fast game time runs against the frames' own seconds (1 is real pace; 0.5 makes a
    /// second of frames half a second of game time): physics steps, frame callbacks' delta,
    /// routines, scheduled calls, animations and everything counted on the frame clock follow.
    /// It holds while the pause is off: the pause's frames run at full pace, so its menus keep
    /// real time while the frozen world has nothing to slow. What counts real time (the wall
    /// clock, <see cref="FrameClock.UnscaledTime"/> and calls scheduled on it) never follows.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
    }

    float _timeScale = 1f;

    /// <summary>The pause: which objects freeze while it is on, and when it takes effect.</summary>
    public PauseScope Pause { get; }

    public RoutineRunner Routines { get; }

    public Scheduler Scheduler { get; }

    public SceneManager Scenes { get; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    public IReadOnlyList<HostSystem> Systems => _systems;

    /// <summary>Adds a facility to the frame loop, after those already added.</summary>
    public T AddSystem<T>(T system) where T : HostSystem
    {
        _systems.Add(system);
        return system;
    }

    readonly List<HostSystem> _retiring = new();

    /// <summary>Takes a facility out of the frame loop before the next frame (a recording of one level run that has ended).</summary>
    public void RemoveSystem(HostSystem system) => _retiring.Add(system);

    public T? GetSystem<T>() where T : HostSystem
    {
        foreach (var s in _systems)
            if (s is T t)
                return t;
        return null;
    }

    // ---- application lifecycle ------------------------------------------------------

    public bool QuitRequested { get; private set; }

    /// <summary>True once <see cref="Component.OnQuit"/> has been delivered; the main loop then ends.</summary>
    public bool HasQuit { get; private set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised when <see cref="Quit"/> begins, before any component hears of it.</summary>
    public event Action? Quitting;

    /// <summary>Asks the application to close at the end of this frame (the player's quit: see <see cref="QuitHold"/>).</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Asked when the player asks to quit (the window's close button, a Quit button): true holds
    /// the quit back, so that the game can say something first, and whoever held it calls
    /// <see cref="Quit"/> once the player has answered. A quit the run decides itself (a stop
    /// signal, a time limit, the end of a replay) calls <see cref="Quit"/> and is not asked.
    /// </summary>
    public Func<bool>? QuitHold { get; set; }

    /// <summary>The player's quit: now, unless <see cref="QuitHold"/> holds it back. True once the host has quit.</summary>
    public bool TryQuit()
    {
        RunsOnThisThread();
        if (HasQuit)
            return true;
        bool held = false;
        try
        {
            held = QuitHold?.Invoke() == true;
        }
        catch (Exception ex)
        {
            // A hold that fails cannot keep the player in the game.
            Log.Error($"[host] the check before quitting failed: {ex}");
        }
        if (held)
        {
            QuitRequested = false;
            return false;
        }
        Quit();
        return true;
    }

    /// <summary>Delivers the quit notification now (the window closed, or the end of the frame after a request).</summary>
    public void Quit()
    {
        RunsOnThisThread();
        if (HasQuit)
            return;
        HasQuit = true;
        QuitRequested = true;
        Quitting?.Invoke();
        ForEachActiveComponent(static c => c.Callbacks.Quit, static c => c.OnQuit(), "OnQuit");
        Store.Checkpoint();
    }

    /// <summary>Tells the components that the application gained or lost the focus.</summary>
    public void SetFocus(bool focused)
    {
        RunsOnThisThread();
        if (HasFocus == focused)
            return;
        HasFocus = focused;
        ForEachActiveComponent(static c => c.Callbacks.Focus, c => c.OnFocusChange(focused), "OnFocusChange");
        if (!focused)
            Store.Checkpoint();
    }

    void ForEachActiveComponent(Func<Component, bool> wants, Action<Component> call, string name)
    {
        var list = new List<Component>();
        foreach (var root in _roots.ToArray())
            CollectActive(root, list);
        foreach (var c in list)
        {
            if (!wants(c) || c.Destroyed || !c.GameObject.ActiveInHierarchy)
                continue;
            try
            {
                call(c);
            }
            catch (Exception ex)
            {
                ReportException(c, name, ex);
            }
        }
    }

    static void CollectActive(GameObject o, List<Component> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return;
        into.AddRange(o.Components);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            CollectActive(children[i], into);
    }

    // ---- the frame ------------------------------------------------------------------

    /// <summary>True from the start of <see cref="Frame"/> until its end-of-frame work is done.</summary>
    internal bool InFrame { get; private set; }

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> (everything but drawing).</summary>
    public void Frame(float frameSeconds)
    {
        if (HasQuit)
            return;
        RunsOnThisThread();
        InFrame = true;
        frameSeconds = Math.Max(0f, frameSeconds);
        Time.UnscaledDeltaTime = frameSeconds;
        Time.UnscaledTime += frameSeconds;
        if (!Pause.IsPaused && _timeScale != 1f)
            frameSeconds *= _timeScale;
        Time.FrameCount++;
        Time.FrameDeltaTime = frameSeconds;
        Time.Time += frameSeconds;
        if (!Pause.IsPaused)
            Time.PlayTime += frameSeconds;
        Time.DeltaTime = frameSeconds;

        // Starts first: a button press routed by the interface below may reach a component
        // of a scene that loaded at the end of the last frame, and it must have started.
        RunPendingStarts();
        if (_retiring.Count > 0)
        {
            _systems.RemoveAll(_retiring.Contains);
            _retiring.Clear();
        }
        foreach (var s in _systems)
            s.BeginFrame(frameSeconds);
        RunPendingStarts();

        int steps = Time.TakeSteps(frameSeconds, Pause.IsPaused);
        for (int i = 0; i < steps; i++)
            PhysicsStep();

        Time.DeltaTime = frameSeconds;
        RunPendingStarts();
        WalkFrame();

        Routines.Tick();
        Scheduler.Tick();

        foreach (var s in _systems)
            s.LateFrame(frameSeconds);

        EndOfFrame();
    }

    void PhysicsStep()
    {
        Time.InPhysicsStep = true;
        Time.DeltaTime = FrameClock.FixedStep;
        RunPendingStarts();
        bool paused = Pause.IsPaused;
        int n = _stepList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _stepList[i];
            if (!c.Live || !c.Started || (paused && Pause.IsFrozen(c.GameObject)))
                continue;
            try
            {
                c.OnPhysicsStep();
            }
            catch (Exception ex)
            {
                ReportException(c, "OnPhysicsStep", ex);
            }
        }
        foreach (var s in _systems)
            s.PhysicsStep(FrameClock.FixedStep);
        Time.PhysicsStepCount++;
        Time.InPhysicsStep = false;
        _stepList.Compact();
    }

    void WalkFrame()
    {
        bool paused = Pause.IsPaused;
        int n = _frameList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _frameList[i];
            if (!c.Live || !c.Started || (paused && Pause.IsFrozen(c.GameObject)))
                continue;
            try
            {
                c.OnFrame();
            }
            catch (Exception ex)
            {
                ReportException(c, "OnFrame", ex);
            }
        }
        _frameList.Compact();
    }

    void RunPendingStarts()
    {
        if (_pendingStart.Count == 0)
            return;
        // Starts may create objects whose components join the list; they start in this pass too.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            _inStartList.Remove(c);
            if (c.Started || !c.Live)
                continue;
            c.Started = true;
            try
            {
                c.OnStart();
            }
            catch (Exception ex)
            {
                ReportException(c, "OnStart", ex);
            }
        }
        _pendingStart.Clear();
    }

    void EndOfFrame()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var d = _delayedDestroys[i];
                bool held = !d.Target.IsDestroyed && Pause.Holds(d.Target, ref d.Due, ref d.OnPlayClock);
                _delayedDestroys[i] = d;
                if (held || Pause.Now(d.OnPlayClock) + 1e-9 < d.Due)
                    continue;
                _delayedDestroys.RemoveAt(i);
                Destroy(d.Target);
            }
        }
        FlushDestroyed();
        Scenes.ProcessPending();
        foreach (var s in _systems)
            s.EndFrame();
        InFrame = false;
        Pause.ApplyRequested();
        if (QuitRequested && !HasQuit)
            TryQuit();
    }

    /// <summary>The pause has just begun: every wait goes onto the clock its owner counts on.</summary>
    internal void MoveWaitsToTheirClocks()
    {
        Routines.MoveToTheirClocks();
        Scheduler.MoveToTheirClocks();
        for (int i = 0; i < _delayedDestroys.Count; i++)
        {
            var d = _delayedDestroys[i];
            if (!d.Target.IsDestroyed)
                Pause.Holds(d.Target, ref d.Due, ref d.OnPlayClock);
            _delayedDestroys[i] = d;
        }
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="frameSeconds"/> each (tests, headless runs).</summary>
    public void RunFrames(int count, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < count && !HasQuit; i++)
            Frame(frameSeconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds, float frameSeconds = 1f / 60f) =>
        RunFrames((int)Math.Ceiling(seconds / frameSeconds - 1e-6), frameSeconds);

    /// <summary>Releases native resources held by the systems.</summary>
    public void Shutdown()
    {
        RunsOnThisThread();
        foreach (var s in _systems)
            s.Shutdown();
    }

    internal void ReportException(Component c, string callback, Exception ex) =>
        Log.Error($"{ex.GetType().Name} in {c.GetType().Name}.{callback} on \"{c.Name}\": {ex.Message}\n{ex.StackTrace}");
}
