namespace Amorphs.Game.Tests.Support;

/// <summary>
/// Tests that touch the game's statics (the live manager, the launch flag) share this
/// collection so that they never run at the same time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
