namespace Amorphs.Sim.Players;

/// <summary>
/// The players by name, in the order the report lists them: first the scripted ones, which
/// see each frame as it is shown and press exactly, then the modelled population
/// (<see cref="PlayerModel.Population"/>), which plays the same ways at a person's pace.
/// </summary>
public static class ScriptedPlayers
{
    /// <summary>The ways of playing, each a scripted player that acts on the frame as it is shown.</summary>
    public static readonly string[] Strategies = { "idle", "random", "charger", "dodger", "sweeper", "kiter", "greedy", "cautious" };

    public static readonly string[] Population = PlayerModel.Population.Select(m => m.Name).ToArray();

    public static readonly string[] Names = Strategies.Concat(Population).ToArray();

    public static bool Exists(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>A fresh player for one run; <paramref name="seed"/> feeds the players that take chances.</summary>
    public static IScriptedPlayer Create(string name, int seed) =>
        PlayerModel.Find(name) is { } model ? model.Create(seed) : CreateStrategy(name, seed);

    public static IScriptedPlayer CreateStrategy(string name, int seed) => name switch
    {
        "idle" => new IdlePlayer(),
        "random" => new RandomPlayer(seed),
        "charger" => new ChargerPlayer(),
        "dodger" => new DodgerPlayer(),
        "sweeper" => new SweeperPlayer(),
        "kiter" => new KiterPlayer(),
        "greedy" => new GreedyPlayer(),
        "cautious" => new CautiousPlayer(),
        _ => throw new ArgumentException($"no scripted player named '{name}' (the players are: {string.Join(", ", Names)})", nameof(name)),
    };
}
