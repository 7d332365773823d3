using Amorphs.Host.Animation;
using Amorphs.Host.Audio;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Particles;
using Amorphs.Host.Physics;

namespace Amorphs.Host;

public sealed partial class GameHost
{
    public InputState Input { get; private set; } = null!;

    public InterfaceSystem Interface { get; private set; } = null!;

    public PhysicsWorld Physics { get; private set; } = null!;

    public AnimationSystem Animation { get; private set; } = null!;

    public ParticleSystems Particles { get; private set; } = null!;

    public AudioSystem Audio { get; private set; } = null!;

    // The facilities, in the order the frame loop calls them: input is read first, the
    // interface turns it into presses before any component runs, physics steps, then
    // animation and particles advance after the frame's routines.
    void CreateSystems(GameHostOptions options)
    {
        Input = AddSystem(new InputState(this, Backend.CreateInput()));
        Interface = AddSystem(new InterfaceSystem(this));
        Physics = AddSystem(new PhysicsWorld(this, Backend));
        Animation = AddSystem(new AnimationSystem(this));
        Particles = AddSystem(new ParticleSystems(this));
        Audio = AddSystem(new AudioSystem(this, options));
    }
}
