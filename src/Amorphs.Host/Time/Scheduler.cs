using Amorphs.Host.Scenes;

namespace Amorphs.Host.Time;

/// <summary>
/// Calls methods by name after a delay and then every period. A call belongs to its
/// component and ends with it; it keeps running while the object is inactive, as
/// a countdown on a hidden panel should. While the host's pause freezes the object the
/// call holds, and what was left of its wait is kept. A call on real time counts the frames'
/// unscaled seconds and holds for nothing.
/// </summary>
public sealed class Scheduler
{
    sealed class Entry
    {
        public required Component Owner;
        public required string Method;
        public required Action Call;
        public double Due;
        public bool OnPlayClock = true;
        public bool RealTime;
        public float Period;
        public bool Cancelled;
    }

    readonly GameHost _host;
    readonly List<Entry> _entries = new();
    bool _walking;

    internal Scheduler(GameHost host) => _host = host;

    internal void Schedule(Component owner, string method, float firstDelay, float period, bool realTime = false)
    {
        if (Find(owner, method) != null)
            return;
        var m = Messages.Pick(owner.GetType(), method, null, out _);
        if (m == null || m.GetParameters().Length != 0)
        {
            _host.Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{method} couldn't be called.");
            return;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, m);
        _entries.Add(new Entry
        {
            Owner = owner,
            Method = method,
            Call = call,
            Due = (realTime ? _host.Time.UnscaledTime : _host.Time.PlayTime) + Math.Max(firstDelay, 0f),
            Period = period,
            RealTime = realTime,
        });
    }

    Entry? Find(Component owner, string? method)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (method == null || e.Method == method))
                return e;
        return null;
    }

    internal bool IsScheduled(Component owner, string? method) => Find(owner, method) != null;

    internal void Cancel(Component owner, string? method)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (method == null || e.Method == method))
                e.Cancelled = true;
        if (!_walking)
            _entries.RemoveAll(static e => e.Cancelled);
    }

    internal void CancelAllOn(GameObject obj)
    {
        foreach (var e in _entries)
            if (e.Owner.GameObject == obj)
                e.Cancelled = true;
        if (!_walking)
            _entries.RemoveAll(static e => e.Cancelled);
    }

    /// <summary>The pause has just begun (see <see cref="PauseScope.Holds"/>).</summary>
    internal void MoveToTheirClocks()
    {
        foreach (var e in _entries)
            if (!e.Cancelled && !e.RealTime)
                _host.Pause.Holds(e.Owner.GameObject, ref e.Due, ref e.OnPlayClock);
    }

    internal void Tick()
    {
        _walking = true;
        var pause = _host.Pause;
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || (!e.RealTime && pause.Holds(e.Owner.GameObject, ref e.Due, ref e.OnPlayClock)))
                continue;
            double now = (e.RealTime ? _host.Time.UnscaledTime : pause.Now(e.OnPlayClock)) + 1e-9;
            // A long frame owes a repeating call several runs; run them all, in order.
            while (!e.Cancelled && e.Due <= now)
            {
                if (e.Period > 0)
                    e.Due += e.Period;
                else
                    e.Cancelled = true;
                if (e.Owner.Destroyed || e.Owner.GameObject.IsDestroyed)
                {
                    e.Cancelled = true;
                    break;
                }
                try
                {
                    e.Call();
                }
                catch (Exception ex)
                {
                    _host.ReportException(e.Owner, e.Method, ex);
                }
            }
        }
        _walking = false;
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
