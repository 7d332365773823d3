using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Physics;

// Contact begins: gathered while the engine steps (world locked), delivered after it.
public sealed partial class PhysicsWorld
{
    readonly struct PairKey : IEquatable<PairKey>
    {
        public readonly int Low;
        public readonly int High;

        public PairKey(int a, int b)
        {
            Low = Math.Min(a, b);
            High = Math.Max(a, b);
        }

        public bool Involves(int id) => Low == id || High == id;

        public bool Equals(PairKey other) => Low == other.Low && High == other.High;

        public override bool Equals(object? obj) => obj is PairKey k && Equals(k);

        public override int GetHashCode() => unchecked(Low * 486187739 + High);
    }

    struct PairState
    {
        // Engine contacts touching between the two colliders (several when one is split into pieces).
        public int Touching;

        // Its contacts went away only because a shape was rebuilt: a begin in the next step continues the overlap.
        public bool Held;
    }

    readonly record struct ContactEvent(Collider A, Collider B, bool Trigger);

    // Pairs of colliders that overlap now; an overlap that starts is reported once, however the
    // engine's contacts come and go under it. A plain overlap of two colliders of one fixture
    // each is left out: it can only be one contact, which begins and ends once.
    readonly Dictionary<PairKey, PairState> _pairs = new();
    List<PairKey> _held = new();
    List<PairKey> _heldChecking = new();
    List<ContactEvent> _events = new();
    List<ContactEvent> _dispatching = new();
    int _rebuildDepth;

    /// <summary>Contact reports waiting for the end of the step (tests and diagnostics).</summary>
    internal int PendingContactCount => _events.Count;

    internal void BeginRebuild() => _rebuildDepth++;

    internal void EndRebuild() => _rebuildDepth--;

    bool IPhysicsEvents.BeginContact(Collider a, Collider b, bool trigger)
    {
        var key = new PairKey(a.Id, b.Id);
        if (a.SingleFixture && b.SingleFixture && (_pairs.Count == 0 || !_pairs.ContainsKey(key)))
        {
            // Two colliders of one fixture each meet through one contact at most, so their
            // overlap needs no count: it is not listed while it lasts (see OnEndContact).
            _events.Add(new ContactEvent(a, b, trigger));
            return true;
        }
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool existed);
        state.Touching++;
        if (existed && state.Held)
        {
            state.Held = false;
            return true;
        }
        if (state.Touching > 1)
            return true;
        _events.Add(new ContactEvent(a, b, trigger));
        return true;
    }

    void IPhysicsEvents.EndContact(Collider a, Collider b)
    {
        var key = new PairKey(a.Id, b.Id);
        ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (Unsafe.IsNullRef(ref state))
        {
            // An unlisted overlap of two single fixtures ends; a rebuild holds it as a listed one would be held.
            if (_rebuildDepth > 0 && a.SingleFixture && b.SingleFixture)
            {
                _pairs.Add(key, new PairState { Held = true });
                _held.Add(key);
            }
            return;
        }
        if (--state.Touching > 0)
            return;
        state.Touching = 0;
        if (_rebuildDepth > 0)
        {
            if (!state.Held)
            {
                state.Held = true;
                _held.Add(key);
            }
            return;
        }
        _pairs.Remove(key);
    }

    /// <summary>Pairs held before this step are judged by it; those held from now on wait for the next.</summary>
    void BeginStepPairs() => (_held, _heldChecking) = (_heldChecking, _held);

    void EndStepPairs()
    {
        foreach (var key in _heldChecking)
            if (_pairs.TryGetValue(key, out var state) && state.Held && state.Touching == 0)
                _pairs.Remove(key);
        _heldChecking.Clear();
    }

    /// <summary>A collider that leaves the world ends its held overlaps: coming back is a new entry.</summary>
    internal void ForgetHeldPairs(Collider c)
    {
        Forget(_held, c.Id);
        Forget(_heldChecking, c.Id);
    }

    void Forget(List<PairKey> list, int id)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var key = list[i];
            if (!key.Involves(id))
                continue;
            if (_pairs.TryGetValue(key, out var state) && state.Held && state.Touching == 0)
                _pairs.Remove(key);
            list.RemoveAt(i);
        }
    }

    /// <summary>
    /// Delivers the step's begins in the order the engine found them. A report whose collider
    /// left the world in an earlier callback is dropped; otherwise both sides hear it, whatever
    /// the first side's callbacks do, so neither side depends on which one the engine named first.
    /// </summary>
    void DispatchContacts()
    {
        if (_events.Count == 0)
            return;
        // Callbacks may move things and so end contacts; begins only come from the next step.
        (_events, _dispatching) = (_dispatching, _events);
        for (int i = 0; i < _dispatching.Count; i++)
        {
            var e = _dispatching[i];
            if (!e.A.IsInWorld || !e.B.IsInWorld)
                continue;
            var bodyA = e.A.AttachedBody;
            var bodyB = e.B.AttachedBody;
            Deliver(e.A, bodyA, e.B, e.Trigger);
            Deliver(e.B, bodyB, e.A, e.Trigger);
        }
        _dispatching.Clear();
    }

    void Deliver(Collider self, RigidBody? body, Collider other, bool trigger)
    {
        var own = self.GameObject;
        DeliverTo(own, other, trigger);
        if (body != null && body.GameObject != own)
            DeliverTo(body.GameObject, other, trigger);
    }

    void DeliverTo(GameObject o, Collider other, bool trigger)
    {
        var comps = o.Components;
        ulong takers = o.ContactTakers;
        for (int i = 0; i < comps.Count; i++)
        {
            // Past the 64th every component is looked at.
            if (i < 64 && (takers & (1UL << i)) == 0)
                continue;
            var c = comps[i];
            if (!c.Live || !c.Started || !(trigger ? c.Callbacks.Trigger : c.Callbacks.Collision))
                continue;
            try
            {
                if (trigger)
                    c.OnTriggerEntry(other);
                else
                    c.OnCollision(other);
            }
            catch (Exception ex)
            {
                _host.ReportException(c, trigger ? "OnTriggerEntry" : "OnCollision", ex);
            }
        }
    }
}
