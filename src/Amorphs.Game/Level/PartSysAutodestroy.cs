using Amorphs.Host.Particles;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>Removes its object once its particle effect has died out.</summary>
public sealed class PartSysAutodestroy : Component
{
    ParticleEmitter? ps;

    // Once, before the first frame.
    protected override void OnStart() => ps = GetComponent<ParticleEmitter>();

    // Every frame.
    protected override void OnFrame()
    {
        if (ps != null && !ps.IsAlive)
            Host.Destroy(GameObject);
    }
}
