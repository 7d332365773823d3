/*
 * Tests an Ingester's health, size, swallowing and splitting. Most tests start from Still, which
 * places one at rest, and then bring a sword, an amorph or another toucher to it and step the
 * arena. Health is the value that links the rules: a sword lowers it, a swallow raises it, the
 * scale follows from it, and passing the maximum splits the Ingester into halves. Tests of a split
 * therefore count with All, since one Ingester may have become many, and the last ones check that
 * bad or extreme stats end in a logged error and a bounded number of pieces.
 */
using System.Numerics;
using Amorphs.Game.Content.Enemies;
using Amorphs.Game.Enemies;
using Amorphs.Game.Level;
using Amorphs.Host.Logging;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Tests.Enemies;

public sealed class IngesterTests
{
    static readonly IngesterStats Stats = IngesterStats.Default;

    /// <summary>
    /// The velocity is cleared after placing, so the Ingester stays where the test put it and
    /// touchers can be set at fixed points.
    /// </summary>
    static IngesterBehaviour Still(AmorphArena arena, IngesterStats? stats = null, Vector2 at = default)
    {
        var i = arena.Place<IngesterBehaviour>(IngesterTemplate.Create(arena.Shared, stats), at);
        i.GetComponent<RigidBody>()!.Velocity = Vector2.Zero;
        return i;
    }

    /// <summary>
    /// One axis is enough because the scale is uniform, which the scale theory checks.
    /// </summary>
    static float Scale(IngesterBehaviour i) => i.Transform.LocalScale.X;

    static List<IngesterBehaviour> All(AmorphArena arena) => arena.Host.FindAll<IngesterBehaviour>();

    static string Observe(AmorphArena arena, IngesterBehaviour i, GameObject toucher) =>
        new Outcome(arena, i.GameObject)
            .Value("health", i.Health)
            .Value("scale", Scale(i))
            .Value("state", i.IngesterState)
            .Sent(toucher)
            .Sounds()
            .Lines()
            .ToString();

    /// <summary>
    /// A sword that does not empty it only takes one health: 2 becomes 1 and the scale drops from 5
    /// to 4 + 1 / 2 = 4.5, with no points and no sound. The solid-looking tags Player and Melter
    /// leave it unchanged here.
    /// </summary>
    [Theory]
    [InlineData("EB", "gone")]
    [InlineData("Sword", "listed health=1 scale=4.5 state=walking")]
    [InlineData("Player", "listed health=2 scale=5 state=walking")]
    [InlineData("Melter", "listed health=2 scale=5 state=walking")]
    [InlineData("Slimer", "listed health=2 scale=5 state=walking sounds=Snd_Fizzle")]
    [InlineData("Fang", "listed health=2 scale=5 state=walking unrecognised")]
    [InlineData("Root", "listed health=2 scale=5 state=walking unrecognised")]
    public void Trigger_rules_by_the_others_tag(string tag, string expected)
    {
        using var arena = new AmorphArena();
        var i = Still(arena);
        var toucher = tag == "Sword" ? arena.Sword(Vector2.Zero) : arena.Toucher(tag, Vector2.Zero, trigger: true);
        arena.Steps(1);
        Assert.Equal(expected, Observe(arena, i, toucher));
    }

    /// <summary>
    /// The third row gives 4 + 6 / 3 = 6. In the last one a negative proportion makes it shrink
    /// with health: 4 + 3 / -2 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 5f)]
    [InlineData(1f, 2f, 4.5f)]
    [InlineData(6f, 3f, 6f)]
    [InlineData(3f, -2f, 2.5f)]
    public void Its_scale_is_four_plus_its_health_over_the_proportion(float health, float proportion, float scale)
    {
        using var arena = new AmorphArena();
        // The maximum is raised to 10 so that no row's health passes it and splits the Ingester
        // before it is measured.
        var i = Still(arena, Stats with { Health = health, HealthSizeProportion = proportion, MaxHealth = 10f });
        Assert.Equal(scale, Scale(i), 4);
        Assert.Equal(new Vector2(scale), i.Transform.LocalScale);
    }

    [Fact]
    public void Only_the_hit_that_empties_it_scores_and_a_dying_Ingester_keeps_its_last_size()
    {
        using var arena = new AmorphArena();
        var i = Still(arena);
        var first = arena.Sword(new Vector2(0.2f, 0f));
        arena.Steps(1);
        Assert.Equal("listed health=1 scale=4.5 state=walking", Observe(arena, i, first));

        // A new sword on the other side counts as a fresh touch, while the first one is left where
        // it is.
        var second = arena.Sword(new Vector2(-0.2f, 0f));
        arena.Steps(1);
        // Health 0 would give a scale of 4, but the size stays at the 4.5 of the previous hit.
        Assert.Equal("unlisted health=0 scale=4.5 state=dead sent=AddPointToStack(60) sounds=Snd_Pop", Observe(arena, i, second));
        Assert.False(i.GetComponent<CircleCollider>()!.Enabled);
        Assert.Equal(0f, i.SpeedNow);
        arena.Seconds(AmorphClips.DeathLength + 0.05f);
        Assert.True(i.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_swallow_grows_it_and_the_amorph_is_digested_without_score()
    {
        using var arena = new AmorphArena();
        var i = Still(arena);
        var g = arena.Place<GlooperBehaviour>(GlooperTemplate.Create(arena.Shared), new Vector2(-1.3f, 0f));
        g.GetComponent<RigidBody>()!.Velocity = new Vector2(GlooperStats.Default.ConstantSpeed, 0f);
        // Runs until the swallow shows in the health, and gives up after 50 steps so that a miss
        // fails the next assert.
        for (int n = 0; n < 50 && i.Health == Stats.Health; n++)
            arena.Steps(1);
        Assert.Equal(Stats.Health + 1f, i.Health);
        // Health 3 over the proportion 2, plus 4.
        Assert.Equal(5.5f, Scale(i), 4);
        Assert.False(g.GetComponent<CircleCollider>()!.Enabled);
        Assert.True(g.GameObject.IsAlive);
        // A swallowed amorph loses its collider at once but stays alive and listed until the
        // digestion ends.
        Assert.Contains(g.GameObject, arena.Listed);

        arena.Seconds(Stats.IngestionTime);
        Assert.True(g.GameObject.IsDestroyed);
        Assert.DoesNotContain(g.GameObject, arena.Listed);
        // The pop goes with a sword kill, so its absence shows that the amorph left without one.
        Assert.DoesNotContain(arena.Sounds, s => s == "Snd_Pop");
    }

    [Theory]
    [InlineData("Player", false)]
    [InlineData("Ingester", true)]
    public void The_player_and_other_Ingesters_are_never_swallowed_even_on_the_swallowed_layer(string tag, bool logged)
    {
        using var arena = new AmorphArena();
        var i = Still(arena);
        GameObject other;
        if (tag == "Player")
        {
            other = arena.Player(new Vector2(0.6f, 0f)).GameObject;
        }
        else
        {
            other = Still(arena, at: new Vector2(3f, 0f)).GameObject;
            // It is placed well clear first and only then moved to overlap, so both are set up
            // before they meet.
            other.Transform.Position = new Vector2(0.7f, 0f);
        }
        // The layer alone would now allow a swallow, so the tag has to be what prevents it.
        other.Layer = IngesterBehaviour.SwallowableLayer;
        arena.Steps(1);
        Assert.Equal(Stats.Health, i.Health);
        // A swallow would switch the collider off. The player row is let through because there the
        // player's death is checked instead.
        Assert.True(other.GetComponent<Collider>()!.Enabled || tag == "Player");
        if (tag == "Player")
            Assert.Equal(PStates.dead, other.GetComponent<PlayerBehaviour>()!.PlayerState);
        Assert.Equal(logged, arena.Logged("toccato Ingester"));
    }

    [Fact]
    public void At_its_maximum_it_stays_whole_and_one_swallow_more_splits_it_in_two_halves()
    {
        using var arena = new AmorphArena();
        var i = Still(arena, Stats with { Health = Stats.MaxHealth });
        // Health equal to the maximum does not split; it has to go above it.
        Assert.Single(All(arena));
        var g = arena.Place<GlooperBehaviour>(GlooperTemplate.Create(arena.Shared), new Vector2(-1.3f, 0f));
        g.GetComponent<RigidBody>()!.Velocity = new Vector2(GlooperStats.Default.ConstantSpeed, 0f);
        for (int n = 0; n < 50 && All(arena).Count == 1; n++)
            arena.Steps(1);
        var pieces = All(arena);
        Assert.Equal(2, pieces.Count);
        // The swallowed amorph's one health is added before the split, so the halves share the
        // maximum plus one: (5 + 1) / 2 = 3 each.
        Assert.All(pieces, p => Assert.Equal((Stats.MaxHealth + 1f) / 2f, p.Health));
        Assert.True(arena.Logged("Mitosi"));
        // The new halves need a step before they are listed and have their own size.
        arena.Steps(1);
        // Each half lists itself and sizes itself from its health.
        Assert.Equal(2, arena.Listed.Count(o => o.GetComponent<IngesterBehaviour>() != null));
        Assert.All(pieces, p => Assert.Equal(3f / Stats.HealthSizeProportion + 4f, Scale(p), 4));
    }

    /// <summary>
    /// Pieces are halved until none is above the maximum of 1. Health 5 goes to 2.5, 1.25 and
    /// 0.625, three halvings and so 8 pieces, while 2 stops at once with two pieces of exactly 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(1.5f, 2)]
    [InlineData(2f, 2)]
    [InlineData(3f, 4)]
    [InlineData(4f, 4)]
    [InlineData(5f, 8)]
    [InlineData(64f, 64)]
    public void Health_far_above_the_maximum_ends_in_two_to_the_k_plus_one_pieces(float health, int pieces)
    {
        using var arena = new AmorphArena();
        Still(arena, Stats with { Health = health, MaxHealth = 1f });
        var all = All(arena);
        Assert.Equal(pieces, all.Count);
        // Exact equality holds because the piece counts are powers of two, and halving these
        // numbers loses nothing in a float.
        Assert.All(all, p => Assert.Equal(health / pieces, p.Health));
        Assert.DoesNotContain(arena.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_digestion_cut_short_by_the_Ingesters_end_still_finishes_the_amorph()
    {
        using var arena = new AmorphArena();
        // Five seconds is far longer than the test runs, so the digestion cannot finish by itself.
        var i = Still(arena, Stats with { IngestionTime = 5f });
        var g = arena.Place<GlooperBehaviour>(GlooperTemplate.Create(arena.Shared), new Vector2(-1.3f, 0f));
        g.GetComponent<RigidBody>()!.Velocity = new Vector2(GlooperStats.Default.ConstantSpeed, 0f);
        for (int n = 0; n < 50 && i.Health == Stats.Health; n++)
            arena.Steps(1);
        Assert.Contains(g.GameObject, arena.Listed);

        // The Ingester leaves long before its digestion ends.
        arena.Toucher("EB", i.Transform.Position, trigger: true);
        arena.Steps(1);
        Assert.True(i.GameObject.IsDestroyed);
        // The amorph is checked one step after the Ingester has gone, and must be neither left
        // alive without a collider nor kept in the list.
        arena.Steps(1);
        Assert.True(g.GameObject.IsDestroyed);
        Assert.DoesNotContain(g.GameObject, arena.Listed);
    }

    [Theory]
    [InlineData(0f, 5f, "HealthSizeProportion is 0")]
    [InlineData(2f, 0f, "MaxHealth is 0")]
    [InlineData(2f, -1f, "MaxHealth is -1")]
    public void Bad_numbers_give_an_error_and_neither_a_crash_nor_a_runaway_split(float proportion, float maxHealth, string why)
    {
        using var arena = new AmorphArena();
        var i = arena.Spawn(IngesterTemplate.Create(arena.Shared, Stats with { HealthSizeProportion = proportion, MaxHealth = maxHealth }), Vector2.Zero)
            .GetComponent<IngesterBehaviour>()!;
        // Several steps give a split that repeats itself time to show up in the count.
        arena.Steps(5);
        Assert.Single(All(arena));
        // Dividing by a proportion of 0 would make the scale infinite, so it has to be finite as
        // well as positive.
        Assert.True(float.IsFinite(Scale(i)) && Scale(i) > 0f);
        Assert.Contains(arena.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(why, StringComparison.Ordinal));
    }

    [Fact]
    public void A_split_never_passes_its_piece_limit()
    {
        using var arena = new AmorphArena();
        // Halving 1000 down to 1 or less would take ten rounds and 1024 pieces.
        arena.Spawn(IngesterTemplate.Create(arena.Shared, Stats with { Health = 1000f, MaxHealth = 1f }), Vector2.Zero);
        arena.Steps(3);
        Assert.Equal(IngesterBehaviour.MaxSplitPieces, All(arena).Count);
        Assert.Contains(arena.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("pieces", StringComparison.Ordinal));
    }
}
