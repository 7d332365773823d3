using Amorphs.Host.Rendering.Window;
using Raylib_cs;

namespace Amorphs.Host.Tests.Rendering.Window;

public class WindowLibraryWatchTests
{
    [Theory]
    // The display refused the connection: the start-up is lost.
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65550 Description: X11: Failed to open display :7", "refused the window library's connection (X11: Failed to open display :7)")]
    // No OpenGL through the display, no context of the version asked for.
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65542 Description: GLX: GLX extension not found", "the window library failed: GLX: GLX extension not found")]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65543 Description: GLX: Failed to create context", "the window library failed: GLX: Failed to create context")]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65544 Description: X11: Failed to create window", "the window library failed: X11: Failed to create window")]
    // raylib's own lines just before it goes on regardless, and anything fatal.
    [InlineData(TraceLogLevel.Warning, "GLFW: Failed to initialize GLFW", "the window library failed: GLFW: Failed to initialize GLFW")]
    [InlineData(TraceLogLevel.Warning, "GLFW: Failed to initialize Window", "the window library failed: GLFW: Failed to initialize Window")]
    [InlineData(TraceLogLevel.Fatal, "PLATFORM: Failed to initialize graphic device", "the window library failed: PLATFORM: Failed to initialize graphic device")]
    // Errors the library survives, and ordinary warnings: the window goes on opening.
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65548 Description: X11: The platform does not support setting the window icon", null)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65540 Description: Invalid window hint 0x0002000D", null)]
    [InlineData(TraceLogLevel.Warning, "GL: Anisotropic filtering not supported", null)]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device", null)]
    public void A_failure_of_the_window_library_is_told_from_lines_it_survives(TraceLogLevel level, string line, string? reason)
    {
        var found = WindowLibraryWatch.Classify(level, line);
        if (reason == null)
            Assert.Null(found);
        else
            Assert.Contains(reason, found);
    }
}
