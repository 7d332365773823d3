using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>A splat on the floor; its animation removes it.</summary>
public sealed class SplatAutoDestroy : Component
{
    public void DestroyMyself() => Host.Destroy(GameObject);
}
