/*
 * Runs whole levels in a LevelWorld and reads the captions back from the scene: Hints gives the
 * component that knows which hint is up, Caption the words on screen. What has been shown is
 * remembered as a 1 under PlayerSettings.HintKey in a RecordingStore. Passing one store to two
 * worlds therefore plays a relaunch, and filling it beforehand starts a save whose captions are
 * already spent.
 */
using System.Numerics;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Level;
using Amorphs.Game.Tests.Support;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;

namespace Amorphs.Game.Tests.Level;

/// <summary>The first-play captions: when they come, once per save, where they sit, and off when hints are off.</summary>
public sealed class FirstPlayHintsTests
{
    static FirstPlayHints Hints(LevelWorld w) => w.Host.Find("Canvas")!.GetComponent<FirstPlayHints>()!;

    /// <summary>
    /// A missing HintText object or Text component reads as an empty caption, so a failed check
    /// reports the text and not a null reference.
    /// </summary>
    static string Caption(LevelWorld w) => w.Host.Find("HintText")?.GetComponent<Text>()?.Content ?? "";

    [Fact]
    public void A_fresh_save_is_shown_each_control_caption_once_naming_the_bound_keys_and_not_again_after_a_relaunch()
    {
        var store = new RecordingStore();
        var seen = new List<string>();
        using (var w = new LevelWorld(store: store))
        {
            // Pause is rebound before its caption comes up, so the O expected further down can
            // come from the live binding alone.
            PlayerSettings.For(w.Host).TryBindKey(PlayerAction.Pause, Key.O, out _);
            w.Seconds(1f);
            Assert.Equal("move", Hints(w).Showing);
            // Without the on-screen controls (a desktop's default) the caption does not offer them.
            Assert.Equal("Move with W A S D, the arrows or the left stick.", Caption(w));
            for (int i = 0; i < 40 * 60; i++)
            {
                // Frame 900 is fifteen seconds into the forty-second loop; the kill and its 10
                // points are reported by hand because nobody fights here.
                if (i == 15 * 60)
                    w.Level.AddLevelProgression(1, 10);
                w.Frames(1);
                // A caption stays up for many frames, so a name is added just when it differs from
                // the last one. One that returned after another would be listed twice and break
                // the comparison with ControlHints, which checks the order too.
                if (Hints(w).Showing is { } name && (seen.Count == 0 || seen[^1] != name))
                {
                    seen.Add(name);
                    if (name == "charge")
                        Assert.Contains("Attack with Space (pad: Left button)", Caption(w));
                    if (name == "pause")
                        Assert.Equal("Pause with O (pad: Start).", Caption(w));
                }
            }
            Assert.Equal(PlayerSettings.ControlHints, seen);
            Assert.All(PlayerSettings.ControlHints, h => Assert.Equal(1, store.GetInt(PlayerSettings.HintKey(h), 0)));
        }

        // The same save in a new run: nothing is shown again.
        using var again = new LevelWorld(store: store);
        again.Seconds(20f);
        Assert.Null(Hints(again).Showing);
        Assert.Null(again.Host.Find("HintBand"));
    }

    [Fact]
    public void A_new_kind_gets_its_line_the_first_time_it_is_on_the_field()
    {
        var store = new RecordingStore();
        // With the control captions already marked as seen, the band is free for the kind's line.
        foreach (var h in PlayerSettings.ControlHints)
            store.SetInt(PlayerSettings.HintKey(h), 1);
        using var w = new LevelWorld(store: store);
        w.Frames(2);
        w.Slimer(new Vector2(-6, 4));
        w.Frames(2);
        Assert.Equal(PlayerSettings.KindHint("Slimer"), Hints(w).Showing);
        Assert.StartsWith("Slimer: ", Caption(w));
        Assert.Equal(1, store.GetInt(PlayerSettings.HintKey(PlayerSettings.KindHint("Slimer")), 0));
        // Waits out the first line with 0.1 s to spare, so a null after the second Slimer means
        // that it brought no line of its own.
        w.Seconds(FirstPlayHints.ShowSeconds + 0.1f);
        w.Slimer(new Vector2(6, 4));
        w.Frames(2);
        Assert.Null(Hints(w).Showing);
    }

    [Fact]
    public void The_band_leaves_the_top_while_the_player_is_under_it()
    {
        using var w = new LevelWorld();
        w.Seconds(1f);
        var band = w.Host.Find("HintBand")!.GetComponent<UiRect>()!;
        Assert.Equal(Hints(w).TopPlace, band.AnchoredPosition);
        w.Player.Transform.Position = new Vector2(0, 3.2f); // up by the top band
        w.Frames(1);
        Assert.Equal(Hints(w).BottomPlace, band.AnchoredPosition);
    }

    [Fact]
    public void With_hints_off_nothing_is_shown_or_remembered()
    {
        var store = new RecordingStore();
        using var w = new LevelWorld(store: store, beforeLoad: h => PlayerSettings.For(h).SetHints(false));
        w.Seconds(12f);
        Assert.Null(Hints(w).Showing);
        // A hint held back by the setting must not be marked as seen either.
        Assert.DoesNotContain(store.Keys, k => k.StartsWith(PlayerSettings.Prefix + "hint.", StringComparison.Ordinal));
    }
}
