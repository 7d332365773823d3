/*
 * Checks how a Slimer reacts to what touches it, and how it dies, melts and drifts, by running a
 * LevelWorld frame by frame. Most tests place a Slimer, run two frames so that it has started, and
 * then use Probe to put a tagged collider on top of it. Two more frames deliver the contact, after
 * which the test reads the Slimer's animation state, its body collider, the level's list, the
 * sounds and log, and the Receiver that collected the messages. Tests about a dying Slimer first
 * kill it with a Fang probe.
 */
using System.Numerics;
using Amorphs.Game.Audio;
using Amorphs.Game.Content.Enemies;
using Amorphs.Game.Enemies;
using Amorphs.Game.Tests.Level;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Logging;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Tests.Enemies;

/// <summary>The Slimer's contact rules, each through a real contact in a headless level.</summary>
public sealed class SlimerBehaviourTests
{
    /// <summary>Stands for whoever owns the touching part: records what the Slimer sends up the chain.</summary>
    sealed class Receiver : Component
    {
        public int Slimed;
        public readonly List<int> Points = new();

        /// <summary>
        /// Receiver implements no interface, so the method name is what ties it to the message;
        /// under another name the count would stay at 0.
        /// </summary>
        public void GetSlimed() => Slimed++;

        public void AddPointToStack(int p) => Points.Add(p);
    }

    /// <summary>
    /// Apart from the level's player, so that the probes alone touch the Slimer until a test moves
    /// the player here.
    /// </summary>
    static readonly Vector2 Away = new(5f, 2f);

    /// <summary>An owner with a receiver and one child part with that tag and a collider, at <paramref name="at"/>.</summary>
    static Receiver Probe(GameHost host, string tag, Vector2 at, bool trigger = true)
    {
        var owner = host.CreateObject("Owner");
        owner.Transform.Position = at;
        // The receiver sits on the owner while the tag and collider sit on the child, so a message
        // is recorded only if it climbs from the touched part to its parent.
        var receiver = owner.AddComponent(new Receiver());
        var part = owner.CreateChild("Part");
        part.Tag = tag;
        part.AddComponent(new CircleCollider { Radius = 0.3f, IsTrigger = trigger });
        return receiver;
    }

    static string State(SlimerBehaviour s) => s.GetComponent<Animator>()!.CurrentStateName;

    static CircleCollider Body(SlimerBehaviour s) => s.GetComponent<CircleCollider>()!;

    /// <summary>
    /// A Sword and a Fang both kill, but only the sword is sent points and gets a second pop, and
    /// only the fang's owner is slimed. The 10 points are what the Slimer helper gives when no
    /// points are passed. In the EB row the state is not checked, because the Slimer is destroyed.
    /// </summary>
    public static TheoryData<string, string, bool, bool, int, int[], int, int, string?> TriggerRules => new()
    {
        // tag, state, listed, destroyed, owner slimed, points sent, pops, fizzles, log line
        { "EB", "Alive", false, true, 0, new int[0], 0, 0, null },
        { "Sword", "Death", false, false, 0, new[] { 10 }, 2, 0, null },
        { "Player", "Alive", true, false, 1, new int[0], 0, 0, "player preso!" },
        { "Melter", "Melt", false, false, 0, new int[0], 0, 1, null },
        { "Fang", "Death", false, false, 1, new int[0], 1, 0, null },
        { "Enemy", "Alive", true, false, 1, new int[0], 0, 0, null },
        { "Rock", "Alive", true, false, 0, new int[0], 0, 0, "trigger di GameObject \"Part\" non riconosciuto: la tag è (Rock)" },
    };

    [Theory]
    [MemberData(nameof(TriggerRules))]
    public void A_trigger_contact_acts_by_the_tag_of_what_touched(string tag, string state, bool listed, bool destroyed,
        int slimed, int[] points, int pops, int fizzles, string? line)
    {
        using var w = new LevelWorld();
        var s = w.Slimer(Away);
        w.Frames(2);
        // Cleared after the start and before the probe, so the pop and fizzle counts cover the
        // contact alone.
        w.Sounds.Clear();
        var owner = Probe(w.Host, tag, Away);
        w.Frames(2);

        Assert.Equal(destroyed, s.GameObject.IsDestroyed);
        Assert.Equal(listed, w.Level.EnemiesListed.Contains(s.GameObject));
        Assert.Equal(slimed, owner.Slimed);
        Assert.Equal(points, owner.Points.ToArray());
        Assert.Equal(pops, w.Sounds.Count(n => n == SoundNames.Pop));
        Assert.Equal(fizzles, w.Sounds.Count(n => n == SoundNames.Fizzle));
        // A null line means that the log is not checked in that row, not that it must be empty.
        if (line != null)
            Assert.Contains(line, w.Lines(LogLevel.Info));
        if (destroyed)
            return;
        Assert.Equal(state, State(s));
        // Dying and melting treat the body differently: a dying one stays enabled but turns into a
        // trigger, while a melting one is switched off and keeps its trigger setting.
        Assert.Equal(state == "Death", Body(s).IsTrigger);
        Assert.Equal(state != "Melt", Body(s).Enabled);
        // Only a score, a fang or a slimed player make it unscorable; a melting one is out of reach anyway.
        Assert.Equal(tag is not ("Player" or "Sword" or "Fang"), s.IsScorable);
    }

    [Fact]
    public void A_sword_kill_pops_twice_shows_the_points_and_a_second_sword_finds_nothing()
    {
        using var w = new LevelWorld();
        var s = w.Slimer(Away, points: 30);
        w.Frames(2);
        w.Sounds.Clear();
        var first = Probe(w.Host, "Sword", Away);
        w.Frames(2);
        Assert.Equal(new[] { SoundNames.Pop, SoundNames.Pop }, w.Sounds.ToArray());
        Assert.Contains(w.PopUps(), t => t.Content == "30");
        // Put down while the first sword still overlaps the dying body, so the single 30 below
        // also shows that the first was not paid twice.
        var second = Probe(w.Host, "Sword", Away);
        w.Frames(2);
        Assert.Empty(second.Points);
        Assert.Equal(new[] { 30 }, first.Points.ToArray());
    }

    [Fact]
    public void After_sliming_by_a_trigger_contact_the_living_Slimer_can_no_longer_be_scored()
    {
        using var w = new LevelWorld();
        var s = w.Slimer(Away);
        w.Frames(2);
        Probe(w.Host, "Player", Away);
        w.Frames(2);
        var sword = Probe(w.Host, "Sword", Away);
        w.Frames(2);
        Assert.Empty(sword.Points);
        Assert.Equal("Alive", State(s));
        Assert.Contains(s.GameObject, w.Level.EnemiesListed);
    }

    [Fact]
    public void Running_into_the_player_slimes_the_player_and_kills_the_Slimer_without_score()
    {
        using var w = new LevelWorld();
        var s = w.Slimer(new Vector2(2.2f, 0f), speed: 3f);
        w.Frames(2);
        // Set after the start frames so that it replaces the course taken there; it points left,
        // towards the player.
        s.GetComponent<RigidBody>()!.Velocity = new Vector2(-1f, 0f);
        w.Seconds(1f);

        Assert.Equal(w.Player.SlimedSpeed, w.Player.SpeedNow);
        Assert.Equal(1, w.Count("Get Slimed"));
        Assert.Equal("Death", State(s));
        Assert.True(Body(s).IsTrigger);
        Assert.Equal(0f, s.SpeedNow);
        Assert.Empty(w.Level.EnemiesListed);
        Assert.Equal(0, w.Level.KillsCounted);
    }

    [Fact]
    public void A_dying_body_slimes_the_player_who_walks_into_it_and_ignores_swords_and_zones()
    {
        using var w = new LevelWorld();
        var s = w.Slimer(Away);
        w.Frames(2);
        Probe(w.Host, "Fang", Away);
        w.Frames(2);
        Assert.Equal("Death", State(s));

        var sword = Probe(w.Host, "Sword", Away);
        Probe(w.Host, "EB", Away);
        // The player is moved straight onto the dying body, in the same two frames as the sword
        // and the EB zone, so all three meet it together and only the player may be affected.
        w.Player.GetComponent<RigidBody>()!.Position = Away;
        w.Frames(2);
        Assert.Contains("player preso!", w.Lines(LogLevel.Info));
        Assert.Equal(w.Player.SlimedSpeed, w.Player.SpeedNow);
        Assert.Empty(sword.Points);
        Assert.False(s.GameObject.IsPendingDestroy);
    }

    [Fact]
    public void A_dying_Slimer_touched_by_a_Melter_melts_instead_and_its_melt_ends_it()
    {
        using var w = new LevelWorld();
        var s = w.Slimer(Away);
        w.Frames(2);
        Probe(w.Host, "Fang", Away);
        w.Frames(2);
        // A solid Melter works here because the dying body has become a trigger, so the meeting
        // still counts as a trigger contact.
        Probe(w.Host, "Melter", Away, trigger: false);
        w.Frames(2);
        Assert.Equal("Melt", State(s));
        Assert.False(Body(s).Enabled);
        Assert.Contains(SoundNames.Fizzle, w.Sounds);
        w.Seconds(SlimerTemplate.MeltLength + 0.1f);
        Assert.True(s.GameObject.IsDestroyed);
        Assert.Empty(w.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_death_animation_leaves_a_splat_and_destroys_the_Slimer()
    {
        using var w = new LevelWorld();
        var s = w.Slimer(Away);
        w.Frames(2);
        Probe(w.Host, "Fang", Away);
        w.Frames(2);
        w.Seconds(SlimerTemplate.DeathLength + 0.05f);
        Assert.True(s.GameObject.IsDestroyed);
        // The reference is kept so that IsDestroyed can be read 4.5 s later, when the splat has
        // gone.
        var splat = w.Host.Find("Splat");
        Assert.NotNull(splat);
        Assert.True(Vector2.Distance(Away, splat!.Transform.Position) < 0.01f);
        w.Seconds(4.5f);
        Assert.True(splat.IsDestroyed);
    }

    [Theory]
    [InlineData("Glooper", "toccato glooper")]
    [InlineData("Ingester", null)]
    public void A_solid_contact_with_another_kind_is_logged_or_ignored(string tag, string? line)
    {
        using var w = new LevelWorld();
        var s = w.Slimer(Away);
        w.Frames(2);
        // The Ingester row demands an empty log at Info level, so lines written during the start
        // have to go first.
        w.Log.ClearCaptured();
        Probe(w.Host, tag, Away, trigger: false);
        w.Frames(3);
        Assert.Equal("Alive", State(s));
        if (line != null)
            Assert.Contains(line, w.Lines(LogLevel.Info));
        else
            Assert.Empty(w.Lines(LogLevel.Info));
    }

    [Fact]
    public void A_Slimer_drifts_at_its_constant_speed_and_faces_where_it_goes()
    {
        using var w = new LevelWorld();
        var s = w.Slimer(new Vector2(-10f, 0f), speed: 1.7f);
        w.Seconds(1f);
        var v = s.GetComponent<RigidBody>()!.Velocity;
        Assert.Equal(1.7f, v.Length(), 0.01f);
        // Pushed toward a point of the aim box, so it heads into the field.
        Assert.True(v.X > 0f);
        float facing = s.SlimerSprite!.Transform.Rotation;
        // The factor turns radians into degrees: a velocity of (1.2, 1.2) gives an angle of about
        // 0.785, which becomes 45. Only the sprite turns; the Slimer's own transform stays at 0.
        Assert.Equal(MathF.Atan2(v.Y, v.X) * 57.29578f, facing, 0.5f);
        Assert.Equal(0f, s.Transform.Rotation);
    }
}
