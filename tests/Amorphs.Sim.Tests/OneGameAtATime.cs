namespace Amorphs.Sim.Tests;

/// <summary>
/// The game keeps its managers in process-wide statics, so the tests that play a level in
/// this process take turns (the ones that play in worker processes too, for their in-process runs).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneGameAtATime
{
    public const string Name = "one game at a time";
}
