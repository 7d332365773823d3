/*
 * Looks a host up in a weak table and, on a miss, has each kind's template build its controller
 * from that host's shared art.
 */
using System.Runtime.CompilerServices;
using Amorphs.Host;
using Amorphs.Host.Animation;

namespace Amorphs.Game.Content.Enemies;

/// <summary>The six amorphs' animation controllers, made once per host (their clips show that host's sprites).</summary>
internal sealed class AmorphControllers
{
    /// <summary>
    /// Keys are held weakly, so an entry doesn't keep its host alive, even though the controllers
    /// refer to that host's sprites.
    /// </summary>
    static readonly ConditionalWeakTable<GameHost, AmorphControllers> Cache = new();

    /// <summary>
    /// Racing first calls may each run the factory, but all get the one instance stored.
    /// </summary>
    public static AmorphControllers For(GameHost host) => Cache.GetValue(host, static h => new AmorphControllers(AmorphArt.For(h)));

    /// <summary>
    /// The first request builds all six, even for a level that spawns only one of these kinds.
    /// </summary>
    AmorphControllers(AmorphArt art)
    {
        Glooper = GlooperTemplate.Controller(art);
        Melter = MelterTemplate.Controller(art);
        Spiker = SpikerTemplate.Controller(art);
        Hunter = HunterTemplate.Controller(art);
        Rooter = RooterTemplate.Controller(art);
        Ingester = IngesterTemplate.Controller(art);
    }

    public AnimatorController Glooper { get; }
    public AnimatorController Melter { get; }
    public AnimatorController Spiker { get; }
    public AnimatorController Hunter { get; }
    public AnimatorController Rooter { get; }
    public AnimatorController Ingester { get; }
}
