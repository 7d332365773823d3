namespace Amorphs.Host.Tests.Rendering.Window;

/// <summary>
/// Tests that open a window inside the test process: the window library has one window and
/// one OpenGL context per process, so they take turns, and run beside nothing else of theirs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "in-process window";
}
