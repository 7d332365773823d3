/*
 * Tests a Melter, which has a solid body and a ring of heat around it that follow different rules.
 * Still places one at rest at the origin, and the points InTheHeat and InTheBody let a small
 * toucher reach one zone on purpose. As in the sibling tests, objects are placed, the arena is
 * stepped, and Observe turns the outcome into one line of text. The longer tests send a moving
 * player, Glooper or second Melter into it, or let a slime run out after its death.
 */
using System.Numerics;
using Amorphs.Game.Content.Enemies;
using Amorphs.Game.Enemies;
using Amorphs.Game.Level;
using Amorphs.Host.Animation;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Tests.Enemies;

public sealed class MelterTests
{
    static readonly DriftingStats Stats = MelterStats.Default;

    /// <summary>A point in the heat around a Melter at rest, clear of its body.</summary>
    static readonly Vector2 InTheHeat = new(MelterTemplate.BodyRadius + MelterTemplate.HeatReach / 2f + 0.01f, 0f);

    /// <summary>
    /// At rest at the origin, so the fixed points in the heat and in the body stay valid while the
    /// arena steps.
    /// </summary>
    static MelterBehaviour Still(AmorphArena arena, DriftingStats? stats = null)
    {
        var m = arena.Place<MelterBehaviour>(MelterTemplate.Create(arena.Shared, stats), Vector2.Zero);
        m.GetComponent<RigidBody>()!.Velocity = Vector2.Zero;
        return m;
    }

    /// <summary>
    /// "unscorable" is written only when IsScorable is false, and a destroyed Melter is not asked
    /// for its collider or animator. A dead Melter's body reads "trigger" and not "off": it no
    /// longer blocks, but still notices what enters it.
    /// </summary>
    static string Observe(AmorphArena arena, MelterBehaviour m, GameObject toucher) =>
        new Outcome(arena, m.GameObject)
            .Speed(m.SpeedNow)
            .Collider("body", m.GameObject.IsDestroyed ? null : m.GetComponent<CircleCollider>())
            .Flag("unscorable", !m.GameObject.IsDestroyed && !m.IsScorable)
            .Sent(toucher)
            .Sounds()
            .Anim(m.GameObject.IsDestroyed ? null : m.GetComponent<Animator>(), "Walk")
            .Lines()
            .ToString();

    /// <summary>A point inside the body of a Melter at rest.</summary>
    static readonly Vector2 InTheBody = new(MelterTemplate.BodyRadius / 2f, 0f);

    [Theory]
    // The tag of what touches it, whether that sits on the amorphs' layer (as fangs, roots and
    // other amorphs do) or the player's, where it touches, and what follows.
    [InlineData("EB", false, "body", "gone")]
    [InlineData("EB", false, "heat", "listed speed=1.7 body=on")]
    [InlineData("Player", false, "body", "listed speed=1.7 body=on unscorable sent=PlayerDeath(Melter) player-preso")]
    [InlineData("Player", false, "heat", "listed speed=1.7 body=on")]
    [InlineData("Sword", false, "heat", "listed speed=1.7 body=on")]
    [InlineData("Melter", true, "heat", "listed speed=1.7 body=on")]
    [InlineData("Fang", true, "heat", "unlisted speed=0 body=trigger unscorable sounds=Snd_Fizzle anim=Death")]
    [InlineData("Slimer", true, "heat", "listed speed=0.8 body=on sounds=Snd_Fizzle slimed")]
    [InlineData("Root", true, "heat", "listed speed=1.7 body=on unrecognised")]
    [InlineData("Untagged", false, "body", "listed speed=1.7 body=on unrecognised")]
    public void Trigger_rules_by_the_others_tag(string tag, bool amorphLayer, string where, string expected)
    {
        using var arena = new AmorphArena();
        var m = Still(arena);
        var at = where == "heat" ? InTheHeat : InTheBody;
        // The radius of 0.02 keeps the toucher inside the chosen zone; a larger one in the heat
        // could reach the body as well and mix the two sets of rules.
        var toucher = arena.Toucher(tag, at, trigger: true, radius: 0.02f, layer: amorphLayer ? AmorphLayers.Swallowable : 0);
        arena.Steps(1);
        Assert.Equal(expected, Observe(arena, m, toucher));
    }

    [Fact]
    public void The_sword_scores_once_and_a_dying_Melter_ignores_it()
    {
        using var arena = new AmorphArena();
        var m = Still(arena);
        var sword = arena.Sword(Vector2.Zero);
        arena.Steps(1);
        // One touch gives both sounds and sends the 20 points once, and the Melter can no longer
        // be scored.
        Assert.Equal("unlisted speed=0 body=trigger unscorable sent=AddPointToStack(20) sounds=Snd_Pop+Snd_Fizzle anim=Death",
            Observe(arena, m, sword));
        // The embers are put out with it.
        Assert.True(arena.Logged("GameObject \"Embers\" è stato distrutto"));

        // Dying, it ignores a second sword and a boundary zone.
        arena.Forget();
        var again = arena.Sword(Vector2.Zero);
        arena.Toucher("EB", Vector2.Zero, trigger: true);
        arena.Steps(1);
        // The sword is sent nothing, and the boundary zone that would destroy a live Melter at
        // once leaves this one to finish its death.
        Assert.Empty(AmorphArena.Received(again));
        Assert.True(m.GameObject.IsAlive);
    }

    /// <summary>A player a little to the left of a Melter at rest, running into it.</summary>
    static PlayerBehaviour RunningIn(AmorphArena arena)
    {
        var player = arena.Player(new Vector2(-1.2f, 0f));
        // The player gets one step before its body is changed, so the speed set below is what it
        // carries into the run.
        arena.Steps(1);
        var body = player.GetComponent<RigidBody>()!;
        // Without drag it keeps its 3 units a second and covers the 1.2 to the Melter's centre in
        // 0.4 seconds, inside the half second that the callers wait.
        body.LinearDrag = 0f;
        body.Velocity = new Vector2(3f, 0f);
        return player;
    }

    [Fact]
    public void A_player_running_into_a_live_Melter_dies_and_so_does_the_Melter_with_no_points()
    {
        using var arena = new AmorphArena();
        var m = Still(arena);
        var player = RunningIn(arena);
        arena.Seconds(0.5f);

        Assert.Equal(PStates.dead, player.PlayerState);
        // The solid contact, not the trigger rule: the Melter dies, and "player preso!" is not written.
        Assert.Equal("unlisted speed=0 body=trigger unscorable sent=PlayerDeath(Melter) sounds=Snd_Death+Snd_Fizzle+Snd_Fizzle anim=Death",
            Observe(arena, m, player.GameObject));
        Assert.False(arena.Logged("player preso!"));
    }

    [Fact]
    public void A_player_running_into_a_dying_Melter_dies()
    {
        using var arena = new AmorphArena();
        var m = Still(arena);
        // A fang in the heat kills the Melter without a sword, which turns its body into a trigger
        // before the player arrives.
        arena.Toucher("Fang", InTheHeat, trigger: true, radius: 0.02f, layer: AmorphLayers.Swallowable);
        arena.Steps(1);
        Assert.Equal("Death", m.GetComponent<Animator>()!.CurrentStateName);
        // Clears what the fang caused, so the checks below see only the player's run.
        arena.Forget();

        var player = RunningIn(arena);
        arena.Seconds(0.5f);

        Assert.Equal(PStates.dead, player.PlayerState);
        Assert.Equal(new[] { "PlayerDeath(Melter)" }, AmorphArena.Received(player.GameObject));
        // The body is now a trigger, so the trigger rule answers and writes this line, where a
        // live Melter's solid contact does not.
        Assert.True(arena.Logged("player preso!"));
    }

    [Fact]
    public void Its_heat_melts_a_Glooper_and_leaves_another_Melter_alone()
    {
        using var arena = new AmorphArena();
        var m = Still(arena);
        // At full speed the Glooper would cover 1.3 in the half second, so it is sure to enter the
        // heat from 1.2 away.
        var glooper = arena.Place<GlooperBehaviour>(GlooperTemplate.Create(arena.Shared), new Vector2(-1.2f, 0f));
        glooper.GetComponent<RigidBody>()!.Velocity = new Vector2(GlooperStats.Default.ConstantSpeed, 0f);
        var other = arena.Place<MelterBehaviour>(MelterTemplate.Create(arena.Shared), new Vector2(0f, 1.2f));
        other.GetComponent<RigidBody>()!.Velocity = new Vector2(0f, -Stats.ConstantSpeed);
        arena.Seconds(0.5f);
        Assert.Equal("Melt", glooper.GetComponent<Animator>()!.CurrentStateName);
        Assert.DoesNotContain(glooper.GameObject, arena.Listed);
        Assert.Contains(m.GameObject, arena.Listed);
        Assert.Contains(other.GameObject, arena.Listed);
        // Two Melters in each other's heat stay listed and can both still be scored.
        Assert.True(m.IsScorable && other.IsScorable);
    }

    [Fact]
    public void A_slime_that_ends_after_its_death_leaves_it_at_rest()
    {
        using var arena = new AmorphArena();
        var m = Still(arena, Stats with { SlimedDuration = 0.2f });
        arena.Toucher("Slimer", InTheHeat, trigger: true, radius: 0.02f, layer: AmorphLayers.Swallowable);
        arena.Steps(1);
        // The fang goes to the opposite side, clear of the slimer that is still in the heat.
        arena.Toucher("Fang", -InTheHeat, trigger: true, radius: 0.02f, layer: AmorphLayers.Swallowable);
        arena.Steps(1);
        arena.Seconds(0.25f);
        // Shows that the slime's end did run, so the zero below means that it left a dead Melter's
        // speed alone and not that it was cancelled.
        Assert.True(arena.Logged("return to normal speed"));
        Assert.Equal(0f, m.SpeedNow);
    }
}
