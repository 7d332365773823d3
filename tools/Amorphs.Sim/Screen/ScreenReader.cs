using System.Numerics;
using Amorphs.Game.Content.Enemies;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Enemies;
using Amorphs.Game.Level;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Sim.Screen;

/// <summary>
/// Reads a <see cref="ScreenView"/> off a running level, as a player's eyes would: the hero,
/// the arrow and the charge ring, and every amorph inside the camera's view with its kind
/// (by its template's name), its motion since the last look and whether it is playing its
/// death or melting animation. It also learns each kind's points from the amorphs it sees,
/// which the run's bookkeeping (not the players) uses to tell kills apart.
/// </summary>
public sealed class ScreenReader
{
    readonly GameHost _host;
    readonly PlayerBehaviour _player;
    readonly Camera? _camera;
    readonly Dictionary<GameObject, Tracked?> _objects = new(ReferenceEqualityComparer.Instance);
    readonly List<GameObject> _gone = new();
    int _looks;

    public ScreenReader(GameHost host, PlayerBehaviour player)
    {
        _host = host;
        _player = player;
        _camera = host.FindFirst<Camera>();
    }

    /// <summary>The kind whose amorphs are worth these points, learnt from those seen; -1 when none was.</summary>
    public int KindOfPoints(int points) => _pointKinds.TryGetValue(points, out int k) ? k : -1;

    readonly Dictionary<int, int> _pointKinds = new();

    public void Read(ScreenView view, float time)
    {
        view.Time = time;
        view.PlayerPosition = _player.Transform.Position;
        if (_player.SwordPointer is { } pointer)
        {
            view.SwordOrigin = pointer.Transform.Position;
            view.SwordAngle = pointer.Transform.Rotation;
        }
        view.Charge = _player.ChargeAnimator?.GetInteger(PlayerAnimation.SwordCharge) ?? 0;
        view.Busy = _player.PlayerState is PStates.attacking or PStates.stunned or PStates.dead;
        view.FieldHalfSize = new Vector2(LevelArt.ArenaHalfWidth, LevelArt.ArenaHalfHeight) - PlayerTemplate.BodySize * 0.5f;

        var (min, size) = _camera?.View.WorldBounds ?? CameraView.Default.WorldBounds;
        var max = min + size;
        float dt = 1f / 60f;
        view.Amorphs.Clear();
        view.Coins.Clear();
        var roots = _host.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var o = roots[i];
            if (!_objects.TryGetValue(o, out var t))
            {
                t = Track(o);
                _objects[o] = t;
            }
            if (t == null || o.IsDestroyed || !o.ActiveInHierarchy)
                continue;
            var p = o.Transform.Position;
            if (t.Kind == CoinKind)
            {
                if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y)
                    view.Coins.Add(p);
                continue;
            }
            // Bodies move only on physics steps, which not every frame has: the motion is
            // taken over the frames since the last move, and a still body counts as still
            // only after a frame or two without moving.
            t.Frames++;
            if (!t.Looked)
            {
                t.Frames = 0;
                t.Last = p;
            }
            else if (p != t.Last)
            {
                t.Velocity = (p - t.Last) / (dt * t.Frames);
                t.Last = p;
                t.Frames = 0;
            }
            else if (t.Frames > 2)
            {
                t.Velocity = Vector2.Zero;
            }
            t.Looked = true;
            var v = t.Velocity;
            float r = t.Kind == Kinds.Ingester ? IngesterTemplate.BodyRadius * MathF.Abs(o.Transform.LocalScale.X) : t.Radius;
            if (p.X + r < min.X || p.X - r > max.X || p.Y + r < min.Y || p.Y - r > max.Y)
                continue;
            view.Amorphs.Add(new SeenAmorph(t.Kind, p, v, r, IsFading(t.Animator)));
        }

        // Now and then, forget what has been destroyed.
        if (++_looks % 120 == 0)
        {
            foreach (var o in _objects.Keys)
                if (o.IsDestroyed)
                    _gone.Add(o);
            foreach (var o in _gone)
                _objects.Remove(o);
            _gone.Clear();
        }
    }

    /// <summary>What a coin is tracked as: no kind of amorph.</summary>
    const int CoinKind = -2;

    Tracked? Track(GameObject o)
    {
        if (o.Name == CoinTemplate.Name && o.GetComponent<CoinScript>() != null)
            return new Tracked(CoinKind, 0f, null);
        int kind = Kinds.Index(o.Name);
        if (kind < 0 || o.GetComponent<AmorphBehaviourBase>() is not { } amorph)
            return null;
        _pointKinds.TryAdd(amorph.Points, kind);
        var animator = amorph switch
        {
            HunterBehaviour h => h.HunterAnimator,
            RooterBehaviour r => r.RooterAnimator,
            IngesterBehaviour g => g.IngesterAnimator,
            _ => null,
        } ?? o.GetComponent<Animator>();
        return new Tracked(kind, Kinds.Radius(kind), animator);
    }

    static bool IsFading(Animator? a)
    {
        if (a == null)
            return false;
        string s = a.CurrentStateName;
        return s.Contains("Death", StringComparison.Ordinal) || s.Contains("Melt", StringComparison.Ordinal);
    }

    sealed class Tracked(int kind, float radius, Animator? animator)
    {
        public int Kind { get; } = kind;
        public float Radius { get; } = radius;
        public Animator? Animator { get; } = animator;
        public Vector2 Last, Velocity;
        public int Frames;
        public bool Looked;
    }
}
