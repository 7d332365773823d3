namespace Amorphs.Game.Tests.Support;

/// <summary>
/// Tests that build a game host, or run the game in this process, share the game's
/// process-wide statics (the three live managers, the launch flag, the run's settings, the
/// sound hook): each of their fixtures clears them and the game sets them again. They share
/// this collection so that no two of them run at the same time. They may still run beside
/// the tests outside it (command-line parsing, saved-time text, the game started as a
/// process of its own), which touch none of those statics.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
