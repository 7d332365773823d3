using Amorphs.Game.Enemies;
using Amorphs.Host;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>
/// The cause of the player's death in words, and a short tip against the kind that killed. A
/// cause names a way of dying shared by two kinds ("Hunter": bitten or swallowed; "Melter":
/// melted or pricked), so the words take the kind from the nearest amorph of the two at the
/// moment of death.
/// </summary>
public static class DeathWords
{
    /// <summary>What the Defeat panel says for a death with no cause the game knows.</summary>
    public const string Unknown = "Overwhelmed by the amorphs";

    public static string For(string? cause, string? killerKind) => Killer(cause, killerKind) switch
    {
        nameof(SpikerBehaviour) => "Pricked by a Spiker",
        nameof(MelterBehaviour) => "Melted by a Melter",
        nameof(IngesterBehaviour) => "Swallowed by an Ingester",
        nameof(HunterBehaviour) => "Bitten by a Hunter",
        _ => Unknown,
    };

    /// <summary>
    /// What the kind that killed does and how to beat it, one line per kind that can kill; none
    /// for a cause the game does not know. Each says what that kind really does on the field.
    /// </summary>
    public static string? Tip(string? cause, string? killerKind) => Killer(cause, killerKind) switch
    {
        nameof(SpikerBehaviour) => "Tip: a Spiker kills at a touch of its spikes. Slash it from a sword's length away.",
        nameof(MelterBehaviour) => "Tip: a Melter drifts straight and melts you at a touch. Read its path and slash it first.",
        nameof(IngesterBehaviour) => "Tip: an Ingester swallows you at a touch and grows on amorphs. Slash it early and often.",
        nameof(HunterBehaviour) => "Tip: a Hunter lunges when its eye finds you. Stay out of its gaze, slash it from the side.",
        _ => null,
    };

    /// <summary>The catalogue name ("Spiker") of the kind that dealt <paramref name="cause"/>; none for a cause the game does not know.</summary>
    public static string? KindThatKilled(string? cause, string? killerKind) =>
        Killer(cause, killerKind)?.Replace("Behaviour", "", StringComparison.Ordinal);

    /// <summary>The kind that killed: the one named when it was seen, otherwise the first of the cause's two.</summary>
    static string? Killer(string? cause, string? killerKind) => (cause, killerKind) switch
    {
        (PlayerBehaviour.DeathCauseMelter, nameof(SpikerBehaviour)) => nameof(SpikerBehaviour),
        (PlayerBehaviour.DeathCauseMelter, _) => nameof(MelterBehaviour),
        (PlayerBehaviour.DeathCauseHunter, nameof(IngesterBehaviour)) => nameof(IngesterBehaviour),
        (PlayerBehaviour.DeathCauseHunter, _) => nameof(HunterBehaviour),
        _ => null,
    };

    /// <summary>The kind that most likely dealt <paramref name="cause"/>: the nearer to <paramref name="player"/> of the cause's two; none when neither is on the field.</summary>
    public static string? KillerAt(GameHost host, string cause, GameObject player) => cause switch
    {
        PlayerBehaviour.DeathCauseMelter => Nearest<MelterBehaviour, SpikerBehaviour>(host, player),
        PlayerBehaviour.DeathCauseHunter => Nearest<HunterBehaviour, IngesterBehaviour>(host, player),
        _ => null,
    };

    /// <summary>The words for <paramref name="cause"/>, with the killer guessed from the amorphs around <paramref name="player"/>.</summary>
    public static string At(GameHost host, string cause, GameObject player) => For(cause, KillerAt(host, cause, player));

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
