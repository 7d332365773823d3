/*
 * Changes the level's state through its own calls and reads the resulting HUD objects by name
 * after running frames. The displays follow the state over time, so the number of frames run is
 * part of what is checked: the score needs a physics step per point, and the ghost a frame to
 * notice the joystick. Settings that shape the HUD, such as touch controls or the equipped weapon,
 * go into the store before the level is built.
 */
using Amorphs.Game.Level;
using Amorphs.Game.Tests.Support;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Logging;

namespace Amorphs.Game.Tests.Level;

/// <summary>The score, the progress bar, the joystick's ghost and the special button.</summary>
public sealed class LevelDisplayTests
{
    [Fact]
    public void The_score_counts_up_one_point_per_physics_step()
    {
        using var w = new LevelWorld();
        w.Frames(2);
        var score = w.Host.Find("ScoreText")!;
        var text = score.GetComponent<Text>()!;
        w.Level.AddLevelProgression(0, 120);
        // One physics step per frame of 0.02 s.
        w.Host.RunFrames(119, 0.02f);
        Assert.Equal("119", text.Content);
        // Five more steps with one point left to count: the display stops at 120 and does not run
        // on to 124.
        w.Host.RunFrames(5, 0.02f);
        Assert.Equal("120", text.Content);
        Assert.Equal(120, score.GetComponent<ScoreTextScript>()!.Shown);
    }

    [Fact]
    public void Points_added_while_their_display_plays_start_it_over()
    {
        using var w = new LevelWorld();
        w.Frames(2);
        var added = w.Host.Find("AddedScore")!;
        var anim = added.GetComponent<SimpleAnimation>()!;
        w.Level.AddLevelProgression(0, 10);
        w.Seconds(0.4f);
        // The second award proves a restart only if the first animation is still running at this
        // point.
        Assert.True(anim.IsPlaying);
        float before = anim.CurrentTime;
        w.Level.AddLevelProgression(0, 30);
        w.Frames(1);
        // Without a restart the time would have moved on past the earlier reading. The text below
        // is 30 and not 40, as a new award replaces the one on display.
        Assert.True(anim.CurrentTime < before);
        Assert.Equal("30", added.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_bar_shows_kills_against_the_target_and_refuses_more_than_the_target()
    {
        using var w = new LevelWorld(LevelWorld.Quiet with { KillToWin = 10 });
        w.Frames(2);
        var bar = w.Host.Find("LevelProgression")!.GetComponent<ProgressionBarScript>()!;
        var fill = w.Host.Find("BarFill")!.GetComponent<Image>()!;
        var text = w.Host.Find("BarText")!.GetComponent<Text>()!;
        Assert.Equal(("0/10", 0f), (text.Content, fill.FillAmount));
        bar.SetProgression(3);
        Assert.Equal(("3/10", 0.3f), (text.Content, fill.FillAmount));
        // One above the target of 10 is rejected with a logged error, and the bar keeps its 3/10.
        bar.SetProgression(11);
        Assert.Contains("è stato assegnato un valore non valido in ProgressionBar.SetProgression", w.Lines(LogLevel.Error));
        Assert.Equal("3/10", text.Content);
        // Adding is treated differently from setting: 3 + 20 is cut to the target of 10 instead of
        // being refused.
        bar.AddProgression(20);
        Assert.Equal(("10/10", 1f), (text.Content, fill.FillAmount));
    }

    [Fact]
    public void The_ghost_shows_exactly_while_the_real_joystick_is_hidden()
    {
        using var w = new LevelWorld(store: LevelWorld.WithTouchControls());
        w.Frames(2);
        var ghost = w.Host.Find("JoystickGhost")!;
        // The ghost object stays in place; it is the Enabled flag of its images that follows the
        // joystick, so the same array can be checked again after each switch.
        var images = ghost.GetComponentsInChildren<Image>();
        Assert.All(images, i => Assert.False(i.Enabled));
        w.Parts.Hud.Joystick.SetActive(false);
        w.Frames(1);
        Assert.All(images, i => Assert.True(i.Enabled));
        w.Parts.Hud.Joystick.SetActive(true);
        w.Frames(1);
        Assert.All(images, i => Assert.False(i.Enabled));
    }

    [Theory]
    [InlineData("Goo Slasher", false)]
    [InlineData("Blob Cleaver", true)]
    public void The_special_button_is_gone_with_the_default_weapon(string weapon, bool shown)
    {
        var store = new RecordingStore();
        store.SetString("HandHeldEquipped", weapon);
        using var w = new LevelWorld(store: store);
        w.Frames(2);
        Assert.Equal(shown, w.Host.Find("SpecialButton") != null);
    }
}
