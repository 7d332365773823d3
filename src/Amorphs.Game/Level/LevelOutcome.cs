namespace Amorphs.Game.Level;

/// <summary>What the end of a level came to: the numbers its Victory or Defeat panel shows.</summary>
public sealed record LevelOutcome
{
    public bool Won { get; init; }

    public int Score { get; init; }

    /// <summary>Kills counted toward the target (never above it).</summary>
    public int Kills { get; init; }

    public int KillTarget { get; init; }

    /// <summary>The level's best score before this win; -1 on a loss or for a scene with no level record.</summary>
    public int BestBefore { get; init; }

    public bool NewBest => Won && BestBefore >= 0 && Score > BestBefore;

    /// <summary>Money paid for beating the best score.</summary>
    public int Payout { get; init; }

    /// <summary>Coins picked up on the field during this level.</summary>
    public int CoinsPicked { get; init; }

    /// <summary>The level this win opened; none when it was open already.</summary>
    public string? LevelUnlocked { get; init; }

    /// <summary>The amorph this win entered into the Blobarium; none when it was there already.</summary>
    public string? AmorphJoined { get; init; }

    public int EnergyLeft { get; init; }
}
