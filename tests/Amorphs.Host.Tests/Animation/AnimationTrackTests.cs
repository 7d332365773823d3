/*
 * Checks how clip tracks write to the objects and components they name. Paths are relative to the
 * object that holds the animation, and an empty path means that object itself. Each test builds a
 * small tree, attaches a SimpleAnimation or an Animator, steps the host in fixed frames and reads
 * the targets after each step. Together they cover interpolated values, keyed on and off switches,
 * a clip that turns off its own object, and tracks whose target cannot be found.
 */
using System.Numerics;
using Amorphs.Host.Animation;
using Amorphs.Host.Rendering;
using static Amorphs.Host.Tests.Animation.AnimTest;

namespace Amorphs.Host.Tests.Animation;

public class AnimationTrackTests
{
    /// <summary>
    /// Shared by the tests and compared by reference, so the expected sprite must be the very
    /// instance given to the track.
    /// </summary>
    static readonly Sprite Frame0 = new("frame0", 8, 8);
    static readonly Sprite Frame1 = new("frame1", 8, 8);

    [Fact]
    public void Tracks_write_position_rotation_scale_colour_alpha_and_sprite_along_the_clip_and_hold_the_end()
    {
        var host = NewHost();
        var root = host.CreateObject("Coin");
        var body = root.CreateChild("Body");
        var bodyTint = body.AddComponent<Tint>();
        var label = root.CreateChild("Label");
        var labelTint = label.AddComponent(new Tint { Color = new Color(1, 0, 0) });
        var clip = AnimationClip.Create("everything")
            .Position("Body", (0f, Vector2.Zero), (1f, new Vector2(2, -4)))
            .Rotation("Body", Interpolation.Smooth, (0f, 0f), (1f, 160f))
            .Scale("", Interpolation.Step, (0f, Vector2.One), (0.5f, new Vector2(2, 2)))
            .Color("Body", (0f, Color.White), (1f, Color.Black))
            .Alpha("Label", (0f, 1f), (1f, 0f))
            .Sprites("Body", (0f, Frame0), (0.5f, Frame1))
            .Build();
        // No length is given, so the clip ends at its last key, at 1 s.
        Assert.Equal(1f, clip.Length);
        var anim = root.AddComponent(new SimpleAnimation { Clip = clip });

        // One row per frame of 0.25 s. Position, colour and alpha run in a straight line, so a
        // quarter of the way gives a quarter of the change. Smooth rotation follows 3t² - 2t³: at
        // t = 0.25 that is 0.15625, and 160 times that is 25. Stepped scale keeps 1 until its key
        // at 0.5, then jumps to 2.
        var rows = new (Vector2 Position, float Rotation, float Scale, float Grey, float Alpha, Sprite Sprite)[]
        {
            (new Vector2(0.5f, -1f), 25f, 1f, 0.75f, 0.75f, Frame0),
            (new Vector2(1f, -2f), 80f, 2f, 0.5f, 0.5f, Frame1),
            (new Vector2(1.5f, -3f), 135f, 2f, 0.25f, 0.25f, Frame1),
            (new Vector2(2f, -4f), 160f, 2f, 0f, 0f, Frame1),
            (new Vector2(2f, -4f), 160f, 2f, 0f, 0f, Frame1), // ended: the last pose stays
        };
        foreach (var row in rows)
        {
            host.Frame(0.25f);
            Assert.Equal(row.Position, body.Transform.LocalPosition);
            // Compared to three decimals because the smooth curve may round; the other values must
            // match exactly.
            Assert.Equal(row.Rotation, body.Transform.LocalRotation, 3);
            Assert.Equal(new Vector2(row.Scale), root.Transform.LocalScale);
            Assert.Equal(new Color(row.Grey, row.Grey, row.Grey, 1f), bodyTint.Color);
            Assert.Equal(new Color(1, 0, 0, row.Alpha), labelTint.Color); // alpha alone: the red stays
            Assert.Same(row.Sprite, bodyTint.Sprite);
        }
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void A_keyed_enabled_flag_switches_at_its_keys_and_a_script_change_between_keys_stands_until_the_next()
    {
        var host = NewHost();
        var player = host.CreateObject("Player");
        var sword = player.CreateChild("Slash").CreateChild("Sword").AddComponent<Flag>();
        var effect = player.CreateChild("Fx");
        var clip = AnimationClip.Create("slash").Length(1f).Looping()
            .Enabled<Flag>("Slash/Sword", (0f, false), (0.25f, true), (0.5f, false))
            .Active("Fx", (0f, false), (0.75f, true))
            .Build();
        player.AddComponent(new Animator { Controller = OneState(clip) });

        var enabled = new List<bool>();
        var active = new List<bool>();
        for (int frame = 1; frame <= 9; frame++)
        {
            // Four frames have run, so the clip stands at 0.5, where the key has just switched the
            // sword off.
            if (frame == 5)
                sword.Enabled = true; // a script switches it on between the keys at 0.5 and 1
            host.Frame(0.125f);
            enabled.Add(sword.Enabled);
            active.Add(effect.ActiveSelf);
        }
        // Frame n ends at n × 0.125 s. The sword goes on at 0.25 (frame 2) and off at 0.5 (frame
        // 4). The script's change lasts through frames 5 to 7, because a track writes only when it
        // reaches a key. Frame 8 wraps to the start, whose key switches it off. The effect goes on
        // at 0.75 (frame 6) and off at the same wrap.
        Assert.Equal(new[] { false, true, true, false, true, true, true, false, false }, enabled);
        Assert.Equal(new[] { false, false, false, false, false, true, true, false, false }, active);
    }

    [Fact]
    public void A_clip_that_deactivates_its_own_object_stops_there_and_starts_over_on_reactivation()
    {
        var (host, animator, _) = Animated(OneState(AnimationClip.Create("close").Length(1f)
            .Active("", (0f, true), (0.5f, false))
            .Build()));
        host.RunFrames(6, 0.125f);
        Assert.False(animator.GameObject.ActiveSelf);
        // Six frames would reach 0.75, but the fourth switched the object off at 0.5 and the
        // animator has not advanced since.
        Assert.Equal(0.5f, animator.NormalizedTime);

        animator.GameObject.SetActive(true);
        host.Frame(0.125f);
        Assert.True(animator.GameObject.ActiveSelf);
        // One frame counted from zero, not from the 0.5 where it stopped. The clip is one second
        // long, so normalised time equals seconds.
        Assert.Equal(0.125f, animator.NormalizedTime);
    }

    [Fact]
    public void A_track_whose_object_or_component_is_missing_is_skipped_with_a_warning_and_the_rest_play()
    {
        var host = NewHost();
        var root = host.CreateObject("Panel");
        root.CreateChild("Plain");
        // The first track names an object that does not exist. The second finds its object, but
        // that has no component to take a colour. Only the third can play.
        var clip = AnimationClip.Create("open").Length(1f)
            .Position("Nope/Deeper", (0f, Vector2.Zero), (1f, Vector2.One))
            .Color("Plain", (0f, Color.White), (1f, Color.Black))
            .Scale("", (0f, Vector2.Zero), (1f, Vector2.One))
            .Build();
        root.AddComponent(new SimpleAnimation { Clip = clip });
        host.Frame(0.5f);
        host.Frame(0.25f);

        // Both frames count, 0.5 + 0.25, so the tracks that were skipped did not hold back this
        // one.
        Assert.Equal(new Vector2(0.75f), root.Transform.LocalScale);
        var warnings = Warnings(host).Select(w => w.Message).ToList();
        Assert.Equal(2, warnings.Count); // once each, when the clip is bound, not every frame
        Assert.Contains(warnings, w => w.Contains("\"Nope/Deeper\""));
        Assert.Contains(warnings, w => w.Contains("\"Plain\" has no IColorTarget"));
    }
}
