/*
 * Tests the player's sword from charge to score in a headless level. The charge grows frame by
 * frame while the player is idle; an attack spends it and picks one of three slashes, each with a
 * collider of its own. Amorphs touched by the collider put their points on the player's stack, and
 * the return to idle reports the stack to the level as kills and score. Most tests place Slimers
 * by hand, start an attack, run frames until the slash is over, and then read the level manager,
 * the pop-ups, the sounds or the animators.
 */
using System.Numerics;
using Amorphs.Game.Audio;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Level;
using Amorphs.Host.Animation;
using Amorphs.Host.Input;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Tests.Level;

/// <summary>The sword: its charge, the slash it picks, and the road of a kill through real contacts.</summary>
public sealed class PlayerSlashTests
{
    /// <summary>
    /// Low thresholds keep the tests short: charge grows by one a frame, so a medium slash is ready
    /// after 20 frames and a large one after 40.
    /// </summary>
    static readonly LevelSettings Charging = LevelWorld.Quiet with
    {
        Player = new PlayerTuning { MediumCharge = 20, MaxCharge = 40 },
    };

    static Animator SlashAnimator(LevelWorld w) => w.Player.SlashAnimator!;

    /// <summary>
    /// Runs until the charge is reached or full, whichever comes first. Asking for 90 with a
    /// maximum of 40 therefore stops at 40, and the limit of 200 frames ends the loop if the charge
    /// does not grow.
    /// </summary>
    static void ChargeTo(LevelWorld w, int charge)
    {
        for (int i = 0; i < 200 && w.Player.SwordChargeNow < charge && w.Player.SwordChargeNow < w.Player.MaxCharge; i++)
            w.Frames(1);
    }

    /// <summary>Runs until the slash is over and the player is back to idle.</summary>
    static void FinishSlash(LevelWorld w)
    {
        // Returns at once if no slash is under way, so the attack has to have begun before the
        // call. The 120-frame cap means a stuck slash shows up in the caller's assertions and not
        // as a hang.
        for (int i = 0; i < 120 && w.Player.PlayerState == PStates.attacking; i++)
            w.Frames(1);
    }

    /// <summary>
    /// The rows sit on both sides of each threshold, 19 and 20, then 39 and 40; the row with 90
    /// goes far past the maximum.
    /// </summary>
    [Theory]
    [InlineData(19, "SmallSlash", 0)]
    [InlineData(20, "MediumSlash", 1)]
    [InlineData(39, "MediumSlash", 1)]
    [InlineData(40, "LargeSlash", 2)]
    [InlineData(90, "LargeSlash", 2)]
    public void The_charge_at_the_attack_picks_the_slash_and_the_indicator_follows_it(int frames, string slash, int indicator)
    {
        using var w = new LevelWorld(Charging);
        ChargeTo(w, frames);
        // `ChargeTo` stops at the maximum, so the row with 90 runs 50 more frames here to show
        // that a full sword charges no further.
        if (frames > 40)
            w.Frames(frames - 40);
        Assert.Equal(Math.Min(frames, 40), w.Player.SwordChargeNow);
        Assert.Equal(indicator, w.Player.ChargeAnimator!.GetInteger("SwordCharge"));

        w.Player.AtkBtnPressed();
        // The animator needs a frame to enter the slash's state.
        w.Frames(1);
        Assert.Equal(slash, SlashAnimator(w).CurrentStateName);
        Assert.Equal(PStates.attacking, w.Player.PlayerState);
        // The attack spends the whole charge at once, so nothing carries over to the next slash.
        Assert.Equal(0, w.Player.SwordChargeNow);
        Assert.Contains(SoundNames.Whoosh, w.Sounds);
    }

    [Fact]
    public void No_charge_and_no_attack_while_slashing_and_the_next_slash_starts_small()
    {
        using var w = new LevelWorld(Charging);
        ChargeTo(w, 40);
        w.Player.AtkBtnPressed();
        w.Frames(3);
        // Tries to attack again by both routes, the button's method and the key, while the large
        // slash is still running; neither may restart or replace it.
        w.Player.AtkBtnPressed();
        w.Host.Input.InjectKeyTap(Key.Space);
        w.Frames(2);
        Assert.Equal("LargeSlash", SlashAnimator(w).CurrentStateName);
        Assert.Equal(0, w.Player.SwordChargeNow);

        FinishSlash(w);
        Assert.Equal(PStates.idle, w.Player.PlayerState);
        // Only a few frames of charge can have built up since the slash ended, far below 20, so
        // this attack has to be small.
        w.Host.Input.InjectKeyTap(Key.Space);
        w.Frames(2);
        Assert.Equal("SmallSlash", SlashAnimator(w).CurrentStateName);
    }

    [Fact]
    public void A_slash_switches_its_own_collider_on_then_all_off_then_sets_the_player_idle()
    {
        using var w = new LevelWorld(Charging);
        ChargeTo(w, 40);
        w.Player.AtkBtnPressed();
        var seen = new List<(bool Small, bool Medium, bool Large)>();
        // Records the three colliders once a frame until the slash ends, with at least one sample
        // whatever the state is at the start.
        for (int i = 0; i < 40 && (w.Player.PlayerState == PStates.attacking || seen.Count == 0); i++)
        {
            w.Frames(1);
            seen.Add((w.Player.SmallCollider!.Enabled, w.Player.MediumCollider!.Enabled, w.Player.LargeCollider!.Enabled));
        }
        Assert.Equal(PStates.idle, w.Player.PlayerState);
        Assert.DoesNotContain(seen, s => s.Small || s.Medium);
        int on = seen.FindIndex(s => s.Large);
        int off = seen.FindLastIndex(s => s.Large);
        // The collider must be off in the first sample and off again before the last one. That
        // gives the slash a start-up and a recovery, and leaves nothing switched on when the
        // player turns idle.
        Assert.True(on > 0 && off > on && off < seen.Count - 1, "the large collider is on for a stretch inside the slash");
        Assert.False(seen[^1].Large);
    }

    /// <summary>One small slash through amorphs worth the given points, placed in front of the player.</summary>
    [Theory]
    [InlineData(new[] { 25 }, 25, null)]
    [InlineData(new[] { 15, 15 }, 60, "x2")]
    [InlineData(new[] { 10, 20, 30 }, 180, "x3")]
    public void The_kills_of_one_slash_report_their_points_times_their_count(int[] points, int reported, string? multiplier)
    {
        using var w = new LevelWorld();
        // All three places lie about 1.05 from the origin and to its right, within reach of one
        // small slash.
        Vector2[] places = { new(1.05f, 0f), new(0.6f, 0.85f), new(0.6f, -0.85f) };
        for (int i = 0; i < points.Length; i++)
            w.Slimer(places[i], points[i]);
        // A few frames let the Slimers start and enter the level's list; the count below makes
        // sure that they did.
        w.Frames(3);
        Assert.Equal(points.Length, w.Level.EnemiesListed.Count);
        w.Sounds.Clear();

        w.Player.AtkBtnPressed();
        FinishSlash(w);

        Assert.Equal(points.Length, w.Level.KillsCounted);
        // The sum is multiplied by the number of kills: 15 and 15 give 30 × 2 = 60, and 10, 20 and
        // 30 give 60 × 3 = 180. A single kill keeps its plain 25.
        Assert.Equal(reported, w.Level.GetScore());
        Assert.Empty(w.Level.EnemiesListed);
        var texts = w.PopUps();
        // Each kill's own pop-up shows its points before multiplying, in the smaller size; the
        // multiplier gets a separate and larger one.
        foreach (int p in points)
            Assert.Contains(texts, t => t.Content == p.ToString() && t.FontSize == 30);
        var multi = texts.Where(t => t.Content.StartsWith('x')).ToList();
        if (multiplier == null)
        {
            Assert.Empty(multi);
        }
        else
        {
            var x = Assert.Single(multi);
            Assert.Equal(multiplier, x.Content);
            Assert.Equal(45, x.FontSize);
            Assert.Equal(KillPointScript.MultiplierColor, x.Color);
        }
        // Every sword kill asks for the pop twice: once for the kill, once for the death.
        Assert.Equal(2 * points.Length, w.Sounds.Count(s => s == SoundNames.Pop));
    }

    /// <summary>A Slimer one small slash ahead of the player in <paramref name="way"/>, and one as far behind it.</summary>
    static (GameObject Ahead, GameObject Behind) Pair(LevelWorld w, Vector2 way)
    {
        // Measured from where the player stands now, so any walking has to be done before the pair
        // is placed. With their default speed of 0 the two stay put.
        var at = w.Player.Transform.Position;
        var ahead = w.Slimer(at + way * 1.05f).GameObject;
        var behind = w.Slimer(at - way * 1.05f).GameObject;
        w.Frames(3);
        Assert.Equal(2, w.Level.EnemiesListed.Count);
        return (ahead, behind);
    }

    /// <summary>
    /// Checks the direction from three sides: who was hit, which way the player faces, and where
    /// the sword pointer turned. The Slimer behind has to survive, or a slash reaching all round
    /// would pass too.
    /// </summary>
    static void AssertSlashedToward(LevelWorld w, Vector2 way, (GameObject Ahead, GameObject Behind) pair)
    {
        Assert.False(w.Level.EnemiesListed.Contains(pair.Ahead), $"the slash missed the amorph toward {way}");
        Assert.True(w.Level.EnemiesListed.Contains(pair.Behind), $"the slash went away from {way}");
        // Straight up has an X of 0 and counts as right, which fits because the player was facing
        // right before that click.
        Assert.Equal(way.X >= 0, w.Player.LookingRightNow);
        // Converts radians to degrees between -180 and 180: (0, 1) gives 90, (-1, 0) gives 180,
        // and (-0.6, -0.8) gives about -126.87.
        float angle = MathF.Atan2(way.Y, way.X) * 57.29578f;
        Assert.Equal(angle, w.Player.SwordPointer!.Transform.Rotation, 2);
    }

    /// <summary>A click on the field, through the pointer, with the player facing right and its pointer at rest to the right.</summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-0.6f, -0.8f)]
    public void A_click_turns_the_player_toward_the_cursor_and_slashes_that_way(float x, float y)
    {
        using var w = new LevelWorld();
        var way = new Vector2(x, y);
        var pair = Pair(w, way);
        Assert.True(w.Player.LookingRightNow);

        // The click lands 3 units out, beyond the amorph at 1.05, so it is the direction that
        // counts and not a click on the target. Input takes canvas coordinates, hence the
        // conversion.
        var cursor = w.Host.Interface.MainView.WorldToCanvas(w.Player.Transform.Position + way * 3f);
        w.Host.Input.InjectClick(cursor);
        w.Frames(1);
        Assert.Equal(PStates.attacking, w.Player.PlayerState);
        FinishSlash(w);

        AssertSlashedToward(w, way, pair);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_or_pad_attack_slashes_the_way_the_player_last_walked_wherever_the_cursor_is(bool pad)
    {
        using var w = new LevelWorld();
        w.Frames(3);
        // Eight frames of walking left set the facing; after the release the player needs a moment
        // to return to idle.
        w.Host.Input.InjectKeyDown(Key.A);
        w.Frames(8);
        w.Host.Input.InjectKeyUp(Key.A);
        w.Frames(3);
        Assert.Equal(PStates.idle, w.Player.PlayerState);
        // The cursor rests right of the player: only a click aims.
        w.Host.Input.InjectPointerMove(w.Host.Interface.MainView.WorldToCanvas(w.Player.Transform.Position + new Vector2(3, 0)));

        var left = new Vector2(-1, 0);
        var pair = Pair(w, left);
        if (pad)
            w.Host.Input.InjectButtonTap(GamepadButton.West);
        else
            w.Host.Input.InjectKeyTap(Key.Space);
        w.Frames(1);
        Assert.Equal(PStates.attacking, w.Player.PlayerState);
        FinishSlash(w);

        AssertSlashedToward(w, left, pair);
    }

    [Fact]
    public void Changing_to_the_same_state_changes_nothing_but_empties_the_stack()
    {
        using var w = new LevelWorld();
        w.Frames(3);
        Assert.Equal(PStates.idle, w.Player.PlayerState);
        // The message climbs from the sword pointer to the player, the way a hit reported from
        // below would. The stack then holds the sum of points and the number of kills, here 25 and
        // 1.
        w.Player.SwordPointer!.SendMessageUpwards("AddPointToStack", 25);
        Assert.Equal((25, 1), w.Player.PointStack);
        w.Player.ChangePStatus(PStates.idle);
        Assert.Equal(PStates.idle, w.Player.PlayerState);
        Assert.Equal((0, 0), w.Player.PointStack);
        // Emptying the stack also reports it: one kill worth 25 × 1 reaches the level even though
        // the state did not change.
        Assert.Equal(1, w.Level.KillsCounted);
        Assert.Equal(25, w.Level.GetScore());
    }
}
