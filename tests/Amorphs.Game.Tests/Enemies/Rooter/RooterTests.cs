/*
 * Checks how a Rooter answers contacts with its body, root and sight, through real physics in a
 * headless AmorphArena. BodyOnly and RootOnly switch off the other colliders so that a contact
 * reaches just one; a toucher is then put down, the arena is stepped, and Observe renders the
 * result as one line to compare with the expected text. Place forgets what the start played and
 * logged, so that line holds only later effects. The last tests let attacks and deaths play out
 * over time and check states and messages directly.
 */
using System.Numerics;
using Amorphs.Game.Content.Enemies;
using Amorphs.Game.Enemies;
using Amorphs.Game.Level;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Tests.Enemies;

public sealed class RooterTests
{
    static readonly RooterStats Stats = RooterStats.Default;

    /// <summary>A point on the spread root, clear of the body.</summary>
    static readonly Vector2 OnTheRoot = new(0.7f, 0f);

    static Collider Sight(RooterBehaviour r) => r.RooterSight!.GetComponent<Collider>()!;

    static RooterBehaviour Still(AmorphArena arena, Vector2 at = default)
    {
        var r = arena.Place<RooterBehaviour>(RooterTemplate.Create(arena.Shared), at);
        // Cleared after Place has run the start, so that no course set there survives. The tables
        // still read speed=1.2, because SpeedNow does not follow the rigid body's velocity.
        r.GetComponent<RigidBody>()!.Velocity = Vector2.Zero;
        return r;
    }

    /// <summary>Only the body hears contacts: the sight is off and the root tucked away, as while walking.</summary>
    static RooterBehaviour BodyOnly(AmorphArena arena)
    {
        var r = Still(arena);
        Sight(r).Enabled = false;
        return r;
    }

    /// <summary>Only the root hears contacts: spread out and on, the body and the sight off.</summary>
    static RooterBehaviour RootOnly(AmorphArena arena)
    {
        var r = Still(arena);
        Sight(r).Enabled = false;
        r.DisableBodyHitbox();
        // No attack runs here to spread the root, so its scale is set by hand; at full size it
        // covers OnTheRoot, 0.7 from the centre, where the touchers are put.
        r.RootCollider!.GameObject.Transform.LocalScale = Vector2.One;
        r.RootCollider.Enabled = true;
        return r;
    }

    /// <summary>
    /// Once the Rooter is destroyed, null is passed for its colliders and animator, and Outcome
    /// drops speed and state. Messages, sounds and known log lines are still added, so a bare
    /// "gone" also says that there were none.
    /// </summary>
    static string Observe(AmorphArena arena, RooterBehaviour r, GameObject toucher)
    {
        bool gone = r.GameObject.IsDestroyed;
        return new Outcome(arena, r.GameObject)
            .Speed(r.SpeedNow)
            .Collider("body", gone ? null : r.GetComponent<CircleCollider>())
            .Collider("root", gone ? null : r.RootCollider)
            .Value("state", r.RooterState)
            .Flag("cannot-attack", !gone && !r.CanAttack)
            .Sent(toucher)
            .Sounds()
            .Anim(gone ? null : r.RooterAnimator, "WalkAnim")
            .Lines()
            .ToString();
    }

    /// <summary>
    /// A sword kill turns the root on, although BodyOnly starts with it off, while melting leaves
    /// it off. Joined sounds stand in the order played: Snd_Root+Snd_Fizzle means the root was
    /// heard first.
    /// </summary>
    [Theory]
    [InlineData("EB", "gone")]
    [InlineData("Sword", "unlisted speed=0 body=off root=trigger state=dead cannot-attack sent=AddPointToStack(40) sounds=Snd_Pop anim=Death")]
    [InlineData("Player", "listed speed=1.2 body=on root=off state=walking sent=GetRooted(1.6) preso-da-roots")]
    [InlineData("Melter", "unlisted speed=0.4 body=off root=off state=walking cannot-attack sounds=Snd_Fizzle anim=MeltAnim")]
    [InlineData("Slimer", "listed speed=0.6 body=on root=off state=walking cannot-attack sounds=Snd_Fizzle slimed")]
    [InlineData("Root", "listed speed=1.9 body=on root=trigger state=attacking cannot-attack sounds=Snd_Root+Snd_Fizzle anim=Attack")]
    [InlineData("Fang", "listed speed=1.2 body=on root=off state=walking")]
    [InlineData("Untagged", "listed speed=1.2 body=on root=off state=walking")]
    public void Body_rules_by_the_others_tag(string tag, string expected)
    {
        using var arena = new AmorphArena();
        var r = BodyOnly(arena);
        var toucher = tag == "Sword" ? arena.Sword(Vector2.Zero) : arena.Toucher(tag, Vector2.Zero, trigger: true);
        arena.Steps(1);
        Assert.Equal(expected, Observe(arena, r, toucher));
    }

    /// <summary>
    /// Tagged Root itself, the Rooter walks on after a solid EB and gives a sword no points, yet
    /// still melts at a Melter. The otherIsTrigger value plays no part in the Sword row, since
    /// arena.Sword builds its own trigger.
    /// </summary>
    [Theory]
    [InlineData("Root", "EB", false, "listed speed=1.2 body=on root=off state=walking")]
    [InlineData("Root", "Sword", false, "listed speed=1.2 body=on root=off state=walking")]
    [InlineData("Root", "Melter", true, "unlisted speed=0.4 body=off root=off state=walking cannot-attack sounds=Snd_Fizzle anim=MeltAnim")]
    public void The_body_leaves_scores_and_melts_only_by_its_own_tag(string ownTag, string tag, bool otherIsTrigger, string expected)
    {
        using var arena = new AmorphArena();
        var r = BodyOnly(arena);
        r.GameObject.Tag = ownTag;
        var toucher = tag == "Sword" ? arena.Sword(Vector2.Zero) : arena.Toucher(tag, Vector2.Zero, trigger: otherIsTrigger);
        arena.Steps(1);
        Assert.Equal(expected, Observe(arena, r, toucher));
    }

    /// <summary>
    /// A sword changes nothing here, though it kills through the body, while EB removes the whole
    /// Rooter through either collider. An Untagged toucher is logged as unrecognised by the root
    /// but not by the body.
    /// </summary>
    [Theory]
    [InlineData("EB", "gone")]
    [InlineData("Sword", "listed speed=1.2 body=off root=trigger state=walking")]
    [InlineData("Player", "listed speed=1.2 body=off root=trigger state=walking sent=GetRooted(1.6) preso-da-roots")]
    [InlineData("Melter", "listed speed=1.2 body=off root=trigger state=walking")]
    [InlineData("Slimer", "listed speed=0.6 body=off root=trigger state=walking cannot-attack sounds=Snd_Fizzle slimed")]
    [InlineData("Root", "listed speed=1.9 body=off root=trigger state=attacking cannot-attack sounds=Snd_Root+Snd_Fizzle anim=Attack")]
    [InlineData("Untagged", "listed speed=1.2 body=off root=trigger state=walking unrecognised")]
    public void Root_rules_by_the_others_tag_and_the_root_cannot_be_cut(string tag, string expected)
    {
        using var arena = new AmorphArena();
        var r = RootOnly(arena);
        var toucher = tag == "Sword" ? arena.Sword(OnTheRoot) : arena.Toucher(tag, OnTheRoot, trigger: true);
        arena.Steps(1);
        Assert.Equal(expected, Observe(arena, r, toucher));
    }

    /// <summary>
    /// In the table above a foreign Root starts an attack and a foreign Untagged part is logged. A
    /// part of the same tree must cause neither, so both tags expect the same unchanged line.
    /// </summary>
    [Theory]
    [InlineData("Untagged")]
    [InlineData("Root")]
    public void The_roots_own_parts_are_let_be(string tag)
    {
        using var arena = new AmorphArena();
        var r = RootOnly(arena);
        // A part of the Rooter's own tree on a body of its own, so that it meets the root.
        var part = r.GameObject.CreateChild("OwnPart", OnTheRoot);
        part.Tag = tag;
        part.AddComponent(new RigidBody { BodyType = RigidBodyType.Kinematic });
        part.AddComponent(new CircleCollider { Radius = 0.15f, IsTrigger = true });
        arena.Steps(1);
        Assert.Equal("listed speed=1.2 body=off root=trigger state=walking", Observe(arena, r, part));
    }

    [Fact]
    public void A_player_in_sight_starts_the_attack_and_the_spreading_root_roots_the_player()
    {
        using var arena = new AmorphArena();
        var r = arena.Place<RooterBehaviour>(RooterTemplate.Create(arena.Shared), new Vector2(-3.2f, 0f));
        r.GetComponent<RigidBody>()!.Velocity = new Vector2(Stats.WalkingSpd, 0f);
        var player = arena.Player(Vector2.Zero);
        // Stops at the first step that ends the walking state. The cap of 100 steps, or 2 s, turns
        // a missed sighting into a failed assertion instead of an endless loop.
        for (int i = 0; i < 100 && r.RooterState == RooterBehaviour.EStates.walking; i++)
            arena.Steps(1);
        Assert.Equal(RooterBehaviour.EStates.attacking, r.RooterState);
        Assert.Contains("Snd_Root", arena.Sounds);
        // The sight only starts the attack.
        Assert.Empty(AmorphArena.Received(player.GameObject));

        for (int i = 0; i < 60 && AmorphArena.Received(player.GameObject).Count == 0; i++)
            arena.Steps(1);
        Assert.Equal(new[] { "GetRooted(1.6)" }, AmorphArena.Received(player.GameObject));
        Assert.False(player.canWalk);

        // Counted from the rooting, which comes after the attack began, so a full AttackLength
        // from here runs past the attack's end.
        arena.Seconds(RooterTemplate.AttackLength);
        Assert.Equal(RooterBehaviour.EStates.walking, r.RooterState);
        Assert.False(r.RootCollider!.Enabled);
        Assert.Equal("WalkAnim", r.RooterAnimator!.CurrentStateName);
    }

    [Fact]
    public void A_player_bumping_into_its_body_is_not_hurt()
    {
        using var arena = new AmorphArena();
        var r = BodyOnly(arena);
        var player = arena.Player(new Vector2(0.4f, 0f));
        arena.Steps(2);
        Assert.Empty(AmorphArena.Received(player.GameObject));
        Assert.NotEqual(PStates.stunned, player.PlayerState);
        Assert.Equal(RooterBehaviour.EStates.walking, r.RooterState);
    }

    [Fact]
    public void Its_root_sets_off_a_foreign_Rooter_and_the_second_cannot_set_it_off_again()
    {
        using var arena = new AmorphArena();
        var b = Still(arena, new Vector2(1.1f, 0f));
        Sight(b).Enabled = false;
        var a = RootOnly(arena);
        a.ChangeEStatus(RooterBehaviour.EStates.attacking);
        // Drops whatever the attack forced on the first Rooter has played so far, so that the
        // final list holds only later sounds.
        arena.Forget();
        arena.Seconds(RooterTemplate.RootSpread + 0.1f);
        Assert.Equal(RooterBehaviour.EStates.attacking, b.RooterState);
        // Only the second Rooter's attack: the first, attacking already, may not be set off by the second's root.
        Assert.Equal(new[] { "Snd_Root", "Snd_Fizzle" }, arena.Sounds);
    }

    [Fact]
    public void A_dead_Rooters_root_still_holds_until_the_end()
    {
        using var arena = new AmorphArena();
        var r = BodyOnly(arena);
        arena.Sword(Vector2.Zero);
        arena.Steps(1);
        Assert.False(Sight(r).Enabled);
        // Fifteen steps separate the kill from the player's arrival, so the hold must come from a
        // Rooter that is already dead but not yet destroyed.
        arena.Seconds(0.3f);
        var player = arena.Toucher("Player", OnTheRoot, trigger: false);
        arena.Steps(1);
        Assert.Equal(new[] { "GetRooted(1.6)" }, AmorphArena.Received(player));
        arena.Seconds(1f);
        Assert.True(r.GameObject.IsDestroyed);
    }
}
