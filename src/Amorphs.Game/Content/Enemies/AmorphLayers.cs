using Amorphs.Game.Content.Level;
using Amorphs.Game.Enemies;
using Amorphs.Host.Physics;

namespace Amorphs.Game.Content.Enemies;

/// <summary>
/// The physics layers the amorphs use, and how the world treats them. Every amorph object with
/// a collider sits on <see cref="Swallowable"/> (the layer an Ingester eats from), but for the
/// Ingester's own and the Rooter's sight.
/// </summary>
public static class AmorphLayers
{
    /// <summary>What an Ingester swallows on contact.</summary>
    public const int Swallowable = IngesterBehaviour.SwallowableLayer;

    /// <summary>Ingesters: they bump into each other and are never swallowed.</summary>
    public const int Ingester = 9;

    /// <summary>
    /// The Rooter's sight: a wide trigger that only cares for the player. It meets neither
    /// amorphs nor other sights, so no amorph walks through a stranger's sight (and logs it as
    /// an unknown trigger), and the physics need not track those overlaps.
    /// </summary>
    public const int Sight = 11;

    /// <summary>
    /// The Melter's heat: a trigger a little wider than its body, so that it melts the amorphs
    /// it meets. It meets amorphs only. The player (and its sword, the boundary zones, the walls)
    /// meets the body, so that running into a live Melter is the solid contact in which both die.
    /// </summary>
    public const int Heat = 12;

    /// <summary>
    /// Sets the world up for the amorphs. The Hunter's look-ahead sees bodies only: a boundary
    /// zone, a sight, a root or a dying body between it and the player does not hide the player,
    /// and the player's sword colliders count through the player's own body.
    /// </summary>
    public static void Configure(PhysicsWorld world)
    {
        world.RaycastsHitTriggers = false;
        // Like every amorph, an Ingester passes through the walls that hold the player in.
        world.SetLayerCollision(LevelLayers.PlayerWalls, Ingester, false);
        world.SetLayerCollision(LevelLayers.PlayerWalls, Sight, false);
        world.SetLayerCollision(Sight, Swallowable, false);
        world.SetLayerCollision(Sight, Ingester, false);
        world.SetLayerCollision(Sight, Sight, false);
        for (int layer = 0; layer <= 31; layer++)
            world.SetLayerCollision(Heat, layer, layer is Swallowable or Ingester or Heat);
    }
}
