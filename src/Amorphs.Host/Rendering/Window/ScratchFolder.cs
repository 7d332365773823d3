namespace Amorphs.Host.Rendering.Window;

/// <summary>
/// raylib itself answers F12 (and Ctrl+F12) by writing screenshot000.png (or a GIF) into
/// the working folder it saw when the window opened, and cannot be told not to. While the
/// window is open the working folder is a scratch folder of our own, removed at the end,
/// so those copies litter nothing; the game's own F12 screenshot goes to the save folder.
/// Paths from the command line must be made absolute before the window opens. It goes on
/// every way out: the window closing, a failed start, and an exit of the whole process.
/// </summary>
internal sealed class ScratchFolder
{
    readonly string _path;
    readonly string _previous;
    readonly EventHandler _onProcessExit;
    int _left;

    ScratchFolder(string path, string previous)
    {
        _path = path;
        _previous = previous;
        _onProcessExit = (_, _) => Leave();
        AppDomain.CurrentDomain.ProcessExit += _onProcessExit;
    }

    public static ScratchFolder? Enter(Logging.DebugLog log)
    {
        try
        {
            var path = Path.Combine(Path.GetTempPath(), $"amorphs-window-{Environment.ProcessId}");
            Directory.CreateDirectory(path);
            var previous = Directory.GetCurrentDirectory();
            Directory.SetCurrentDirectory(path);
            return new ScratchFolder(path, previous);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"[window] raylib's own F12 capture will write into the working folder: {ex.Message}");
            return null;
        }
    }

    public void Leave()
    {
        if (Interlocked.Exchange(ref _left, 1) != 0)
            return;
        AppDomain.CurrentDomain.ProcessExit -= _onProcessExit;
        try
        {
            Directory.SetCurrentDirectory(_previous);
            Directory.Delete(_path, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover folder in the temporary folder harms nothing.
        }
    }
}
