using Raylib_cs;

namespace Amorphs.Host.Rendering;

/// <summary>
/// Draws one frame of a host (world, then interface) into the current render target at
/// the virtual resolution. Only the window calls it, inside its texture or drawing mode;
/// headless runs never draw. A render texture drawn to the window needs a negative source
/// height, or the frame shows upside down.
/// </summary>
public sealed class FrameRenderer
{
    readonly GameHost _host;
    readonly FrameComposer _composer;
    RaylibPainter? _painter;
    string? _scene;
    int _sceneFrames;

    /// <summary>A scene's first frames draw with no atlas page made: the loading screen and the main menu show at once.</summary>
    const int UncalmFrames = 2;

    /// <summary>Frames in a row with nothing left to upload after which the launch counts as settled.</summary>
    internal const int SettleFrames = 30;

    int _idleFrames;
    bool _settled;

    public FrameRenderer(GameHost host)
    {
        _host = host;
        _composer = new FrameComposer(host);
    }

    public GameHost Host => _host;

    /// <summary>A .ttf or .otf to draw texts with; null: the font shipped with the game. Set before the first draw.</summary>
    public string? FontFile { get; set; }

    /// <summary>True once texts draw with a font file rather than the built-in pixel font (known after the first text).</summary>
    public bool UsesSystemFont => _painter?.Fonts.HasSystemFont ?? false;

    public void Draw()
    {
        // Headless hosts never reach the window library, not even to ask about a window.
        if (_host.Headless)
            return;
        WindowThread.Check();
        if (!Raylib.IsWindowReady())
            return;
        if (_painter == null)
        {
            var fonts = new FontBook(_host.Log, FontFile);
            // The first screen's sizes are among them: they are made side by side, not one after another.
            fonts.PrepareAhead(FontBook.ScreenSizes);
            _painter = new RaylibPainter(fonts, _host.Sprites);
        }
        var scene = _host.Scenes.ActiveSceneName;
        if (!string.Equals(scene, _scene, StringComparison.Ordinal))
        {
            _scene = scene;
            _sceneFrames = 0;
        }
        if (_sceneFrames <= UncalmFrames)
            _sceneFrames++;
        _painter.BeginFrame(calm: _sceneFrames > UncalmFrames);
        try
        {
            _composer.Compose(_painter);
        }
        finally
        {
            _painter.EndFrame();
        }
        _painter.Fonts.TakeOneAhead();
        Settle();
    }

    /// <summary>
    /// Once the launch's painting and rasterising are over and on the GPU, one full collection
    /// gives their garbage back to the system. Left to itself the collector keeps it for
    /// as long as the menus allocate little (25 MB of the main menu's memory, measured), and the
    /// pause, a few milliseconds on a small heap, falls on a screen that is standing still.
    /// </summary>
    void Settle()
    {
        if (_settled)
            return;
        _idleFrames = _sceneFrames > UncalmFrames && _painter!.Idle ? _idleFrames + 1 : 0;
        if (_idleFrames < SettleFrames)
            return;
        _settled = true;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Gives back textures and fonts; call before the window closes.</summary>
    public void Unload()
    {
        _painter?.Unload(_host.Sprites.All);
        _painter = null;
        _scene = null;
    }
}
