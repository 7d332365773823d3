namespace Amorphs.Game.Tests.App;

/// <summary>
/// Tests that open windows on the display run one at a time: with no window manager a new
/// window under the pointer takes the focus, and with it the keys another test is sending
/// (and a level that loses the focus pauses).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Windows on the display";
}
