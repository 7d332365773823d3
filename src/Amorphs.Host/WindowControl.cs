namespace Amorphs.Host;

/// <summary>
/// What the game may ask of the window it runs in, without knowing the window library: the
/// program plugs its window into the host's <see cref="WindowSlot"/>; a headless host's slot
/// stays empty and only remembers.
/// </summary>
public interface IWindowControl
{
    bool IsFullscreen { get; }

    /// <summary>Goes full screen or back to a window now; nothing when it already is so.</summary>
    void SetFullscreen(bool on);

    /// <summary>Raised after the window went full screen or back, whoever asked (the game, or F11).</summary>
    event Action<bool>? FullscreenChanged;
}

/// <summary>
/// The window as the game sees it: one object for the host's whole life, so that what the
/// first scene hooks onto it while the real window is still opening (the launch builds that
/// scene on another thread meanwhile) hears the window once it is plugged in. Empty, it keeps
/// the state asked for and shows nothing.
/// </summary>
public sealed class WindowSlot : IWindowControl
{
    IWindowControl? _window;
    bool _fullscreen;

    /// <summary>True while a real window is plugged in.</summary>
    public bool HasWindow => _window != null;

    public bool IsFullscreen => _window?.IsFullscreen ?? _fullscreen;

    public void SetFullscreen(bool on)
    {
        if (_window != null)
        {
            _window.SetFullscreen(on);
            return;
        }
        if (on == _fullscreen)
            return;
        _fullscreen = on;
        FullscreenChanged?.Invoke(on);
    }

    public event Action<bool>? FullscreenChanged;

    /// <summary>
    /// From now on the game's requests go to <paramref name="window"/>, and its changes come
    /// back. The state it starts in is the program's choice, not a change: nobody hears of it.
    /// </summary>
    public void Plug(IWindowControl window)
    {
        Unplug();
        _window = window;
        window.FullscreenChanged += Relay;
    }

    /// <summary>The window is closing: the slot keeps its last state and stands in again.</summary>
    public void Unplug()
    {
        if (_window == null)
            return;
        _window.FullscreenChanged -= Relay;
        _fullscreen = _window.IsFullscreen;
        _window = null;
    }

    void Relay(bool on) => FullscreenChanged?.Invoke(on);
}
