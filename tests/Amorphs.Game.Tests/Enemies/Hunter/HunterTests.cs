/*
 * Tests a Hunter's contacts, its look-ahead attack and its state changes. Heading places a Hunter
 * walking right along the x axis, so a test can choose whether another object lies ahead, where
 * the Hunter sees it, or behind, where it can only bump. Objects are added first and take effect
 * when the arena is stepped. The rule theory compares one line of text from Observe, while the
 * other tests follow timed sequences: turning away, biting, and a slime that ends while the Hunter
 * is already melting or dying.
 */
using System.Numerics;
using Amorphs.Game.Content.Enemies;
using Amorphs.Game.Enemies;
using Amorphs.Game.Level;
using Amorphs.Host.Animation;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Tests.Enemies;

public sealed class HunterTests
{
    static readonly HunterStats Stats = HunterStats.Default;

    /// <summary>
    /// The animator sits on the child named "Visual" and not on the Hunter's own object, so a plain
    /// GetComponent on the behaviour is not used for it.
    /// </summary>
    static Animator AnimatorOf(HunterBehaviour h) => h.GameObject.FindChild("Visual")!.GetComponent<Animator>()!;

    /// <summary>A Hunter heading right along the x axis from <paramref name="at"/>.</summary>
    static HunterBehaviour Heading(AmorphArena arena, Vector2 at, HunterStats? stats = null)
    {
        var h = arena.Place<HunterBehaviour>(HunterTemplate.Create(arena.Shared, stats), at);
        // The speed must come from the same stats as the template, so a test that passes its own
        // stats still starts at the matching walking speed.
        h.GetComponent<RigidBody>()!.Velocity = new Vector2((stats ?? Stats).WalkingSpd, 0f);
        return h;
    }

    /// <summary>
    /// The colliders, the animator and the attack flag are read only while the Hunter exists; for a
    /// destroyed one the outcome is just "gone". "cannot-attack" appears only when CanAttack is
    /// false, so its absence from a row also asserts that the Hunter may attack.
    /// </summary>
    static string Observe(AmorphArena arena, HunterBehaviour h, GameObject toucher)
    {
        bool gone = h.GameObject.IsDestroyed;
        return new Outcome(arena, h.GameObject)
            .Speed(h.SpeedNow)
            .Collider("body", gone ? null : h.GetComponent<CircleCollider>())
            .Collider("fang", gone ? null : h.fangCollider)
            .Value("state", h.HunterState)
            .Flag("cannot-attack", !gone && !h.CanAttack)
            .Sent(toucher)
            .Sounds()
            .Anim(gone ? null : AnimatorOf(h), "HunterAnim")
            .Lines()
            .ToString();
    }

    /// <summary>
    /// In the Melter row 0.6 is the walking speed of 1.8 divided by 3, and the state stays walking:
    /// a melt is not a state of its own. The sword is the one toucher here that is sent points and
    /// that sets the state to dead.
    /// </summary>
    [Theory]
    [InlineData("EB", "gone")]
    [InlineData("Sword", "unlisted speed=0 body=off fang=off state=dead cannot-attack sent=AddPointToStack(35) sounds=Snd_Pop anim=HunterDeath")]
    [InlineData("Player", "listed speed=1.8 body=on fang=off state=walking sent=PlayerDeath(Hunter)")]
    [InlineData("Melter", "unlisted speed=0.6 body=off fang=off state=walking cannot-attack sounds=Snd_Fizzle anim=MeltAnim")]
    [InlineData("Slimer", "listed speed=0.8 body=on fang=off state=walking cannot-attack sounds=Snd_Fizzle slimed")]
    [InlineData("Fang", "listed speed=1.8 body=on fang=off state=walking unrecognised")]
    [InlineData("Root", "listed speed=1.8 body=on fang=off state=walking unrecognised")]
    public void Trigger_rules_by_the_others_tag(string tag, string expected)
    {
        using var arena = new AmorphArena();
        var h = Heading(arena, Vector2.Zero);
        var at = h.Transform.Position;
        var toucher = tag == "Sword" ? arena.Sword(at) : arena.Toucher(tag, at, trigger: true);
        arena.Steps(1);
        Assert.Equal(expected, Observe(arena, h, toucher));
    }

    [Fact]
    public void A_second_sword_finds_a_scored_Hunter_and_gives_nothing()
    {
        using var arena = new AmorphArena();
        var h = Heading(arena, Vector2.Zero);
        arena.Sword(h.Transform.Position);
        arena.Steps(1);
        // Its body is off now; a sword through its (switched on) fang reaches the rules again.
        h.fangCollider!.Enabled = true;
        // FangCentre is an offset from the Hunter's position, so this sword overlaps the fang that
        // was just switched on.
        var second = arena.Sword(h.Transform.Position + HunterTemplate.FangCentre);
        arena.Steps(1);
        // The first sword already took the score, so the second one must be sent no points at all.
        Assert.Empty(AmorphArena.Received(second));
    }

    /// <summary>
    /// A player, another amorph and a plain wall all turn it away; the last two columns tell what
    /// differs between them.
    /// </summary>
    [Theory]
    [InlineData("Player", true, "toccato-glooper=False")]
    [InlineData("Glooper", false, "toccato-glooper=True")]
    [InlineData("Wall", false, "toccato-glooper=False")]
    public void Any_bump_turns_it_away_and_a_player_who_bumps_its_body_is_stunned(string tag, bool stunned, string line)
    {
        using var arena = new AmorphArena();
        var h = Heading(arena, Vector2.Zero);
        // From behind, where its eye cannot see.
        var behind = h.Transform.Position - new Vector2(0.5f, 0f);
        PlayerBehaviour? player = null;
        // The player row needs a real PlayerBehaviour because its stunned state is read below; for
        // the other tags a bare collider is enough.
        if (tag == "Player")
            player = arena.Player(behind);
        else
            arena.Toucher(tag, behind, trigger: false, radius: 0.3f);
        arena.Steps(1);
        Assert.True(h.IsTurnedAway);
        // Without a player the left side is null, the comparison gives false, and that matches the
        // rows that expect no stun.
        Assert.Equal(stunned, player?.PlayerState == PStates.stunned);
        Assert.Equal(line, "toccato-glooper=" + arena.Logged("toccato glooper"));
        Assert.Equal(EStatesWalking, h.HunterState);
    }

    static readonly HunterBehaviour.EStates EStatesWalking = HunterBehaviour.EStates.walking;

    [Fact]
    public void Each_bump_turns_it_away_for_a_second_and_the_first_to_end_ends_the_turn()
    {
        using var arena = new AmorphArena();
        var h = Heading(arena, Vector2.Zero);
        // Each wall goes again at once, so that the Hunter bumps into nothing else.
        var first = arena.Toucher("Wall", h.Transform.Position - new Vector2(0.5f, 0f), trigger: false, radius: 0.3f);
        arena.Steps(1);
        arena.Host.Destroy(first);
        var firstTarget = h.TurnAwayTarget;
        // Kept so that the count can be shown to stand still during the turn and to move again
        // after it.
        int counted = h.StepsTowardNewOffset;
        arena.Seconds(0.5f);
        // While turned away the walk to the player does not count toward a new offset.
        Assert.Equal(counted, h.StepsTowardNewOffset);
        var second = arena.Toucher("Wall", h.Transform.Position - new Vector2(0.5f, 0f), trigger: false, radius: 0.3f, name: "Second");
        arena.Steps(1);
        arena.Host.Destroy(second);
        // The second bump chooses a new target although the first turn is still running.
        Assert.NotEqual(firstTarget, h.TurnAwayTarget);
        // About 0.9 seconds after the first bump, so its one second turn is not over yet.
        arena.Seconds(0.4f);
        Assert.True(h.IsTurnedAway);
        // About 1.1 seconds after the first bump but only 0.6 after the second: the first timer
        // ends the turn for both.
        arena.Seconds(0.2f);
        Assert.False(h.IsTurnedAway);
        // By now the second bump's own second has run out as well, and its late end must not
        // change anything.
        arena.Seconds(0.6f);
        Assert.False(h.IsTurnedAway);
        Assert.True(h.StepsTowardNewOffset != counted);
    }

    /// <summary>
    /// The Hunter stands at x = -2, so the three players are 2.5 ahead, 2.5 behind and 7.5 ahead of
    /// it. The first and second differ only in direction, the first and third only in distance.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]    // right ahead, in reach
    [InlineData(-4.5f, false)]  // behind it
    [InlineData(5.5f, false)]   // ahead, past the ray's reach
    public void The_look_ahead_attacks_a_player_on_its_ray(float playerX, bool attacks)
    {
        using var arena = new AmorphArena();
        var h = Heading(arena, new Vector2(-2f, 0f));
        arena.Player(new Vector2(playerX, 0f));
        arena.Steps(1);
        Assert.Equal(attacks, h.HunterState == HunterBehaviour.EStates.attacking);
        if (!attacks)
            return;
        Assert.Equal(Stats.AttackSpd, h.SpeedNow);
        Assert.False(h.CanAttack);
        // Snapped to face the player, while it keeps moving the way it went.
        float facing = MathF.Atan2(-h.Transform.Position.Y, playerX - h.Transform.Position.X) * 57.29578f;
        // The expected angle is worked out from where the Hunter is after the step; 57.29578 turns
        // radians into degrees.
        Assert.Equal(facing, h.Transform.Rotation, 1);
        // The state changes at once, but the clip is checked only after one more step.
        arena.Steps(1);
        Assert.Equal("HunterAttack", AnimatorOf(h).CurrentStateName);
    }

    [Theory]
    [InlineData("Slimer")]
    [InlineData("Melter")]
    public void No_attack_while_it_may_not(string tag)
    {
        using var arena = new AmorphArena();
        var h = Heading(arena, new Vector2(-2f, 0f));
        // The toucher acts in a step of its own before the player appears, so the attack is
        // already forbidden when the ray first meets a player.
        arena.Toucher(tag, h.Transform.Position, trigger: true);
        arena.Steps(1);
        // This is 2.5 ahead of where the Hunter started, the distance at which an unhindered
        // Hunter attacks in the look-ahead test.
        arena.Player(new Vector2(0.5f, 0f));
        arena.Steps(10);
        Assert.Equal(HunterBehaviour.EStates.walking, h.HunterState);
    }

    [Fact]
    public void The_bite_switches_the_fang_on_and_kills_the_player_then_it_walks_again()
    {
        using var arena = new AmorphArena();
        var h = Heading(arena, new Vector2(-2f, 0f));
        var player = arena.Player(new Vector2(0.5f, 0f));
        arena.Steps(1);
        Assert.Equal(HunterBehaviour.EStates.attacking, h.HunterState);
        bool fangSeenOut = false;
        // Capped at 30 steps, so a bite that misses fails the asserts below instead of looping
        // forever.
        for (int i = 0; i < 30 && player.PlayerState != PStates.dead; i++)
        {
            arena.Steps(1);
            // The fang is out for only part of the bite, so one sighting is remembered across the
            // steps.
            fangSeenOut |= h.fangCollider!.Enabled;
        }
        Assert.True(fangSeenOut);
        Assert.Equal(PStates.dead, player.PlayerState);
        Assert.Contains("PlayerDeath(Hunter)", AmorphArena.Received(player.GameObject));

        // A full attack length counted from the kill is enough to reach the end of the clip, where
        // the fang goes in and the walk, its speed and the right to attack come back.
        arena.Seconds(HunterTemplate.AttackLength);
        Assert.Equal(HunterBehaviour.EStates.walking, h.HunterState);
        Assert.False(h.fangCollider!.Enabled);
        Assert.Equal(Stats.WalkingSpd, h.SpeedNow);
        Assert.True(h.CanAttack);
        Assert.Equal("HunterAnim", AnimatorOf(h).CurrentStateName);
    }

    [Theory]
    [InlineData("Melter", "MeltAnim")]
    [InlineData("Sword", "HunterDeath")]
    public void A_slime_that_ends_during_its_end_gives_the_walk_and_the_attack_back(string end, string clip)
    {
        using var arena = new AmorphArena();
        // The slime is shortened to 0.3 seconds so that it runs out before the melt or death clip
        // does.
        var h = Heading(arena, Vector2.Zero, Stats with { SlimedDuration = 0.3f });
        arena.Toucher("Slimer", h.Transform.Position, trigger: true);
        arena.Steps(1);
        if (end == "Sword")
            arena.Sword(h.Transform.Position);
        else
            arena.Toucher(end, h.Transform.Position, trigger: true);
        arena.Steps(1);
        // The slime's end restores speed and attack without asking whether the Hunter is melting
        // or dying, so full walking speed is expected even though its end has begun.
        arena.Seconds(0.3f);
        Assert.True(h.GameObject.IsAlive);
        Assert.Equal(Stats.WalkingSpd, h.SpeedNow);
        Assert.True(h.CanAttack);
        Assert.Equal(clip, AnimatorOf(h).CurrentStateName);

        // Its end still comes: a melting Hunter may even attack meanwhile, and the clip still plays out.
        if (end == "Melter")
        {
            // The player goes 1.5 units ahead along the current velocity, because the Hunter may
            // have changed course since it started.
            arena.Player(h.Transform.Position + Vector2.Normalize(h.GetComponent<RigidBody>()!.Velocity) * 1.5f);
            arena.Steps(2);
        }
        // The same wait serves the Sword row, so the death clip must have finished by then too.
        arena.Seconds(AmorphClips.MeltLength);
        Assert.True(h.GameObject.IsDestroyed);
    }

    [Fact]
    public void An_unknown_state_is_stored_with_its_warnings_and_it_only_keeps_its_speed()
    {
        using var arena = new AmorphArena();
        var h = Heading(arena, Vector2.Zero);
        // No member is expected for 7. The cast gets it past the compiler, and the Hunter stores
        // it instead of refusing it.
        h.ChangeEStatus((HunterBehaviour.EStates)7);
        float turned = h.Transform.Rotation;
        arena.Steps(3);
        Assert.Equal((HunterBehaviour.EStates)7, h.HunterState);
        // One warning comes from the change itself and the other from the steps that then find the
        // stored state unknown.
        Assert.True(arena.Logged("ChangeEstatus's new state not recognized (7)"));
        Assert.True(arena.Logged("hunterState's state not recognized (7)"));
        Assert.Equal(turned, h.Transform.Rotation);
        Assert.Equal(Stats.WalkingSpd, h.GetComponent<RigidBody>()!.Velocity.Length(), 3);
    }
}
