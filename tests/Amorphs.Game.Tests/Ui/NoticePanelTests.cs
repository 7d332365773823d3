/*
 * Runs the notice panel in a menu world, then checks which notice a save problem gets. The first
 * test raises a notice in the loading scene, lets the main menu load beneath it, and sends clicks
 * and Escape through the host's input. The second calls GameApp.Notice directly and needs no
 * world.
 */
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Tests.Flow;
using Amorphs.Game.Ui;
using Amorphs.Host.Input;

namespace Amorphs.Game.Tests.Ui;

public sealed class NoticePanelTests
{
    [Fact]
    public void A_notice_stays_over_the_scenes_until_dismissed_and_no_click_reaches_the_menu_under_it()
    {
        using var w = new MenuWorld();
        w.Host.Scenes.LoadImmediately("Loading");
        NoticePanel.Show(w.Host, "Progress is not being saved", "The game cannot use the save folder /somewhere: denied.");
        Assert.Contains(w.Log.Entries, e => e.Message == "[notice] Progress is not being saved: The game cannot use the save folder /somewhere: denied.");
        Assert.Equal(NoticePanelScript.OkButtonName, w.Host.Interface.FocusedButton?.Name);

        w.Run(1.5f); // the loading scene hands over to the main menu
        Assert.Equal(MainMenuScreen.Name, w.Scene);
        Assert.True(w.IsShown(NoticePanelScript.ObjectName));
        var quit = w.Get("QuitBtn").GetComponent<Host.Interface.UiRect>()!.CanvasCenter;
        // The same point is clicked twice, here with the notice up and again after Escape. The
        // second click does request quitting, which proves that this one hit the right spot and
        // was stopped by the notice.
        w.Host.Input.InjectClick(quit);
        w.Frames(2);
        Assert.False(w.Host.QuitRequested);

        w.Host.Input.InjectKeyTap(Key.Escape);
        w.Frames(2);
        Assert.False(w.IsShown(NoticePanel.CanvasName));
        Assert.False(w.IsShown(NoticePanelScript.ObjectName));
        w.Host.Input.InjectClick(quit);
        w.Frames();
        Assert.True(w.Host.QuitRequested); // the menu answers again
    }

    [Theory]
    [InlineData("The save file was damaged and could not be read. It was kept as x in y.", true, "About your save")]
    [InlineData("The save file z cannot be opened (locked). It was left as it is.", false, "Progress is not being saved")]
    public void Each_problem_with_the_saves_has_its_notice(string storeProblem, bool kept, string title)
    {
        var notice = GameApp.Notice(storeProblem, kept);
        Assert.Equal(title, notice?.Title);
        Assert.Contains(storeProblem, notice!.Value.Text);
        // No problem means no notice, even with kept true.
        Assert.Null(GameApp.Notice(null, true));
    }
}
