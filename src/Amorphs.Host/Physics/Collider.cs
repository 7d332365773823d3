namespace Amorphs.Host.Physics;

/// <summary>A collider shape on an object. (Placeholder until the physics layer lands.)</summary>
public abstract class Collider : Scenes.Component
{
}
