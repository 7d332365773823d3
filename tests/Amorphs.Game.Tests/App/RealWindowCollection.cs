namespace Amorphs.Game.Tests.App;

/// <summary>
/// Tests that open a real window on the test run's display take turns: on a display without a
/// window manager each new window comes up on top of the others and takes the keyboard focus,
/// which would steal the keys and clicks of a test that drives its window from outside.
/// Headless tests still run beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RealWindowCollection
{
    public const string Name = "Real window";
}
