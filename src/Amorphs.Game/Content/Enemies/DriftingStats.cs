namespace Amorphs.Game.Content.Enemies;

/// <summary>
/// The numbers a drifting kind's template holds (Glooper, Melter, Spiker): the same five
/// fields for each, with each kind's defaults in its own <c>…Stats.Default</c>.
/// </summary>
public sealed record DriftingStats
{
    public int Points { get; init; }
    public int CoinProbability { get; init; }
    public float ConstantSpeed { get; init; }
    public float SlimedSpeed { get; init; }
    public float SlimedDuration { get; init; } = 2.5f;
}
