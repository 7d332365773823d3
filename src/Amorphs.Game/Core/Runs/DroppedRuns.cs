using Amorphs.Game.Content.Menus;
using Amorphs.Host;

namespace Amorphs.Game.Core.Runs;

/// <summary>
/// A file dropped on the window opens in the viewer, from any scene; the viewer says why when
/// it is no run this game can play. Watching one run and dropping another goes back, as the
/// first would have, to where the player came from.
/// </summary>
public sealed class DroppedRuns(GameHost host) : HostSystem
{
    protected override void BeginFrame(float frameSeconds)
    {
        var dropped = host.Input.DroppedFiles;
        if (dropped.Count == 0 || host.FrameFilter is Host.Replay.ReplayPlayer)
            return;
        string path = dropped[^1];
        host.Log.Info($"[runs] a file was dropped on the window: {Path.GetFileName(path)}");
        var watching = GameContext.Of(host).Watch;
        if (host.Scenes.ActiveSceneName == RunViewerScreen.Name && watching != null)
        {
            GameContext.Of(host).Watch = watching with { Path = path };
            host.Scenes.LoadScene(RunViewerScreen.Name);
        }
        else
        {
            RunViewerScreen.Watch(host, path);
        }
    }
}
