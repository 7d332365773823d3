using Amorphs.Game.Tests.App;
using static Raylib_cs.Raylib;

namespace Amorphs.Game.Tests.Flow;

/// <summary>
/// The pause as a player meets it in the window: keys sent from outside open it, the picture
/// holds still under it, Escape lets play go on, and its Main menu leaves the level. The
/// screenshots are kept in the test output's "artifacts/pause" folder.
/// </summary>
[Collection(Support.DisplayCollection.Name)]
public sealed class PauseWindowTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    [WindowDriverFact]
    public void P_freezes_the_level_in_the_window_escape_resumes_it_and_main_menu_leaves_it()
    {
        using var dir = new TempDir();
        var artifacts = Path.Combine(AppContext.BaseDirectory, "artifacts", "pause");
        Directory.CreateDirectory(artifacts);
        string Shot(string name) => Path.Combine(artifacts, name + ".png");

        using var game = WindowDriver.Launch(["--save-dir", dir["saves"], "--seed", "5", "--scene", "Level0", "--exit-after", "600"], dir.Path);
        game.WaitForScene("Level0", Timeout);
        game.Wait(4.0); // the first wave is on the field

        game.Key("p");
        game.WaitForLine("Level paused", Timeout);
        game.Wait(0.8); // the panel has opened
        game.Screenshot(Shot("01-paused"));
        game.Wait(1.5);
        game.Screenshot(Shot("02-still-paused"));
        Assert.True(SamePicture(Shot("01-paused"), Shot("02-still-paused")), "the paused level moved");

        game.Key("Escape");
        game.WaitForLine("Level resumed", Timeout);
        game.Wait(1.5);
        game.Screenshot(Shot("03-playing"));
        game.Wait(1.0);
        game.Screenshot(Shot("04-playing-on"));
        Assert.False(SamePicture(Shot("03-playing"), Shot("04-playing-on")), "the resumed level stood still");

        // Keys alone: pause, down to Main menu, Enter.
        game.Key("p");
        game.WaitForLine("[host] paused", Timeout);
        game.Wait(0.6);
        foreach (var key in new[] { "Down", "Down", "Down" })
        {
            game.Key(key);
            game.Wait(0.15);
        }
        game.Screenshot(Shot("05-main-menu-focused"));
        game.Key("Return");
        game.WaitForScene("MainMenu", Timeout);

        int code = game.Stop();
        Assert.True(code == 0, $"exit code {code}\n" + game.Tail());
        Assert.DoesNotContain(game.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    static unsafe bool SamePicture(string a, string b)
    {
        var first = LoadImage(a);
        var second = LoadImage(b);
        try
        {
            Assert.True(first.Width > 0 && second.Width > 0, "a screenshot could not be read");
            if (first.Width != second.Width || first.Height != second.Height)
                return false;
            var pa = LoadImageColors(first);
            var pb = LoadImageColors(second);
            try
            {
                int n = first.Width * first.Height;
                return new Span<Raylib_cs.Color>(pa, n).SequenceEqual(new Span<Raylib_cs.Color>(pb, n));
            }
            finally
            {
                UnloadImageColors(pa);
                UnloadImageColors(pb);
            }
        }
        finally
        {
            UnloadImage(first);
            UnloadImage(second);
        }
    }
}
