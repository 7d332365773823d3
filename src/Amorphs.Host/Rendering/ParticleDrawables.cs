using System.Numerics;
using Amorphs.Host.Particles;

namespace Amorphs.Host.Rendering;

/// <summary>
/// Puts the host's live particle emitters into the world's draw list, each under its own
/// sorting order and place in the hierarchy, so particles mix with sprite renderers as
/// their orders say. Brought up to date before every drawn frame; allocates only when an
/// emitter is seen for the first time.
/// </summary>
internal sealed class ParticleDrawables(WorldDrawList world)
{
    readonly Dictionary<ParticleEmitter, EmitterDrawable> _byEmitter = new(ReferenceEqualityComparer.Instance);
    readonly List<EmitterDrawable> _listed = new();
    int _stamp;

    public void Sync(GameHost host)
    {
        _stamp++;
        var particles = host.Particles;
        int n = particles.EmitterCount;
        for (int i = 0; i < n; i++)
        {
            var e = particles.EmitterAt(i);
            if (!e.IsActiveAndEnabled)
                continue;
            if (!_byEmitter.TryGetValue(e, out var d))
            {
                d = new EmitterDrawable(e);
                _byEmitter.Add(e, d);
            }
            d.Stamp = _stamp;
            if (d.Listed)
                continue;
            d.Listed = true;
            _listed.Add(d);
            world.Add(d, e.GameObject);
        }
        for (int i = _listed.Count - 1; i >= 0; i--)
        {
            var d = _listed[i];
            if (d.Stamp == _stamp)
                continue;
            d.Listed = false;
            _listed.RemoveAt(i);
            world.Remove(d);
            if (d.Emitter.GameObject.IsDestroyed)
                _byEmitter.Remove(d.Emitter);
        }
    }

    sealed class EmitterDrawable(ParticleEmitter emitter) : IWorldDrawable
    {
        public readonly ParticleEmitter Emitter = emitter;
        public int Stamp;
        public bool Listed;

        public int SortingOrder => Emitter.SortingOrder;

        /// <summary>Oldest first, so newer particles land on top; a square of the particle's size, or its sprite at that width.</summary>
        public void Draw(WorldPainter painter)
        {
            var sprite = Emitter.Sprite;
            float aspect = sprite != null ? sprite.Height / (float)sprite.Width : 1f;
            var ps = Emitter.Particles;
            for (int i = 0; i < ps.Length; i++)
            {
                ref readonly var p = ref ps[i];
                if (p.Color.A <= 0 || !(p.Size > 0))
                    continue;
                var size = new Vector2(p.Size, p.Size * aspect);
                if (sprite != null)
                    painter.DrawSpriteSized(sprite, p.Position, size, p.Rotation, p.Color);
                else
                    painter.FillRect(p.Position, size, p.Rotation, p.Color);
            }
        }

        public override string ToString() => $"particles of \"{Emitter.Name}\"";
    }
}
