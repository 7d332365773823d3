namespace Amorphs.Sim.Players;

/// <summary>
/// A modelled person at the controls: a way of playing (one of the scripted players), how
/// late they see the screen and how far off their hand is.
/// </summary>
/// <param name="Name">The name the command line and the report use.</param>
/// <param name="Strategy">The scripted player whose way of playing this is.</param>
/// <param name="Reaction">Seconds between a frame being shown and the model acting on it.</param>
/// <param name="AimError">Spread (standard deviation, degrees) of the turn between where the model means to steer and where the stick points.</param>
/// <param name="PositionError">Spread (metres) of how far off the model places what it sees, the same for everything on screen at once.</param>
/// <param name="Salt">Mixed into the run's seed, so that two models never share their chances.</param>
public sealed record PlayerModel(string Name, string Strategy, float Reaction, float AimError, float PositionError, int Salt, string About)
{
    /// <summary>The population the difficulty curve is read from, fastest and surest first.</summary>
    public static readonly PlayerModel[] Population =
    {
        new("expert", "sweeper", 0.15f, 3f, 0.05f, 11, "sweeps at a fast reaction, a steady hand"),
        new("steady", "sweeper", 0.35f, 6f, 0.10f, 12, "sweeps at an ordinary reaction"),
        new("circler", "kiter", 0.25f, 6f, 0.10f, 13, "keeps its distance from lethal kinds and circles them, cuts what comes into reach"),
        new("brawler", "charger", 0.30f, 8f, 0.12f, 14, "waits for the large slash and walks into the densest group"),
        new("grabber", "greedy", 0.20f, 8f, 0.12f, 15, "chases coins and groups, strikes early, steps away only from what is nearly on it"),
        new("wary", "cautious", 0.35f, 5f, 0.08f, 16, "keeps away from everything lethal and cuts only where nothing lethal is near"),
        new("newcomer", "dodger", 0.50f, 15f, 0.25f, 17, "slow to see, unsure of hand, stands and steps away and slashes what is close"),
    };

    public static PlayerModel? Find(string name) => Array.Find(Population, m => m.Name == name);

    /// <summary>A fresh model for one run of <paramref name="seed"/>.</summary>
    public IScriptedPlayer Create(int seed) =>
        new HumanPlayer(ScriptedPlayers.CreateStrategy(Strategy, seed), Reaction, AimError, PositionError, unchecked(seed * 1_000_003 + Salt * 7_919));
}
