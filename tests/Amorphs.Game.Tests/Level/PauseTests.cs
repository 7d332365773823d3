/*
 * Exercises pausing on a real headless level: what freezes, what keeps running, how the pause
 * opens and closes, and when it is refused. The freeze tests turn each pausable object into a line
 * of text and compare the lists, either before and after a long pause or between two runs of the
 * same seeded level. The other tests send keys, pad buttons, clicks or focus changes through the
 * host and then look at the pause flag and the panels. Input takes effect in the frame that
 * follows it, so the helpers inject and then run one frame.
 */
using System.Numerics;
using System.Text;
using Amorphs.Game.Audio;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Tests.Flow;
using Amorphs.Game.Ui;
using Amorphs.Game.Ui.Settings;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Particles;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;
using Amorphs.Host.Time;

namespace Amorphs.Game.Tests.Level;

public sealed class PauseTests
{
    /// <summary>Ten minutes of frames.</summary>
    const int LongPause = 36_000;

    /// <summary>The first level with its waves, a little into play: amorphs about, a slash under way, a coin, the score counting up.</summary>
    static LevelWorld Busy()
    {
        // Uses the level with its waves, unlike the default quiet one. The fixed seed makes two
        // calls play out alike, which the resume test depends on. With energy at 4 the recharge
        // countdown is running, and the ten-minute test reads it.
        var w = new LevelWorld(LevelTable.Level0, seed: 21, store: MenuWorld.ProgressStore(energy: 4));
        w.Frames(240);
        w.Slimer(new Vector2(0.7f, 0f), points: 90, coinChance: 100);
        w.Host.Instantiate(w.Parts.Coin, new Vector2(-2f, 1.5f));
        w.Frames(40);
        // The slash comes last, with 12 frames after it, so the level is handed over while the
        // attack is still in progress.
        w.Host.Input.InjectKeyTap(Key.Space);
        w.Frames(12);
        return w;
    }

    /// <summary>Everything of an object that play could change, for every object the pause freezes.</summary>
    static List<string> Level(GameHost host) => host.AllObjects()
        .Where(o => o.IsAlive && PauseScope.ModeOf(o) == PauseMode.Pausable)
        .Select(Describe)
        .ToList();

    /// <summary>
    /// Builds one comparable line from the object's transform and the state of its components.
    /// Numbers are mostly written in the invariant culture, so the text does not depend on the
    /// machine. A component type without a case below adds just a space: its presence shows, but a
    /// change inside it goes unnoticed until a case is added for it.
    /// </summary>
    static string Describe(GameObject o)
    {
        var t = o.Transform;
        var s = new StringBuilder(FormattableString.Invariant($"{o.Name} {o.ActiveInHierarchy} {t.Position} {t.Rotation} {t.LocalScale}"));
        foreach (var c in o.Components)
        {
            s.Append(' ').Append(c switch
            {
                Animator a => FormattableString.Invariant($"[{a.CurrentStateName} {a.StateTime}]"),
                SimpleAnimation a => FormattableString.Invariant($"[{a.IsPlaying} {a.CurrentTime}]"),
                ParticleEmitter e => FormattableString.Invariant($"[{e.ParticleCount} {e.EmissionTime}]"),
                RigidBody b => FormattableString.Invariant($"[{b.Velocity}]"),
                Text x => $"[{x.Content} {x.Color}]",
                Image i => FormattableString.Invariant($"[{i.Color} {i.FillAmount}]"),
                SpriteRenderer r => $"[{r.Sprite?.Name} {r.Color}]",
                _ => "",
            });
        }
        return s.ToString();
    }

    /// <summary>
    /// The single frame lets the level react to the key. A tap that opens the pause spends this
    /// frame playing, and one that closes it spends the frame frozen.
    /// </summary>
    static void Tap(LevelWorld w, Key key)
    {
        w.Host.Input.InjectKeyTap(key);
        w.Frames(1);
    }

    [Fact]
    public void Nothing_of_a_paused_level_moves_spawns_expires_or_scores_for_ten_minutes_while_the_recharge_timer_ticks()
    {
        using var w = Busy();
        Tap(w, Key.P); // this frame still plays; the pause begins at its end
        Assert.True(w.Host.Pause.IsPaused);
        // The snapshot is taken after the tap's frame, because that frame still changes the level.
        var before = Level(w.Host);
        int score = w.Level.GetScore();
        var countDown = w.Manager.GetCountDown();

        // 36,000 frames at 60 a second are 600 seconds.
        w.Frames(LongPause);

        Assert.Equal(before, Level(w.Host));
        Assert.Equal(score, w.Level.GetScore());
        // The countdown must lose the whole ten minutes even though play stands still; the range
        // allows one second of slack.
        Assert.InRange((countDown - w.Manager.GetCountDown()).TotalSeconds, 599, 600);
        Assert.True(w.Host.Find(PauseMenuScript.PanelName) != null);
    }

    [Fact]
    public void Resuming_carries_on_exactly_where_the_pause_stopped()
    {
        List<string> plain, resumed;
        int plainScore, resumedScore;
        using (var w = Busy())
        {
            // Keeps the two runs level: the paused run plays 1 frame during its first tap and 600
            // after resuming, so this one plays 1 + 600 as well.
            w.Frames(1); // the frame in which the other run pauses
            w.Frames(600);
            plain = Level(w.Host);
            plainScore = w.Level.GetScore();
        }
        using (var w = Busy())
        {
            Tap(w, Key.P);
            w.Frames(LongPause);
            Tap(w, Key.P); // frozen still; play comes back at its end
            Assert.False(w.Host.Pause.IsPaused);
            w.Frames(600);
            resumed = Level(w.Host);
            resumedScore = w.Level.GetScore();
        }
        // Guards against two empty or nearly empty lists comparing equal and proving nothing.
        Assert.True(plain.Count > 40);
        Assert.Equal(plain, resumed);
        Assert.Equal(plainScore, resumedScore);
    }

    /// <summary>
    /// Each row names the input that opens the pause and the one that closes it, in the words that
    /// `Do` understands.
    /// </summary>
    public static TheoryData<string, string> OpenAndClose => new()
    {
        { "P", "P" },
        { "Escape", "Escape" },
        { "Start", "Start" },
        { "Start", "East" },
        { "P", "ResumeBtn" },
        { "Escape", "Enter" }, // Resume holds the focus
    };

    /// <summary>
    /// Pad buttons and the resume button have their own cases; any other word is parsed as a key
    /// name, so a misspelt one throws instead of silently doing nothing.
    /// </summary>
    static void Do(LevelWorld w, string how)
    {
        var input = w.Host.Input;
        switch (how)
        {
            case "Start": input.InjectButtonTap(GamepadButton.Start); break;
            case "East": input.InjectButtonTap(GamepadButton.East); break;
            case "ResumeBtn": Assert.True(w.Host.Interface.PressButton("ResumeBtn")); break;
            default: input.InjectKeyTap(Enum.Parse<Key>(how)); break;
        }
        w.Frames(1);
    }

    [Theory]
    [MemberData(nameof(OpenAndClose))]
    public void The_pause_opens_by_key_or_pad_and_closes_by_key_pad_or_its_resume_button(string open, string close)
    {
        using var w = new LevelWorld();
        w.Frames(5);
        Do(w, open);
        Assert.True(w.Host.Pause.IsPaused);
        w.Frames(30);
        // The focus has to rest on Resume, since that is what lets Enter close the pause in the
        // last row.
        Assert.Same(w.Host.Find("ResumeBtn")!.GetComponent<Button>(), w.Host.Interface.FocusedButton);

        Do(w, close);
        Assert.False(w.Host.Pause.IsPaused);
        // The pause flag drops in the closing frame, but the panel is given 30 more frames to
        // disappear.
        w.Frames(30);
        Assert.Null(w.Host.Find(PauseMenuScript.PanelName));
    }

    [Fact]
    public void Losing_the_focus_pauses_the_level_which_waits_for_the_player_and_the_timer_still_hears_of_it()
    {
        using var w = new LevelWorld(store: MenuWorld.ProgressStore(energy: 4));
        w.Frames(10);
        // Clears the record of earlier writes, so the key found below must have been written by
        // the loss of focus.
        w.Store.ClearWrites();
        w.Host.SetFocus(false);
        Assert.True(w.Host.Pause.IsPaused);
        Assert.Contains("TSPause", w.Store.WrittenKeys);

        w.Host.SetFocus(true);
        // Two seconds with the focus back must not resume the level; the player has to press the
        // button.
        w.Frames(120);
        Assert.True(w.Host.Pause.IsPaused);
        Assert.True(w.Host.Interface.PressButton("ResumeBtn"));
        w.Frames(1);
        Assert.False(w.Host.Pause.IsPaused);
    }

    [Fact]
    public void The_music_plays_lower_while_paused()
    {
        using var w = new LevelWorld();
        // `Single` fails the test unless exactly one sound carries the theme's name.
        var theme = AudioManager.instance!.sounds.Single(s => s.name == SoundNames.LevelsTheme);
        w.Frames(2);
        Tap(w, Key.P);
        Assert.Equal(theme.volume * AudioManager.PausedMusicShare, theme.source!.Volume, 4);
        // The theme must be turned down, not stopped, so that it carries on at full volume when
        // play resumes.
        Assert.True(theme.source.IsPlaying);
        Tap(w, Key.P);
        Assert.Equal(theme.volume, theme.source.Volume, 4);
    }

    [Fact]
    public void The_keys_reach_settings_which_opens_over_the_still_paused_level()
    {
        using var w = new LevelWorld();
        w.Frames(2);
        Tap(w, Key.P);
        w.Frames(20);
        // Focus starts on Resume, so one step down reaches the settings button.
        Tap(w, Key.Down);
        Assert.Equal("SettingsBtn", w.Host.Interface.FocusedButton?.Name);
        Tap(w, Key.Enter);
        Assert.NotNull(w.Host.Find(SettingsScreen.PanelName));
        w.Frames(30);
        Assert.True(w.Host.Pause.IsPaused);
        // The settings answer their keys over the frozen level, and give the pause back when closed.
        Tap(w, Key.Escape);
        Assert.Null(w.Host.Find(SettingsScreen.PanelName));
        // One Escape closes one layer: the settings go, while the pause and its menu beneath them
        // stay.
        Assert.True(w.Host.Pause.IsPaused);
        Assert.NotNull(w.Host.Find(PauseMenuScript.PanelName));
    }

    /// <summary>
    /// Sends a real click at the button's centre instead of pressing the button directly, so the
    /// same click could also be taken as an attack on the field. The home button test needs that
    /// conflict.
    /// </summary>
    static void Click(LevelWorld w, string button)
    {
        w.Host.Input.InjectClick(w.Host.Find(button)!.GetComponent<UiRect>()!.CanvasCenter);
        w.Frames(1);
    }

    /// <summary>With the click attack on, a click on the home button pauses (its Main menu leaves); with it off, the click leaves at once.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_home_button_pauses_while_a_click_attacks_and_otherwise_leaves(bool mouseAttack)
    {
        // The setting is stored before the scene loads, so the level starts with it.
        using var w = new LevelWorld(beforeLoad: h => PlayerSettings.For(h).SetMouseAttack(mouseAttack));
        w.Frames(5);
        Click(w, "HomeBtn");
        Assert.Equal(mouseAttack, w.Host.Pause.IsPaused);
        // A click on the button must not also start a slash, whichever way the setting stands.
        Assert.NotEqual(Amorphs.Game.Level.PStates.attacking, w.Player.PlayerState);
        // Two seconds are enough for a scene change to finish, so still being in the level
        // afterwards shows that the click paused and did not leave.
        w.Seconds(2f);
        if (mouseAttack)
        {
            Assert.Equal(w.Settings.SceneName, w.Host.Scenes.ActiveSceneName);
            Assert.NotNull(w.Host.Find(PauseMenuScript.PanelName));
            Click(w, "PauseMainMenuBtn");
            w.Seconds(2f);
        }
        Assert.Equal(UIManager.MainMenuScene, w.Host.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_that_is_over_cannot_be_paused(bool won)
    {
        using var w = new LevelWorld();
        w.Frames(2);
        // Reporting the full kill target at once wins the level; the other branch loses it
        // directly, without a death.
        if (won)
            w.Level.AddLevelProgression(w.Level.KillToWin, 10);
        else
            w.Level.LevelLost();
        w.Frames(2);
        Tap(w, Key.P);
        // Tries the second way into a pause as well, since losing the focus opens one without any
        // key.
        w.Host.SetFocus(false);
        w.Host.SetFocus(true);
        Assert.False(w.Host.Pause.IsPaused);
        Assert.Null(w.Host.Find(PauseMenuScript.PanelName));
    }
}
