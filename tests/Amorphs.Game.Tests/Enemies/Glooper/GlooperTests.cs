/*
 * Tests how a Glooper reacts to whatever touches it. Each test builds its own AmorphArena, places
 * a Glooper, puts another object on it or in its path, advances the arena by steps or seconds, and
 * only then looks at the result. The two theories flatten that result into one line of text
 * through Observe, so a row states the whole expected outcome at once. The facts follow longer
 * sequences, such as a slime that runs out during a melt, and check single values on the way.
 */
using System.Numerics;
using Amorphs.Game.Content.Enemies;
using Amorphs.Game.Enemies;
using Amorphs.Game.Level;
using Amorphs.Host.Animation;
using Amorphs.Host.Physics;

namespace Amorphs.Game.Tests.Enemies;

public sealed class GlooperTests
{
    static readonly DriftingStats Stats = GlooperStats.Default;

    /// <summary>
    /// Once the Glooper is destroyed its collider and animator are passed as null instead of being
    /// looked up, and the outcome is then just "gone", as in the EB row. Parts with nothing to
    /// report are left out, so a row without "sounds=" or "sent=" also asserts that there were
    /// none.
    /// </summary>
    static string Observe(AmorphArena arena, GlooperBehaviour g, Amorphs.Host.Scenes.GameObject toucher) =>
        new Outcome(arena, g.GameObject)
            .Speed(g.SpeedNow)
            .Collider("body", g.GameObject.IsDestroyed ? null : g.GetComponent<CircleCollider>())
            .Sent(toucher)
            .Sounds()
            .Anim(g.GameObject.IsDestroyed ? null : g.GetComponent<Animator>(), "Walk")
            .Lines()
            .ToString();

    /// <summary>
    /// The Melter row's 0.87 is the full speed of 2.6 divided by 3.
    /// </summary>
    [Theory]
    [InlineData("EB", "gone")]
    [InlineData("Sword", "unlisted speed=0 body=off sent=AddPointToStack(15) sounds=Snd_Pop anim=Death")]
    [InlineData("Melter", "unlisted speed=0.87 body=off sounds=Snd_Fizzle anim=Melt")]
    [InlineData("Fang", "unlisted speed=0 body=off sounds=Snd_Pop anim=Death")]
    [InlineData("Slimer", "listed speed=1.1 body=on slimed")]
    [InlineData("Player", "listed speed=2.6 body=on unrecognised")]
    [InlineData("Root", "listed speed=2.6 body=on unrecognised")]
    [InlineData("Untagged", "listed speed=2.6 body=on unrecognised")]
    public void Trigger_rules_by_the_others_tag(string tag, string expected)
    {
        using var arena = new AmorphArena();
        var g = arena.Place<GlooperBehaviour>(GlooperTemplate.Create(arena.Shared), Vector2.Zero);
        var at = g.Transform.Position;
        var toucher = tag == "Sword" ? arena.Sword(at) : arena.Toucher(tag, at, trigger: true);
        arena.Steps(1);
        Assert.Equal(expected, Observe(arena, g, toucher));
    }

    [Theory]
    [InlineData("Glooper", "listed speed=2.6 body=on toccato-glooper")]
    [InlineData("Melter", "listed speed=2.6 body=on")]
    [InlineData("Ingester", "listed speed=2.6 body=on")]
    public void Collision_rules_by_the_others_tag(string tag, string expected)
    {
        using var arena = new AmorphArena();
        var g = arena.Place<GlooperBehaviour>(GlooperTemplate.Create(arena.Shared), Vector2.Zero);
        // A solid collider instead of a trigger, so the contact goes through the collision rules;
        // the same Melter tag that melts as a trigger does nothing here.
        var toucher = arena.Toucher(tag, g.Transform.Position, trigger: false);
        arena.Steps(1);
        Assert.Equal(expected, Observe(arena, g, toucher));
    }

    [Fact]
    public void Bumping_the_player_stuns_the_player_and_the_Glooper_bounces_on()
    {
        using var arena = new AmorphArena();
        var g = arena.Place<GlooperBehaviour>(GlooperTemplate.Create(arena.Shared), new Vector2(-1.2f, 0f));
        g.GetComponent<RigidBody>()!.Velocity = new Vector2(Stats.ConstantSpeed, 0f);
        // Not quite head-on: two equal masses meeting head-on would leave the Glooper at rest.
        var player = arena.Player(new Vector2(0.2f, 0.25f));
        // At 2.6 units a second the Glooper could cover 1.56 in this time, more than the 1.4
        // between the two centres, so the bump is sure to fall inside it.
        arena.Seconds(0.6f);
        Assert.Equal(PStates.stunned, player.PlayerState);
        Assert.Contains(g.GameObject, arena.Listed);
        // The bounce changes the direction, so only the length of the velocity is compared.
        Assert.Equal(Stats.ConstantSpeed, g.GetComponent<RigidBody>()!.Velocity.Length(), 2);
    }

    [Fact]
    public void A_slime_that_ends_during_a_melt_gives_the_full_speed_back()
    {
        using var arena = new AmorphArena();
        var g = arena.Place<GlooperBehaviour>(GlooperTemplate.Create(arena.Shared, Stats with { SlimedDuration = 0.4f }), Vector2.Zero);
        arena.Toucher("Slimer", g.Transform.Position, trigger: true);
        arena.Steps(1);
        Assert.Equal(Stats.SlimedSpeed, g.SpeedNow);

        // A second slime while slimed changes nothing.
        arena.Forget();
        arena.Toucher("Slimer", g.Transform.Position, trigger: true, name: "Second");
        arena.Steps(1);
        Assert.False(arena.Logged("Get Slimed"));

        arena.Toucher("Melter", g.Transform.Position, trigger: true);
        arena.Steps(1);
        // The melt takes a third of the full speed, 2.6 / 3 = 0.87, and not a third of the slimed
        // 1.1.
        Assert.Equal(Stats.ConstantSpeed / 3f, g.SpeedNow, 4);

        // Together with the steps already taken this outlasts the 0.4 second slime, while the melt
        // clip is still playing.
        arena.Seconds(0.4f);
        Assert.True(g.GameObject.IsAlive, "still melting");
        Assert.Equal("Melt", g.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(Stats.ConstantSpeed, g.SpeedNow);
        Assert.True(arena.Logged("return to normal speed"));
    }

    [Fact]
    public void A_death_ends_with_the_animation_that_destroys_the_Glooper()
    {
        using var arena = new AmorphArena();
        var g = arena.Place<GlooperBehaviour>(GlooperTemplate.Create(arena.Shared), Vector2.Zero);
        arena.Sword(g.Transform.Position);
        arena.Steps(1);
        Assert.True(g.GameObject.IsAlive);
        // The small margin carries the arena past the end of the clip, which is when the Glooper
        // is destroyed.
        arena.Seconds(AmorphClips.DeathLength + 0.05f);
        Assert.True(g.GameObject.IsDestroyed);
    }
}
