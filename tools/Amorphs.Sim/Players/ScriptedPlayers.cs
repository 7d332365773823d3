namespace Amorphs.Sim.Players;

/// <summary>The scripted players by name, in the order the report lists them.</summary>
public static class ScriptedPlayers
{
    public static readonly string[] Names = { "idle", "random", "charger", "dodger", "sweeper" };

    public static bool Exists(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>A fresh player for one run; <paramref name="seed"/> feeds the players that take chances.</summary>
    public static IScriptedPlayer Create(string name, int seed) => name switch
    {
        "idle" => new IdlePlayer(),
        "random" => new RandomPlayer(seed),
        "charger" => new ChargerPlayer(),
        "dodger" => new DodgerPlayer(),
        "sweeper" => new SweeperPlayer(),
        _ => throw new ArgumentException($"no scripted player named '{name}' (the players are: {string.Join(", ", Names)})", nameof(name)),
    };
}
