using System.Collections;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Time;

/// <summary>Yield this from a routine to resume after that many seconds of game time. Reusable.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}

/// <summary>Yield this to resume on the first frame in which the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

/// <summary>A running suspended routine. Yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body, string? methodName)
    {
        Owner = owner;
        MethodName = methodName;
        Stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>Set when started by method name (so it can be stopped by name).</summary>
    public string? MethodName { get; }

    public bool IsRunning { get; internal set; } = true;

    internal readonly Stack<IEnumerator> Stack = new();
    internal double ResumeAt;
    // Which clock ResumeAt is on; see PauseScope.Holds.
    internal bool OnPlayClock = true;
    internal WaitUntil? Until;
    internal Routine? WaitingFor;
}

/// <summary>
/// Runs the routines of every component. A routine advances right away up to its first
/// yield, then once per frame after the frame callbacks when its wait is over. While the
/// host's pause freezes its object a routine does not advance, and its wait keeps what was
/// left of it.
/// </summary>
public sealed class RoutineRunner
{
    readonly GameHost _host;
    readonly List<Routine> _routines = new();
    bool _walking;
    bool _dirty;

    internal RoutineRunner(GameHost host) => _host = host;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body, string? name = null)
    {
        var r = new Routine(owner, body, name);
        if (!owner.IsActiveAndEnabled && !owner.GameObject.UnderConstruction)
        {
            _host.Log.Error($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive!");
            r.IsRunning = false;
            return r;
        }
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal Routine? StartByName(Component owner, string name, object? argument)
    {
        var m = Messages.Pick(owner.GetType(), name, argument, out var args);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            _host.Log.Error($"Coroutine '{name}' couldn't be started: {owner.GetType().Name} has no such routine");
            return null;
        }
        IEnumerator? body;
        try
        {
            body = (IEnumerator?)m.Invoke(owner, args);
        }
        catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException != null)
        {
            _host.ReportException(owner, name, ex.InnerException);
            return null;
        }
        return body == null ? null : Start(owner, body, name);
    }

    internal void Stop(Routine r)
    {
        if (!r.IsRunning)
            return;
        r.IsRunning = false;
        _dirty = true;
        if (!_walking)
            Compact();
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner && r.IsRunning)
            {
                r.IsRunning = false;
                _dirty = true;
            }
        if (!_walking)
            Compact();
    }

    internal void StopByName(Component owner, string name)
    {
        foreach (var r in _routines)
            if (r.Owner == owner && r.MethodName == name && r.IsRunning)
            {
                r.IsRunning = false;
                _dirty = true;
            }
        if (!_walking)
            Compact();
    }

    /// <summary>Ends every routine owned by a component of this object (deactivation, destruction).</summary>
    internal void StopAllOn(GameObject obj)
    {
        foreach (var r in _routines)
            if (r.IsRunning && r.Owner.GameObject == obj)
            {
                r.IsRunning = false;
                _dirty = true;
            }
        // Called for every object destroyed or deactivated, most of which own no routine: a
        // compaction with nothing to take out would walk the whole list again for nothing.
        if (!_walking && _dirty)
            Compact();
    }

    /// <summary>The pause has just begun (see <see cref="PauseScope.Holds"/>).</summary>
    internal void MoveToTheirClocks()
    {
        foreach (var r in _routines)
            if (r.IsRunning)
                _host.Pause.Holds(r.Owner.GameObject, ref r.ResumeAt, ref r.OnPlayClock);
    }

    internal void Tick()
    {
        _walking = true;
        var pause = _host.Pause;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || pause.Holds(r.Owner.GameObject, ref r.ResumeAt, ref r.OnPlayClock) || !Ready(r))
                continue;
            Advance(r);
        }
        _walking = false;
        if (_dirty)
            Compact();
    }

    bool Ready(Routine r)
    {
        if (r.WaitingFor != null)
        {
            if (r.WaitingFor.IsRunning)
                return false;
            r.WaitingFor = null;
            return true;
        }
        if (r.Until != null)
        {
            if (!r.Until.Condition())
                return false;
            r.Until = null;
            return true;
        }
        return _host.Pause.Now(r.OnPlayClock) + 1e-9 >= r.ResumeAt;
    }

    void Advance(Routine r)
    {
        bool outer = _walking;
        _walking = true;
        try
        {
            while (r.IsRunning)
            {
                var top = r.Stack.Peek();
                bool more;
                try
                {
                    more = top.MoveNext();
                }
                catch (Exception ex)
                {
                    _host.ReportException(r.Owner, r.MethodName ?? "routine", ex);
                    Finish(r);
                    break;
                }
                if (!more)
                {
                    r.Stack.Pop();
                    if (r.Stack.Count == 0)
                    {
                        Finish(r);
                        break;
                    }
                    continue;
                }
                switch (top.Current)
                {
                    case null:
                        // next frame
                        r.ResumeAt = _host.Pause.Now(r.OnPlayClock) + 1e-6;
                        return;
                    case WaitForSeconds w:
                        // The clock already covers the current frame, so a wait of N seconds
                        // resumes on the first frame that ends N seconds or more from now.
                        r.ResumeAt = _host.Pause.Now(r.OnPlayClock) + Math.Max(w.Seconds, 1e-6f);
                        return;
                    case WaitUntil u:
                        r.Until = u;
                        return;
                    case Routine other:
                        r.WaitingFor = other;
                        return;
                    case IEnumerator nested:
                        r.Stack.Push(nested);
                        continue;
                    default:
                        r.ResumeAt = _host.Pause.Now(r.OnPlayClock) + 1e-6;
                        return;
                }
            }
        }
        finally
        {
            _walking = outer;
        }
    }

    void Finish(Routine r)
    {
        r.IsRunning = false;
        _dirty = true;
    }

    void Compact()
    {
        _routines.RemoveAll(static r => !r.IsRunning);
        _dirty = false;
    }
}
