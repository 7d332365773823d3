namespace Amorphs.Game.Tests.Support;

/// <summary>
/// Tests that open the game's window on the display. A window that opens takes the focus, and
/// the end-to-end test sends its keys to whichever window has it, so no two of these run at
/// the same time. They may run beside every other test, none of which opens a window.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection
{
    public const string Name = "Display";
}
