/*
 * Checks how a Spiker answers touches on its solid body and on the trigger collider of its spikes.
 * Each test places one in an AmorphArena, adds swords, tagged touchers or a live Glooper, and
 * steps the physics. Observe then sums up speed, both colliders, messages, sounds, animation and
 * log lines as one string, or the test reads them directly.
 */
using System.Numerics;
using Amorphs.Game.Content.Enemies;
using Amorphs.Game.Enemies;
using Amorphs.Host.Animation;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Tests.Enemies;

public sealed class SpikerTests
{
    static string Observe(AmorphArena arena, SpikerBehaviour s, GameObject toucher)
    {
        bool gone = s.GameObject.IsDestroyed;
        return new Outcome(arena, s.GameObject)
            .Speed(s.SpeedNow)
            .Collider("body", gone ? null : s.BodyHurtBox)
            .Collider("spikes", gone ? null : s.SpikeHitBox!.GetComponent<CircleCollider>())
            .Sent(toucher)
            .Sounds()
            .Anim(gone ? null : s.GetComponent<Animator>(), "Walk")
            .Lines()
            .ToString();
    }

    /// <summary>
    /// Both colliders meet the toucher, yet a kill must pay once: a second handling would show as
    /// AddPointToStack(25)+AddPointToStack(25) and a second Snd_Pop. Log words such as slimed
    /// appear once however often the line was written, so they do not reveal repeats.
    /// </summary>
    [Theory]
    [InlineData("EB", "gone")]
    [InlineData("Sword", "unlisted speed=0 body=off spikes=off sent=AddPointToStack(25) sounds=Snd_Pop anim=Death")]
    [InlineData("Melter", "unlisted speed=0.7 body=off spikes=off sounds=Snd_Fizzle anim=Melt")]
    [InlineData("Fang", "listed speed=2.1 body=on spikes=trigger")]
    [InlineData("Slimer", "listed speed=0.9 body=on spikes=trigger slimed")]
    [InlineData("Player", "listed speed=2.1 body=on spikes=trigger unrecognised")]
    [InlineData("Root", "listed speed=2.1 body=on spikes=trigger unrecognised")]
    public void Trigger_rules_on_body_and_spikes_alike(string tag, string expected)
    {
        using var arena = new AmorphArena();
        var s = arena.Place<SpikerBehaviour>(SpikerTemplate.Create(arena.Shared), Vector2.Zero);
        // Through both colliders at once: the rules run once per collider, and the first
        // handling of a kill switches both off before the second is heard.
        var at = s.Transform.Position;
        // The Spiker walks during the step inside Place, up to 0.042 units at speed 2.1, so the
        // toucher goes to its present position and not to zero.
        var toucher = tag == "Sword" ? arena.Sword(at) : arena.Toucher(tag, at, trigger: true);
        arena.Steps(1);
        Assert.Equal(expected, Observe(arena, s, toucher));
    }

    [Fact]
    public void Running_into_it_kills_the_player_and_the_Spiker_goes_on()
    {
        using var arena = new AmorphArena();
        var s = arena.Place<SpikerBehaviour>(SpikerTemplate.Create(arena.Shared), Vector2.Zero);
        var player = arena.Toucher("Player", s.Transform.Position + new Vector2(0.3f, 0f), trigger: false);
        arena.Steps(1);
        // The solid body meets the solid player and sends PlayerDeath, while the spikes hear the
        // same player as a trigger and log it as unrecognised. The trigger-only Player row above
        // therefore has no message.
        Assert.Equal("listed speed=2.1 body=on spikes=trigger sent=PlayerDeath(Melter) unrecognised", Observe(arena, s, player));
    }

    [Fact]
    public void A_Spiker_whose_own_object_is_tagged_Fang_hears_no_trigger_at_all()
    {
        using var arena = new AmorphArena();
        var s = arena.Place<SpikerBehaviour>(SpikerTemplate.Create(arena.Shared), Vector2.Zero);
        s.GameObject.Tag = "Fang";
        var sword = arena.Sword(s.Transform.Position);
        arena.Toucher("Untagged", s.Transform.Position, trigger: true);
        arena.Steps(1);
        Assert.Equal("listed speed=2.1 body=on spikes=trigger", Observe(arena, s, sword));
    }

    [Fact]
    public void After_a_kill_neither_collider_answers_anything()
    {
        using var arena = new AmorphArena();
        var s = arena.Place<SpikerBehaviour>(SpikerTemplate.Create(arena.Shared), Vector2.Zero);
        arena.Sword(s.Transform.Position);
        arena.Steps(1);
        // Forgets the kill's own pop and log lines, so the empty checks below speak only for the
        // touchers that come after it.
        arena.Forget();
        var second = arena.Sword(s.Transform.Position);
        arena.Toucher("Melter", s.Transform.Position, trigger: true);
        arena.Toucher("Player", s.Transform.Position, trigger: false);
        arena.Steps(2);
        Assert.Empty(AmorphArena.Received(second));
        Assert.Empty(arena.Sounds);
        Assert.Empty(arena.Log.Entries);
        Assert.Equal("Death", s.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void Its_spikes_cut_down_a_Glooper_that_brushes_them()
    {
        using var arena = new AmorphArena();
        var s = arena.Place<SpikerBehaviour>(SpikerTemplate.Create(arena.Shared), Vector2.Zero);
        // Held still so that the Glooper does the approaching: it starts 1.2 to the left and has
        // 0.4 s, or 20 steps, to reach the spikes.
        s.GetComponent<RigidBody>()!.Velocity = Vector2.Zero;
        var g = arena.Place<GlooperBehaviour>(GlooperTemplate.Create(arena.Shared), new Vector2(-1.2f, 0f));
        g.GetComponent<RigidBody>()!.Velocity = new Vector2(GlooperStats.Default.ConstantSpeed, 0f);
        arena.Seconds(0.4f);
        Assert.Equal("Death", g.GetComponent<Animator>()!.CurrentStateName);
        Assert.Contains(s.GameObject, arena.Listed);
    }
}
