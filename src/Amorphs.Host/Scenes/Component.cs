using System.Collections;
using Amorphs.Host.Physics;
using Amorphs.Host.Time;

namespace Amorphs.Host.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The host calls the virtual hooks
/// below at fixed moments; a subclass overrides only the ones it needs, and the host
/// never calls a hook that a type does not override.
///
/// The order within one frame is:
/// <list type="number">
/// <item><see cref="OnStart"/> for every enabled component that has not started yet;</item>
/// <item>zero or more physics steps, each: <see cref="OnPhysicsStep"/>, the world step, then
///   <see cref="OnTriggerEntry"/> / <see cref="OnCollision"/> for contacts that began;</item>
/// <item><see cref="OnFrame"/>;</item>
/// <item>routines whose wait is over resume; scheduled calls that are due run;</item>
/// <item>animation advances and its events call their methods;</item>
/// <item>end of frame: destructions take effect (<see cref="OnDestroyed"/>), a requested scene load happens.</item>
/// </list>
/// <see cref="OnCreate"/> runs inside the creation of the object (before the create call
/// returns; for a loading scene, on every object before any <see cref="OnStart"/>).
/// <see cref="OnQuit"/> and <see cref="OnFocusChange"/> come from the application.
/// While the host's pause freezes the object (<see cref="Time.PauseScope"/>), its frame and
/// step callbacks, routines and scheduled calls wait; starts, quit and focus still come.
/// </summary>
public abstract class Component
{
    GameObject? _gameObject;
    bool _enabled = true;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to an object");

    public Transform Transform => GameObject.Transform;

    public GameHost Host => GameObject.Host;

    /// <summary>The object's name, for log lines.</summary>
    public string Name => _gameObject?.Name ?? GetType().Name;

    /// <summary>A disabled component gets no frame, step or contact callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            _gameObject?.Host.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, on a live object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is { IsAlive: true, ActiveInHierarchy: true };

    internal bool Created;
    internal bool Started;
    internal bool Live; // OnEnabled has run and OnDisabled has not
    internal bool Destroyed;
    internal readonly CallbackMask Callbacks;

    protected Component() => Callbacks = CallbackMask.Of(GetType());

    internal void Attach(GameObject owner) => _gameObject = owner;

    // ---- lifecycle hooks --------------------------------------------------------------

    /// <summary>
    /// Once, inside the creation of the object (or when added to an existing object). An object
    /// made inactive is created the first time it becomes active, as editors' engines do.
    /// </summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Each time the component becomes enabled on an object active in the hierarchy.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Each time the component stops being enabled and active, and before destruction.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Once, at the start of the first frame or step in which the component is enabled and active.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Every frame, after the frame's physics steps.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every physics step (0.02 s of game time), before the world steps.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>After a physics step, for each contact that began between one of this object's colliders and another collider, one of them a trigger.</summary>
    protected internal virtual void OnTriggerEntry(Collider other) { }

    /// <summary>After a physics step, for each contact that began between two solid colliders.</summary>
    protected internal virtual void OnCollision(Collider other) { }

    /// <summary>When the application is about to close.</summary>
    protected internal virtual void OnQuit() { }

    /// <summary>When the application gains (true) or loses (false) the focus.</summary>
    protected internal virtual void OnFocusChange(bool focused) { }

    /// <summary>At the end of the frame in which the object (or the component) was destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    // ---- conveniences that read like any engine's ----------------------------------------

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public FrameClock Time => Host.Time;

    public GameRandom Random => Host.Random;

    // ---- routines -----------------------------------------------------------------------

    /// <summary>Starts a suspended routine owned by this component's object.</summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    /// <summary>Starts the routine returned by the method of that name (no argument or one).</summary>
    public Routine? StartRoutine(string methodName, object? argument = null) =>
        Host.Routines.StartByName(this, methodName, argument);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null)
            Host.Routines.Stop(routine);
    }

    /// <summary>Stops every routine this component started (by reference or by name).</summary>
    public void StopAllRoutines() => Host.Routines.StopAll(this);

    public void StopRoutine(string methodName) => Host.Routines.StopByName(this, methodName);

    // ---- scheduled calls ----------------------------------------------------------------

    /// <summary>
    /// Calls the method of that name after <paramref name="firstDelay"/> seconds and then every
    /// <paramref name="period"/> seconds. A method already scheduled on this component is not
    /// scheduled again.
    /// </summary>
    public void ScheduleRepeating(string methodName, float firstDelay, float period) =>
        Host.Scheduler.Schedule(this, methodName, firstDelay, period);

    /// <summary>
    /// As <see cref="ScheduleRepeating"/>, counted in real seconds (<see cref="FrameClock.UnscaledTime"/>):
    /// neither the host's time scale nor its pause slows it. For what runs on real time, as a recharge does.
    /// </summary>
    public void ScheduleRepeatingRealTime(string methodName, float firstDelay, float period) =>
        Host.Scheduler.Schedule(this, methodName, firstDelay, period, realTime: true);

    /// <summary>Calls the method of that name once after <paramref name="delay"/> seconds.</summary>
    public void ScheduleOnce(string methodName, float delay) =>
        Host.Scheduler.Schedule(this, methodName, delay, 0);

    public bool IsScheduled(string methodName) => Host.Scheduler.IsScheduled(this, methodName);

    public bool IsScheduled() => Host.Scheduler.IsScheduled(this, null);

    public void CancelScheduled(string methodName) => Host.Scheduler.Cancel(this, methodName);

    public void CancelAllScheduled() => Host.Scheduler.Cancel(this, null);

    // ---- messages -----------------------------------------------------------------------

    /// <summary>See <see cref="GameObject.SendMessageUpwards"/>.</summary>
    public void SendMessageUpwards(string methodName, object? argument = null) =>
        GameObject.SendMessageUpwards(methodName, argument);

    public void Destroy(GameObject target) => Host.Destroy(target);

    public override string ToString() => $"{GetType().Name} on \"{Name}\"";
}
