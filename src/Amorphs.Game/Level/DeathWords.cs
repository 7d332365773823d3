using Amorphs.Game.Enemies;
using Amorphs.Host;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>
/// The cause of the player's death in words. A cause names a way of dying shared by two kinds
/// ("Hunter": bitten or swallowed; "Melter": melted or pricked), so the words take the kind
/// from the nearest amorph of the two at the moment of death.
/// </summary>
public static class DeathWords
{
    /// <summary>What the Defeat panel says for a death with no cause the game knows.</summary>
    public const string Unknown = "Overwhelmed by the amorphs";

    public static string For(string? cause, string? killerKind) => (cause, killerKind) switch
    {
        (PlayerBehaviour.DeathCauseMelter, nameof(SpikerBehaviour)) => "Pricked by a Spiker",
        (PlayerBehaviour.DeathCauseMelter, _) => "Melted by a Melter",
        (PlayerBehaviour.DeathCauseHunter, nameof(IngesterBehaviour)) => "Swallowed by an Ingester",
        (PlayerBehaviour.DeathCauseHunter, _) => "Bitten by a Hunter",
        _ => Unknown,
    };

    /// <summary>The words for <paramref name="cause"/>, with the killer guessed from the amorphs around <paramref name="player"/>.</summary>
    public static string At(GameHost host, string cause, GameObject player) =>
        For(cause, cause switch
        {
            PlayerBehaviour.DeathCauseMelter => Nearest<MelterBehaviour, SpikerBehaviour>(host, player),
            PlayerBehaviour.DeathCauseHunter => Nearest<HunterBehaviour, IngesterBehaviour>(host, player),
            _ => null,
        });

    static string? Nearest<TA, TB>(GameHost host, GameObject player) where TA : Component where TB : Component
    {
        var at = player.Transform.Position;
        float a = Closest(host.FindAll<TA>(), at), b = Closest(host.FindAll<TB>(), at);
        if (float.IsPositiveInfinity(a) && float.IsPositiveInfinity(b))
            return null;
        return a <= b ? typeof(TA).Name : typeof(TB).Name;
    }

    static float Closest<T>(List<T> all, System.Numerics.Vector2 at) where T : Component
    {
        float best = float.PositiveInfinity;
        foreach (var c in all)
            if (c.GameObject.IsAlive)
                best = Math.Min(best, System.Numerics.Vector2.Distance(c.Transform.Position, at));
        return best;
    }
}
