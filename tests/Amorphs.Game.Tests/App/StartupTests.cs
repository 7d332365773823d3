/*
 * Runs the game's registered scenes in a host inside the test process, checking the loading scene
 * just before and just after its one-second wait ends.
 */
using Amorphs.Game.Content.Scenes;
using Amorphs.Game.Ui;
using Amorphs.Host;
using Amorphs.Host.Logging;

namespace Amorphs.Game.Tests.App;

public class StartupTests
{
    [Fact]
    public void The_loading_scene_is_first_and_opens_the_main_menu_after_one_second()
    {
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Log = new DebugLog { Capture = true } });
        GameScenes.Register(host);
        Assert.Equal(GameScenes.Loading, host.Scenes.Scenes[0].Name);
        Assert.True(host.Scenes.Exists(GameScenes.MainMenu));

        // The flag is static and outlives any one host, so a leftover true would let the later
        // check pass without this scene setting it.
        LoadingManagerScript.isAppStarted = false;
        host.Scenes.LoadImmediately(0);
        Assert.NotNull(host.FindFirst<LoadingManagerScript>());

        host.RunSeconds(0.9f);
        Assert.True(LoadingManagerScript.isAppStarted);
        Assert.Equal(1, host.Log.Count("Inizio caricamento"));
        Assert.Equal(GameScenes.Loading, host.Scenes.ActiveSceneName);

        // 0.9 + 0.2 makes 1.1 seconds in all, just past the wait.
        host.RunSeconds(0.2f);
        Assert.Equal(GameScenes.MainMenu, host.Scenes.ActiveSceneName);
        Assert.NotNull(host.Find("UIManager"));
        Assert.Null(host.FindFirst<LoadingManagerScript>());
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
