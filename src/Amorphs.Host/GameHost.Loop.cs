namespace Amorphs.Host;

/// <summary>What one turn of the main loop hands the host: the frame's length and the window's own events.</summary>
public struct LoopFrame
{
    public float Seconds;

    /// <summary>Whether the window has the focus in this frame (always, headless).</summary>
    public bool Focused;

    /// <summary>The full-screen key went down.</summary>
    public bool ToggleFullscreen;

    public static LoopFrame Headless(float seconds) => new() { Seconds = seconds, Focused = true };
}

/// <summary>
/// Sits between the main loop (the window's or the headless one) and the host's frames: a
/// recorder notes each frame as it goes by, a replay replaces it with the recorded one.
/// </summary>
public interface ILoopFrameFilter
{
    /// <summary>The real window and keys do not reach the game (a replay); only closing the window does.</summary>
    bool ReplacesInput { get; }

    /// <summary>
    /// Asked before each frame: whether one more runs before the next drawing, which comes
    /// <paramref name="realSeconds"/> after the last, when <paramref name="framesSoFar"/> have run for it.
    /// Asked only of a filter that <see cref="ReplacesInput"/>: live play (recorded or not) runs
    /// one frame a drawing, or as many as the window was told to (a scripted test's time scale).
    /// </summary>
    bool FrameDue(float realSeconds, int framesSoFar);

    /// <summary>Sees or replaces the frame about to run; false when there is none left, and the run ends.</summary>
    bool Next(ref LoopFrame frame);
}

public sealed partial class GameHost
{
    /// <summary>The recorder or the replay of this run; null for plain play.</summary>
    public ILoopFrameFilter? FrameFilter { get; set; }

    /// <summary>
    /// One turn of the main loop: the focus, the full-screen key, then the frame. With a
    /// <see cref="FrameFilter"/> that has no frame left, the host quits instead. False once the host has quit.
    /// </summary>
    public bool LoopFrame(LoopFrame frame)
    {
        if (HasQuit)
            return false;
        RunsOnThisThread();
        if (FrameFilter is { } filter && !filter.Next(ref frame))
        {
            Quit();
            return false;
        }
        if (frame.Focused != HasFocus)
        {
            Log.Info(frame.Focused ? "[window] focus gained" : "[window] focus lost");
            SetFocus(frame.Focused);
        }
        if (frame.ToggleFullscreen)
            Window.SetFullscreen(!Window.IsFullscreen);
        Frame(frame.Seconds);
        return !HasQuit;
    }
}
