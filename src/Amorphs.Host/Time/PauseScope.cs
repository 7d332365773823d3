using Amorphs.Host.Scenes;

namespace Amorphs.Host.Time;

/// <summary>How an object takes the host's pause (see <see cref="PauseScope"/>).</summary>
public enum PauseMode
{
    /// <summary>As its parent. A root that inherits is pausable, unless it is kept across loads.</summary>
    Inherit,
    /// <summary>Freezes while the pause is on.</summary>
    Pausable,
    /// <summary>Runs whatever the pause: its menu, the managers, what counts real time.</summary>
    Always,
}

/// <summary>
/// The host's pause. While it is on, pausable objects are frozen: their frame and step callbacks
/// are skipped, the physics world does not step, their routines, scheduled calls and delayed
/// destructions wait on <see cref="FrameClock.PlayTime"/> (which stops), their animations and
/// particles hold, and their buttons and joysticks take no input. The frame is still drawn, and
/// objects that run <see cref="PauseMode.Always"/> go on as usual.
///
/// A change asked for inside a frame takes effect at the end of that frame, so that every frame
/// is either wholly running or wholly frozen and a resumed level carries on exactly where it
/// stopped; outside a frame (between frames, from a focus change) it takes effect at once.
/// Loading a scene ends the pause: a new scene never starts frozen.
/// </summary>
public sealed class PauseScope
{
    readonly GameHost _host;
    bool? _requested;

    internal PauseScope(GameHost host) => _host = host;

    /// <summary>True while the pause is in effect.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The state the pause will have after the current frame (what was last asked for).</summary>
    public bool WillBePaused => _requested ?? IsPaused;

    /// <summary>Raised when the pause takes effect (true) or ends (false).</summary>
    public event Action<bool>? Changed;

    public void Pause() => Set(true);

    public void Resume() => Set(false);

    /// <summary>Asks for the pause on or off (see the class comment for when it takes effect).</summary>
    public void Set(bool paused)
    {
        if (_host.InFrame)
        {
            _requested = paused == IsPaused ? null : paused;
            return;
        }
        _requested = null;
        Apply(paused);
    }

    /// <summary>What <paramref name="o"/> does while the pause is on, its own mode or the nearest ancestor's.</summary>
    public static PauseMode ModeOf(GameObject o)
    {
        var root = o;
        for (var x = o; x != null; x = x.Parent)
        {
            if (x.PauseMode != PauseMode.Inherit)
                return x.PauseMode;
            root = x;
        }
        return root.KeptAcrossLoads ? PauseMode.Always : PauseMode.Pausable;
    }

    /// <summary>True while the pause is on and <paramref name="o"/> is one of the objects it freezes.</summary>
    public bool IsFrozen(GameObject o) => IsPaused && ModeOf(o) == PauseMode.Pausable;

    /// <summary>
    /// For a wait of <paramref name="owner"/> that ends at <paramref name="due"/> on its clock: true
    /// while the owner is frozen (the wait holds and nothing of it may run). While the pause is on
    /// the wait is moved onto the clock the owner counts now, keeping what was left of it, so an
    /// object whose mode changed mid-wait loses or gains nothing.
    /// </summary>
    internal bool Holds(GameObject owner, ref double due, ref bool onPlayClock)
    {
        if (!IsPaused)
            return false;
        bool play = ModeOf(owner) == PauseMode.Pausable;
        if (play != onPlayClock)
        {
            due += Now(play) - Now(onPlayClock);
            onPlayClock = play;
        }
        return play;
    }

    /// <summary>The time on the play clock (pausable objects) or on the game clock (the others).</summary>
    internal double Now(bool onPlayClock) => onPlayClock ? _host.Time.PlayTime : _host.Time.Time;

    /// <summary>End of frame: a change asked for during the frame takes effect.</summary>
    internal void ApplyRequested()
    {
        if (_requested is not { } wanted)
            return;
        _requested = null;
        Apply(wanted);
    }

    /// <summary>A scene is being loaded: the pause, and any request for one, ends.</summary>
    internal void EndForLoad()
    {
        _requested = null;
        Apply(false);
    }

    void Apply(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        // The moment the pause begins the two clocks still agree: move the waits of the objects
        // that run on to the game clock now, so they lose no time to the first frozen frame.
        if (paused)
            _host.MoveWaitsToTheirClocks();
        _host.Log.Info(paused ? "[host] paused" : "[host] resumed");
        if (Changed is not { } handlers)
            return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)d)(paused);
            }
            catch (Exception ex)
            {
                _host.Log.Error($"{ex.GetType().Name} in a pause handler: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }
}
