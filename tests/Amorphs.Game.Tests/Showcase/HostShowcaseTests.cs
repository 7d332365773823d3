/*
 * Drives the host's showcase scene and checks its pieces through what a player would see or hear:
 * balls, zone, button, click sound, marker and creature. Apart from the command-line run and the
 * check of the bare sound clip, the tests build their own ShowcaseWorld, so no state passes
 * between them. They inject input or change a body, advance the host by frames or seconds, then
 * read components and labels. Time moves only through those calls, which is why the order of
 * input, frame and assertion matters and why expected values can be worked out from frame counts.
 */
using System.Numerics;
using Amorphs.Game.Content.Showcase;
using Amorphs.Game.Tests.App;
using Amorphs.Host.Animation;
using Amorphs.Host.Audio;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Particles;

namespace Amorphs.Game.Tests.Showcase;

public class HostShowcaseTests
{
    /// <summary>
    /// Length in seconds of the single steps the tests take, and the unit for the marker's expected
    /// distance.
    /// </summary>
    const float Frame = 1f / 60f;

    [Fact]
    public void The_scene_opens_from_the_command_line_and_runs_without_a_warning()
    {
        using var dir = new TempDir();
        var run = AppRunner.InProcess("--headless", "--scene", HostShowcaseScene.Name, "--exit-after", "3", "--save-dir", dir.Path);
        Assert.Equal(GameApp.ExitOk, run.ExitCode);
        // The exit code alone would not show a problem that was merely written out, so the error
        // output must be empty as well.
        Assert.Equal("", run.Errors);
        Assert.Contains($"[host] scene \"{HostShowcaseScene.Name}\" loaded", run.Output);
    }

    [Fact]
    public void Every_piece_is_there_and_ten_seconds_of_play_keep_each_ball_inside_the_walls()
    {
        using var w = new ShowcaseWorld();
        var balls = w.Balls();
        Assert.Equal(HostShowcaseScene.BallCount, balls.Count);
        Assert.Equal("MainCamera", w.Host.Interface.MainCamera?.GameObject.Tag);
        // Exactly one handler, so that one press makes one click; a second would count and burst
        // twice.
        Assert.Equal(1, w.Get<Button>(HostShowcaseScene.ButtonName).PressHandlerCount);
        Assert.NotNull(w.Get<Joystick>(HostShowcaseScene.JoystickName));

        // Bounds for a ball's centre: half the field less the radius, with 0.02 of slack for a
        // ball that sinks slightly into a wall on contact.
        var half = HostShowcaseScene.FieldSize * 0.5f - new Vector2(HostShowcaseScene.BallRadius - 0.02f);
        var low = HostShowcaseScene.FieldCentre - half;
        var high = HostShowcaseScene.FieldCentre + half;
        for (int second = 0; second < 10; second++)
        {
            w.Host.RunSeconds(1f);
            foreach (var ball in balls)
            {
                var p = ball.Transform.Position;
                Assert.True(p.X >= low.X && p.X <= high.X && p.Y >= low.Y && p.Y <= high.Y, $"{ball.Name} left the field at {p} after {second + 1} s");
            }
        }
        Assert.Empty(w.Problems());
        // The balls have been crossing the zone all along.
        Assert.True(w.Get<EntryZone>(HostShowcaseScene.ZoneName).Entries > 5);
    }

    [Theory]
    [InlineData(0.5f)] // slowed by a contact
    [InlineData(0f)] // brought to a dead stop: it goes on the way it was heading
    public void A_ball_gets_its_own_speed_back_at_the_next_physics_step(float fractionLeft)
    {
        using var w = new ShowcaseWorld();
        w.Host.Frame(Frame);
        var ball = w.Balls()[3];
        var body = w.Body(ball);
        float speed = ball.GetComponent<BouncingBody>()!.Speed;
        // Taken before the velocity is scaled, because a zero vector has no direction and
        // normalising it gives NaN.
        var heading = Vector2.Normalize(body.Velocity);

        body.Velocity *= fractionLeft;
        // A little longer than Frame (0.02 s against about 0.0167 s); the test relies on a physics
        // step falling within it, as that is where the speed comes back.
        w.Host.Frame(0.02f);

        Assert.Equal(speed, body.Velocity.Length(), 0.02f);
        // A dot product above 0.99 allows about 8 degrees of turn. Only the full stop is checked,
        // since that is where the body no longer carries its direction.
        if (fractionLeft == 0f)
            Assert.True(Vector2.Dot(Vector2.Normalize(body.Velocity), heading) > 0.99f, $"heading {heading}, now {body.Velocity}");
    }

    [Fact]
    public void A_ball_entering_the_zone_counts_once_and_flashes_it_until_the_flash_fades()
    {
        using var w = new ShowcaseWorld();
        var balls = w.Balls();
        // Leaves a single ball in play, so that each entry counted below must be its own.
        foreach (var other in balls.Skip(1))
            other.SetActive(false);
        var zone = w.Get<EntryZone>(HostShowcaseScene.ZoneName);
        var look = w.Get<SpriteRenderer>(HostShowcaseScene.ZoneName);
        var label = w.Get<Text>("ZoneCount");
        w.Host.Frame(Frame);
        Assert.Equal(0, zone.Entries);
        Assert.Equal("Entries: 0", label.Content);
        Assert.Equal(zone.RestColor, look.Color);

        // One ball just left of the zone, heading straight for it.
        var ball = w.Body(balls[0]);
        // Puts the ball's right edge 1.5 left of the field's centre, outside the zone, so the
        // count has to come from moving in and not from starting inside.
        ball.Position = HostShowcaseScene.FieldCentre - new Vector2(1.3f + HostShowcaseScene.BallRadius + 0.2f, 0);
        ball.Velocity = new Vector2(balls[0].GetComponent<BouncingBody>()!.Speed, 0);

        Assert.True(w.RunUntil(() => zone.Entries > 0, 1f), "the ball never entered the zone");
        // RunUntil returns as soon as the count has risen; one more frame lets the label and
        // colour follow. The flash is already fading by then, hence a bound of 0.8.
        w.Host.Frame(Frame);
        Assert.Equal(1, zone.Entries);
        Assert.Equal("Entries: 1", label.Content);
        Assert.True(zone.Flash > 0.8f, $"flash {zone.Flash}");
        Assert.NotEqual(zone.RestColor, look.Color);

        // It crosses the zone (no second entry while inside) and the flash dies away.
        w.Host.RunSeconds(1f);
        Assert.Equal(1, zone.Entries);
        Assert.Equal(0f, zone.Flash);
        Assert.Equal(zone.RestColor, look.Color);
    }

    [Fact]
    public void The_button_plays_the_click_and_bursts_particles_by_press_or_by_space()
    {
        using var w = new ShowcaseWorld();
        w.Host.Frame(Frame);
        var source = w.Get<AudioSource>(HostShowcaseScene.BurstName);
        var emitter = w.Get<ParticleEmitter>(HostShowcaseScene.BurstName);
        var burst = w.Get<ClickBurst>(HostShowcaseScene.BurstName);
        Assert.False(source.IsPlaying);
        Assert.False(emitter.IsAlive);

        // Sound, particles and label are checked with no frame in between, so the press itself
        // must have done the work; the burst is still complete and can be compared exactly.
        Assert.True(w.Host.Interface.PressButton(HostShowcaseScene.ButtonName));
        Assert.True(source.IsPlaying);
        Assert.Equal(burst.BurstCount, emitter.ParticleCount);
        Assert.Equal("Clicks: 1", w.Get<Text>("ClickCount").Content);

        // A click is short: over within a fraction of a second, and the sparks soon after.
        w.Host.Frame(Frame);
        Assert.True(source.IsPlaying);
        // About 0.27 s after the press, beyond the 0.2 s that the sound test allows the clip. The
        // next wait brings it to about 1.47 s for the particles.
        w.Host.RunSeconds(0.25f);
        Assert.False(source.IsPlaying);
        w.Host.RunSeconds(1.2f);
        Assert.False(emitter.IsAlive);

        // Unlike PressButton, an injected key is only taken in by the next frame. The particles
        // have then had a frame to change, so their number is checked only to be above zero.
        w.Host.Input.InjectKeyTap(Key.Space);
        w.Host.Frame(Frame);
        Assert.Equal(2, burst.Clicks);
        Assert.True(source.IsPlaying);
        Assert.True(emitter.ParticleCount > 0);
        Assert.Empty(w.Problems());
    }

    [Fact]
    public void The_click_is_a_short_audible_sound()
    {
        var clip = ClickSound.Create();
        Assert.InRange(clip.Length, 0.03f, 0.2f);
        int peak = 0;
        foreach (var s in clip.Samples)
            peak = Math.Max(peak, Math.Abs((int)s));
        Assert.InRange(peak, 8000, 32767);
        // It fades out rather than stopping on a pop.
        Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 200);
    }

    [Theory]
    [InlineData(Key.Right, 1, 0)]
    [InlineData(Key.D, 1, 0)]
    [InlineData(Key.Left, -1, 0)]
    [InlineData(Key.A, -1, 0)]
    [InlineData(Key.Up, 0, 1)]
    [InlineData(Key.W, 0, 1)]
    [InlineData(Key.Down, 0, -1)]
    [InlineData(Key.S, 0, -1)]
    public void A_held_key_moves_the_marker_its_way_at_its_speed_and_letting_go_stops_it(Key key, int dx, int dy)
    {
        using var w = new ShowcaseWorld();
        w.Host.Frame(Frame);
        var marker = w.Object(HostShowcaseScene.MarkerName);
        var mover = marker.GetComponent<JoystickMarker>()!;
        var start = marker.Transform.Position;

        w.Host.Input.InjectKeyDown(key);
        // The key is down before the first of the nine frames, so all nine must count: Speed ×
        // 9/60, or 0.15 s of travel. The marker needs that much room each way from its start, or
        // the edge of its pad would cut the move short.
        w.Host.RunFrames(9);
        var moved = marker.Transform.Position - start;
        var expected = new Vector2(dx, dy) * mover.Speed * 9 * Frame;
        Assert.True(Vector2.Distance(moved, expected) < 0.01f, $"moved {moved}, expected {expected}");

        w.Host.Input.InjectKeyUp(key);
        // This frame takes in the release. The position is read after it, and ten further frames
        // must leave it exactly the same.
        w.Host.Frame(Frame);
        var stopped = marker.Transform.Position;
        w.Host.RunFrames(10);
        Assert.Equal(stopped, marker.Transform.Position);
    }

    [Fact]
    public void The_marker_stays_on_its_pad_however_long_it_is_pushed()
    {
        using var w = new ShowcaseWorld();
        var marker = w.Object(HostShowcaseScene.MarkerName);
        var mover = marker.GetComponent<JoystickMarker>()!;
        // Two keys together push the marker into the lower left corner, so both axes reach their
        // limit in one run.
        w.Host.Input.InjectKeyDown(Key.Left);
        w.Host.Input.InjectKeyDown(Key.Down);
        w.Host.RunSeconds(3f);
        Assert.Equal(mover.Min, marker.Transform.Position);
        var padLow = HostShowcaseScene.PadCentre - HostShowcaseScene.PadSize * 0.5f;
        // Min limits the marker's centre, so the radius is taken off to show that its edge stays
        // on the pad too.
        Assert.True(mover.Min.X - HostShowcaseScene.MarkerRadius >= padLow.X && mover.Min.Y - HostShowcaseScene.MarkerRadius >= padLow.Y);
    }

    [Fact]
    public void The_creature_hops_on_schedule_and_each_landing_event_counts_on_screen()
    {
        using var w = new ShowcaseWorld();
        var creature = w.Get<HoppingCreature>(HostShowcaseScene.CreatureName);
        var animator = w.Get<Animator>(HostShowcaseScene.CreatureName);
        var events = w.Get<Text>("CreatureEvents");
        var state = w.Get<Text>("CreatureState");
        var seen = new HashSet<string>();

        // Hops begin at 0.6 s and every 1.8 s after; each lands 0.7 s in: at 1.3, 3.1 and 4.9 s.
        // The label is written in the frame's walk, before the animation advances: it shows the state the frame began in.
        for (int i = 0; i < 4 * 60; i++)
        {
            string before = animator.CurrentStateName;
            w.Host.Frame(Frame);
            seen.Add(animator.CurrentStateName);
            Assert.Equal($"State: {before}", state.Content);
        }
        Assert.Equal(2, creature.Landings);
        Assert.Equal("Landed() calls: 2", events.Content);
        Assert.Equal(new[] { "Hop", "Idle" }, seen.Order());

        // Now 6 s in: the landing at 4.9 s has been added, and the next, at 6.7 s, is still to
        // come.
        w.Host.RunSeconds(2f);
        Assert.Equal(3, creature.Landings);
        Assert.Equal("Landed() calls: 3", events.Content);
        Assert.Empty(w.Problems());
    }
}
