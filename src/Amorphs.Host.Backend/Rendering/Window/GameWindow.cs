using System.Globalization;
using System.Numerics;
using Amorphs.Host.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Amorphs.Host.Rendering.Window;

/// <summary>How the window starts, and where its screenshots go.</summary>
public sealed record GameWindowOptions
{
    public string Title { get; init; } = "Amorphs";

    public bool Fullscreen { get; init; }

    /// <summary>The window's icon, set when the window gets its host; none keeps the system's.</summary>
    public Sprite? Icon { get; init; }

    /// <summary>Where F12 writes its screenshots; null when there is no usable save folder.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>The clock that names F12's screenshots; the host's when null. A recorded run passes the real one, so a screenshot is no part of the replay.</summary>
    public Amorphs.Host.Time.IWallClock? ScreenshotClock { get; init; }

    /// <summary>
    /// An absolute path that scripts use to ask for a screenshot without the keyboard: when the
    /// file appears, the frame goes to the .png path it holds (empty: the save folder, as F12)
    /// and the file is deleted once the picture is written. Null: not watched.
    /// </summary>
    public string? ScreenshotTrigger { get; init; }

    /// <summary>
    /// Game seconds of every frame, whatever the machine took to draw it; null: the real time.
    /// Picture tests set it so that what a scene shows after N frames does not depend on how
    /// busy the machine was.
    /// </summary>
    public float? FixedFrameSeconds { get; init; }

    /// <summary>
    /// Frames of the game run for each one drawn, each as long as the drawn one, with the input
    /// read once for all of them: a scripted test plays this many times faster than real time,
    /// and every frame runs as it would with that input held. A replay keeps its own pace.
    /// </summary>
    public int FramesPerDrawing { get; init; } = 1;

    /// <summary>
    /// Draws as fast as the machine allows instead of 60 frames a second. With
    /// <see cref="FixedFrameSeconds"/> the real time has no part in what a frame shows, so a
    /// picture test need not wait for it.
    /// </summary>
    public bool Unpaced { get; init; }

    /// <summary>
    /// Called with the reason when the window library fails inside its own start-up, where it
    /// cannot be returned to: it closes what the run opened and ends the process. Without it the
    /// reason goes to the log and the process ends with exit code 1.
    /// </summary>
    public Action<string>? StartFailed { get; init; }

    /// <summary>The program has asked <see cref="GameWindow.WhyNoWindow"/> already and was told yes: do not ask again.</summary>
    public bool DisplayChecked { get; init; }
}

/// <summary>
/// The game's one window: resizable, 60 frames per second, the virtual screen drawn into
/// a render texture and letterboxed into whatever size the window has. Each call of
/// <see cref="RunFrame"/> is one frame of the house frame loop: application events, the
/// host's frame, then the drawing.
/// </summary>
public sealed class GameWindow : IDisposable, IWindowControl
{
    /// <summary>A frame longer than this (a stall, a dragged window) counts as this long.</summary>
    public const float MaxFrameSeconds = 0.1f;

    GameHost _host = null!;
    GameWindowOptions _options;
    FrameRenderer _renderer = null!;
    RenderTexture2D _target;
    float? _firstFrameSeconds;
    bool _open;
    bool _drawFailed;
    bool _triggerBroken;
    ScratchFolder? _scratch;

    GameWindow(GameWindowOptions options)
    {
        _options = options;
        _target = LoadColourTarget(VirtualScreen.Width, VirtualScreen.Height);
        // Bilinear: the virtual screen is scaled by whatever the window allows (1.5 on a
        // 1080p screen), and nearest-pixel at such scales makes uneven, shimmering edges.
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        BeginTextureMode(_target);
        ClearBackground(RColor.Black);
        EndTextureMode();
        _open = true;
    }

    /// <summary>
    /// The virtual screen: a colour texture alone. The library's render texture adds a depth
    /// buffer, which drawing in painter's order never reads, and which the software renderer
    /// keeps in memory all the same (3.5 MB at this size). Where a colour-only framebuffer is
    /// refused, the library's own is made.
    /// </summary>
    static unsafe RenderTexture2D LoadColourTarget(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo != 0)
        {
            var colour = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Rlgl.EnableFramebuffer(fbo);
            Rlgl.FramebufferAttach(fbo, colour.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            bool complete = Rlgl.FramebufferComplete(fbo);
            Rlgl.DisableFramebuffer();
            if (complete && colour.Id != 0)
                return new RenderTexture2D { Id = fbo, Texture = colour };
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(colour.Id);
        }
        return LoadRenderTexture(width, height);
    }

    /// <summary>Opens the window and gives it its host: the window's whole start in one call.</summary>
    public static GameWindow? Open(GameHost host, GameWindowOptions options, out string? error) =>
        Open(options, host.Log, out error)?.Attach(host, options);

    /// <summary>
    /// Opens the window, or returns null with the reason (no display, no OpenGL). It needs no
    /// host, so the program can open it on the main thread while the saves and the first scene
    /// are made on another; <see cref="Attach"/> then hands it the host. Only
    /// <see cref="GameWindowOptions.Title"/> and <see cref="GameWindowOptions.StartFailed"/> count here.
    /// </summary>
    public static GameWindow? Open(GameWindowOptions options, DebugLog log, out string? error)
    {
        if (!options.DisplayChecked && WhyNoWindow() is { } why)
        {
            error = why;
            return null;
        }
        FontBook.SearchAhead();
        // The thread that opens the window is the only one that may call the library from now on.
        WindowThread.Claim();
        // raylib notes the working folder for its own captures when the window opens.
        var scratch = ScratchFolder.Enter(log);
        bool initialised = false;
        try
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
            SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            WindowLibraryWatch.Run(() => InitWindow(VirtualScreen.Width, VirtualScreen.Height, options.Title), log, reason =>
            {
                scratch?.Leave();
                if (options.StartFailed is { } failed)
                    failed(reason);
                else
                    log.Error($"[window] cannot open a window: {reason}");
            });
            initialised = true;
            if (!IsWindowReady())
            {
                error = "cannot open a window (no OpenGL context); use --headless to run without one";
                return null;
            }
            // Escape is the game's "back" key, not a way out of the program.
            SetExitKey(KeyboardKey.Null);
            var window = new GameWindow(options) { _scratch = scratch };
            scratch = null;
            SetTargetFPS(60);
            SetWindowMinSize(VirtualScreen.Width / 4, VirtualScreen.Height / 4);
            error = null;
            return window;
        }
        finally
        {
            // Whatever went wrong before the window took it over, the scratch folder goes.
            if (scratch != null)
            {
                if (initialised && IsWindowReady())
                    CloseWindow();
                scratch.Leave();
                WindowThread.Release();
            }
        }
    }

    /// <summary>
    /// Null when a window can be opened here, else the reason for the player (no display, no
    /// OpenGL): the check <see cref="Open(GameWindowOptions, DebugLog, out string?)"/> starts with, a few milliseconds.
    /// </summary>
    public static string? WhyNoWindow() =>
        DisplayProbe.WhyNoWindow() is { } why ? $"cannot open a window: {why}; use --headless to run without one" : null;

    /// <summary>
    /// Gives the open window its host and the rest of its options (icon, full screen,
    /// screenshots): from here on it runs the host's frames and is the game's window.
    /// </summary>
    public GameWindow Attach(GameHost host, GameWindowOptions options)
    {
        WindowThread.Check();
        if (_host != null)
            throw new InvalidOperationException("the window already has its host");
        _host = host;
        _options = options;
        _renderer = new FrameRenderer(host);
        // With a window, sprites are painted on workers as soon as content defines them.
        host.Sprites.PaintAhead = true;
        if (options.Icon != null)
            SetIcon(options.Icon);
        if (options.Unpaced)
            SetTargetFPS(0);
        // The start is the program's choice, made before the game listens for changes.
        if (options.Fullscreen)
            ToggleFullscreen();
        host.Window.Plug(this);
        host.Audio.WindowAttached();
        return this;
    }

    /// <summary>
    /// The host already ran its first frame before the window was open (the launch starts the
    /// first scene meanwhile): the window's first frame covers the <paramref name="seconds"/>
    /// since, so the game's clock misses none of the time the window took to open.
    /// </summary>
    public void StartsLate(float seconds) => _firstFrameSeconds = Math.Max(0f, seconds);

    static unsafe void SetIcon(Sprite icon)
    {
        if (icon.GetPixels() is not { } pixels)
            return;
        fixed (Color32* p = pixels)
        {
            // The windowing library copies the pixels before the call returns.
            SetWindowIcon(new Image
            {
                Data = p,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    /// <summary>The letterbox of the last frame, in window pixels.</summary>
    public Letterbox Viewport { get; private set; }

    public bool IsFullscreen { get; private set; }

    public void RunFrame()
    {
        WindowThread.Check();
        if (!_open || _host == null || _host.HasQuit)
            return;
        // The close button is the player's quit: the game may hold it to ask something first.
        if (WindowShouldClose() && _host.TryQuit())
            return;
        // Focus has no event: poll it; the host hears only about changes.
        float seconds = _options.FixedFrameSeconds ?? _firstFrameSeconds ?? Math.Min(GetFrameTime(), MaxFrameSeconds);
        _firstFrameSeconds = null;
        var frame = new LoopFrame
        {
            Seconds = seconds,
            Focused = IsWindowFocused(),
            ToggleFullscreen = IsKeyPressed(KeyboardKey.F11),
        };
        var filter = _host.FrameFilter;
        if (_options.ScreenshotTrigger is { } trigger && !_triggerBroken && File.Exists(trigger))
            SaveScreenshotOnRequest(trigger);

        Viewport = Letterbox.Fit(GetRenderWidth(), GetRenderHeight());
        if (!Viewport.IsEmpty)
            _host.Input.SetViewport(Viewport.OffsetX, Viewport.OffsetY, Viewport.Scale);

        // A replay may run several recorded frames per drawing (--speed), or none; a live run
        // as many as it was asked for (--time-scale).
        int live = Math.Max(1, _options.FramesPerDrawing);
        for (int i = 0; (filter is { ReplacesInput: true } ? filter.FrameDue(frame.Seconds, i) : i < live) && _host.LoopFrame(frame); i++)
            frame.ToggleFullscreen = false;
        // Read through the host's input, which keeps a key tapped quicker than a frame (the
        // library's own "pressed" loses it). A replay's screenshots are not part of it.
        if (filter is not { ReplacesInput: true } && _host.Input.IsKeyPressed(Input.Key.F12))
            SaveScreenshotToSaveFolder();
        Draw();
        FrameShown?.Invoke();
    }

    /// <summary>Raised after each frame has gone to the screen (launch timings listen to it).</summary>
    public event Action? FrameShown;

    void Draw()
    {
        BeginTextureMode(_target);
        try
        {
            _renderer.Draw();
        }
        catch (Exception ex)
        {
            // Keep playing with whatever was drawn; one line is enough, not sixty a second.
            if (!_drawFailed)
                _host.Log.Error($"[window] drawing the frame failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            _drawFailed = true;
        }
        EndTextureMode();

        BeginDrawing();
        ClearBackground(RColor.Black);
        if (!Viewport.IsEmpty)
        {
            // A render texture is stored bottom-up: a negative source height flips it upright.
            var source = new Rectangle(0, 0, VirtualScreen.Width, -VirtualScreen.Height);
            var dest = new Rectangle(Viewport.OffsetX, Viewport.OffsetY, Viewport.Width, Viewport.Height);
            DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, RColor.White);
        }
        EndDrawing();
    }

    public void ToggleFullscreen()
    {
        if (!_open)
            return;
        WindowThread.Check();
        // Borderless over the whole monitor: no video-mode switch, and the letterbox adapts.
        ToggleBorderlessWindowed();
        IsFullscreen = !IsFullscreen;
        FullscreenChanged?.Invoke(IsFullscreen);
    }

    public void SetFullscreen(bool on)
    {
        if (on != IsFullscreen)
            ToggleFullscreen();
    }

    public event Action<bool>? FullscreenChanged;

    /// <summary>
    /// Writes the last drawn frame, at the virtual resolution whatever the window's size,
    /// to a PNG file; false with the reason when it could not be written. The file's folder is
    /// made if missing; a link where the file goes is not written through.
    /// </summary>
    public bool SaveScreenshot(string path, out string? error)
    {
        WindowThread.Check();
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
                Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the screenshot {path}: {ex.Message}";
            return false;
        }
        return SaveScreenshot(Path.GetDirectoryName(full) ?? "/", Path.GetFileName(full), full, out error);
    }

    /// <summary>The frame to <paramref name="relative"/> below <paramref name="folder"/>, following no link below it.</summary>
    unsafe bool SaveScreenshot(string folder, string relative, string full, out string? error)
    {
        error = null;
        var image = LoadImageFromTexture(_target.Texture);
        byte* png = null;
        try
        {
            ImageFlipVertical(ref image);
            // Encoded here and written by the game itself: the library's own export opens the
            // path as it is, through any link.
            int size = 0;
            fixed (byte* type = ".png\0"u8)
                png = ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null)
            {
                error = $"cannot write the screenshot {full}";
                return false;
            }
            using var file = Storage.OwnFile.Open(folder, relative, Storage.OwnFileUse.Replace);
            file.Write(new ReadOnlySpan<byte>(png, size));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the screenshot {full}: {ex.Message}";
        }
        finally
        {
            if (png != null)
                MemFree(png);
            UnloadImage(image);
        }
        return error == null;
    }

    void SaveScreenshotToSaveFolder()
    {
        if (_options.ScreenshotFolder is not { } folder)
        {
            _host.Log.Warning("[window] no save folder to put the screenshot in");
            return;
        }
        var name = string.Create(CultureInfo.InvariantCulture, $"amorphs-{(_options.ScreenshotClock ?? _host.WallClock).Now:yyyyMMdd-HHmmss-fff}.png");
        var path = Path.Combine(folder, name);
        if (SaveScreenshot(path, out var error))
            _host.Log.Info($"[window] screenshot saved to {path}");
        else
            _host.Log.Warning($"[window] {error}");
    }

    /// <summary>The frame in which the window first saw a trigger that waits "after N frames".</summary>
    long? _triggerSeenAt;

    void SaveScreenshotOnRequest(string trigger)
    {
        // Reading a named pipe would wait for a writer, and the frame with it.
        if (Storage.FileKinds.NotRegular(trigger) is { } what)
        {
            _host.Log.Warning($"[window] cannot read the screenshot trigger {trigger}: {what}; no longer watching it");
            _triggerBroken = true;
            return;
        }
        string target;
        try
        {
            target = File.ReadAllText(trigger).Trim();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return; // still being written: the next frame looks again
        }
        if (!ScreenshotTriggerLine.TryParse(target, out target, out long? sceneFrame, out long? afterFrames))
        {
            _host.Log.Warning($"[window] the screenshot trigger {trigger} holds \"{target}\"; expected a path, then optionally \"at scene frame N\" or \"after N frames\"; no screenshot taken");
        }
        else
        {
            if (afterFrames is { } frames)
            {
                _triggerSeenAt ??= _host.Time.FrameCount;
                if (_host.Time.FrameCount - _triggerSeenAt < frames)
                    return;
            }
            if (sceneFrame is { } wanted)
            {
                long ran = _host.Time.FrameCount - _host.Scenes.ActiveSceneLoadedAtFrame;
                if (ran < wanted)
                    return; // a later frame of this scene: the trigger waits for it
                if (ran > wanted)
                    _host.Log.Warning($"[window] the screenshot was asked for at scene frame {wanted}, but \"{_host.Scenes.ActiveSceneName}\" had run {ran} frames");
            }
            if (target.Length == 0)
            {
                SaveScreenshotToSaveFolder();
            }
            else
            {
                // A relative path is taken from the trigger's folder: the working folder is a scratch one.
                // The picture stays inside that folder, or whoever can write the trigger could
                // have any file the game may write replaced by a picture.
                var folder = Path.GetDirectoryName(trigger) ?? "/";
                var path = Path.GetFullPath(target, folder);
                if (Storage.OwnFile.Inside(folder, path) is not { } inside)
                    _host.Log.Warning($"[window] the screenshot trigger {trigger} names {path}, outside its folder {folder}; no screenshot taken");
                else if (SaveScreenshot(folder, inside, path, out var error))
                    _host.Log.Info($"[window] screenshot saved to {path}");
                else
                    _host.Log.Warning($"[window] {error}");
            }
        }
        _triggerSeenAt = null;
        try
        {
            File.Delete(trigger);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left in place it asks again next frame; say so once rather than sixty times a second.
            _host.Log.Warning($"[window] cannot delete the screenshot trigger {trigger}: {ex.Message}; no longer watching it");
            _triggerBroken = true;
        }
    }

    public void Dispose()
    {
        if (!_open)
            return;
        WindowThread.Check();
        _open = false;
        if (_host != null)
        {
            _host.Window.Unplug();
            _host.Sprites.PaintAhead = false;
            _renderer.Unload();
        }
        UnloadRenderTexture(_target);
        CloseWindow();
        WindowThread.Release();
        _scratch?.Leave();
    }
}
