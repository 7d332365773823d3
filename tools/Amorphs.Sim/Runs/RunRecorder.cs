using Amorphs.Host.Scenes;

namespace Amorphs.Sim.Runs;

/// <summary>
/// Sits on the hero beside its controller and hears the same messages the amorphs send up
/// the hero's chain: the points of each sword kill and the cause of a death. It changes
/// nothing; it only writes down.
/// </summary>
public sealed class RunRecorder : Component
{
    /// <summary>The points of every sword kill, in order.</summary>
    public List<int> KillPoints { get; } = new();

    /// <summary>The first death cause sent up the chain (the Ingester calls the hero directly, so its kills arrive without one).</summary>
    public string? DeathMessage { get; private set; }

    public void AddPointToStack(int pAmount) => KillPoints.Add(pAmount);

    public void PlayerDeath(string type) => DeathMessage ??= type;
}
