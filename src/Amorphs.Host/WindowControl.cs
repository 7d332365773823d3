namespace Amorphs.Host;

/// <summary>
/// What the game may ask of the window it runs in, without knowing the window library: the
/// program gives the host its window; a headless host has a stand-in that only remembers.
/// </summary>
public interface IWindowControl
{
    bool IsFullscreen { get; }

    /// <summary>Goes full screen or back to a window now; nothing when it already is so.</summary>
    void SetFullscreen(bool on);

    /// <summary>Raised after the window went full screen or back, whoever asked (the game, or F11).</summary>
    event Action<bool>? FullscreenChanged;
}

/// <summary>The window of a host without one: it keeps the state asked for and shows nothing.</summary>
public sealed class HeadlessWindowControl : IWindowControl
{
    public bool IsFullscreen { get; private set; }

    public void SetFullscreen(bool on)
    {
        if (on == IsFullscreen)
            return;
        IsFullscreen = on;
        FullscreenChanged?.Invoke(on);
    }

    public event Action<bool>? FullscreenChanged;
}
