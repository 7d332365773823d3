/*
 * Checks what colliding bodies do and which objects hear of it, in small scenes stepped at a fixed
 * 0.02 s. NewHost, Wall and Ball set a scene up, and Log attaches a recorder that notes each
 * callback as a kind, collision or trigger, with the other collider. Recorders have to be attached
 * before the steps whose contacts they should hear. The rule behind most tests is that a contact
 * is reported when it starts, not on each step it lasts.
 */
using System.Numerics;
using Amorphs.Host.Physics;
using static Amorphs.Host.Tests.Physics.PhysicsScene;

namespace Amorphs.Host.Tests.Physics;

public class ContactTests
{
    [Theory]
    [InlineData(0.5f, 0f)]   // slow: below one unit per second, still elastic
    [InlineData(3f, 0f)]
    [InlineData(12f, 0f)]
    [InlineData(4f, 35f)]    // a glancing hit keeps its speed too
    public void Bounciness_one_keeps_the_speed_off_a_wall(float speed, float angleDegrees)
    {
        var host = NewHost();
        // The wall is 20 high so that the glancing ball, which also travels upwards, cannot pass
        // beyond its end.
        Wall(host, new Vector2(3f, 0f), new Vector2(0.5f, 20f));
        float a = angleDegrees * MathF.PI / 180f;
        var v = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
        var ball = Ball(host, Vector2.Zero, v);
        var log = ball.Log();

        // Long enough to reach the wall at any of the speeds.
        host.Steps((int)MathF.Ceiling(3f / (speed * MathF.Cos(a)) / 0.02f) + 30);

        var after = ball.Body().Velocity;
        Assert.True(after.X < 0, $"the ball should come back, velocity {after}");
        // The allowed error is 2% of the speed, so slow and fast balls are judged alike.
        Assert.Equal(speed, after.Length(), speed * 0.02f);
        // The wall turns the x part round and must leave the y part as it was.
        Assert.Equal(v.Y, after.Y, speed * 0.02f);
        Assert.Equal(1, log.Collisions);
    }

    [Fact]
    public void A_change_to_a_shared_material_reaches_its_colliders_before_the_next_step()
    {
        var host = NewHost();
        var mud = new PhysicsMaterial(friction: 0f, bounciness: 1f);
        var wall = Wall(host, new Vector2(2f, 0f), new Vector2(0.5f, 5f));
        wall.Shape().Material = mud;
        var ball = Ball(host, Vector2.Zero, new Vector2(3f, 0f));
        ball.Shape().Material = mud;
        // Five steps move the ball 0.3 units, well short of the wall's face at 1.75, so the
        // material changes before any contact.
        host.Steps(5);

        mud.Bounciness = 0f;
        host.Steps(40);

        // With the old bounciness of 1 the ball would be coming back at -3.
        Assert.Equal(0f, ball.Body().Velocity.X, 0.05f);
    }

    [Fact]
    public void A_solid_hit_reports_one_collision_to_both_sides()
    {
        var host = NewHost();
        var wall = Wall(host, new Vector2(2f, 0f), new Vector2(0.5f, 5f));
        var ball = Ball(host, Vector2.Zero, new Vector2(4f, 0f));
        var wallLog = wall.Log();
        var ballLog = ball.Log();

        host.Steps(60);

        // Each side's entry names the other side's collider, and the exact list also rules out
        // repeats while the two touch.
        Assert.Equal([("collision", ball.Shape())], wallLog.Entries);
        Assert.Equal([("collision", wall.Shape())], ballLog.Entries);
    }

    [Fact]
    public void A_trigger_reports_one_entry_per_overlap_start()
    {
        var host = NewHost();
        var zone = Wall(host, new Vector2(2f, 0f), new Vector2(1f, 1f), "Zone", trigger: true);
        var zoneLog = zone.Log();
        var ball = Ball(host, Vector2.Zero, new Vector2(4f, 0f));
        var ballLog = ball.Log();

        // 40 steps at 4 units per second are 3.2 units, which takes the ball past the zone's far
        // edge at 2.5.
        host.Steps(40); // through the zone and out of it, many steps inside
        Assert.Equal(1, zoneLog.Triggers);
        Assert.Equal(1, ballLog.Triggers);
        Assert.True(ball.Transform.Position.X > 3f, "a trigger does not stop a body");

        ball.Body().Velocity = new Vector2(-4f, 0f); // back through it: a second overlap
        host.Steps(40);
        Assert.Equal(2, zoneLog.Triggers);
        Assert.Equal(0, zoneLog.Collisions + ballLog.Collisions);
    }

    [Fact]
    public void A_disabled_collider_reports_nothing_and_switched_on_inside_an_overlap_reports_anew()
    {
        var host = NewHost();
        var zone = Wall(host, Vector2.Zero, new Vector2(2f, 2f), "Zone", trigger: true);
        zone.Shape().Enabled = false;
        var zoneLog = zone.Log();
        // The ball rests inside the zone, so a report can come only from switching the collider
        // and not from movement.
        var ball = Ball(host, Vector2.Zero, Vector2.Zero);
        var ballLog = ball.Log();

        host.Steps(10);
        Assert.Empty(zoneLog.Entries);
        Assert.Empty(ballLog.Entries);

        zone.Shape().Enabled = true;
        host.Steps(10);
        Assert.Equal(1, zoneLog.Triggers);

        // Three steps without the collider end the overlap, so the next switching on counts as a
        // second entry.
        zone.Shape().Enabled = false;
        host.Steps(3);
        zone.Shape().Enabled = true;
        host.Steps(10);
        Assert.Equal(2, zoneLog.Triggers);

        // Off and on again between two steps is still a new entry.
        zone.Shape().Enabled = false;
        zone.Shape().Enabled = true;
        host.Steps(2);
        Assert.Equal(3, zoneLog.Triggers);
        Assert.Equal(3, ballLog.Triggers);
    }

    [Fact]
    public void Contacts_reach_the_colliders_object_and_its_bodys_object()
    {
        var host = NewHost();
        var player = host.CreateObject("Player");
        player.AddComponent(new RigidBody());
        // The box ends at x = 0.5 and the sword spans 1 to 2, so the enemy at 1.7 touches the
        // sword alone.
        player.AddComponent(new BoxCollider { Size = new Vector2(1f, 1f) });
        var sword = player.CreateChild("Sword", new Vector2(1.5f, 0f));
        sword.AddComponent(new BoxCollider { Size = new Vector2(1f, 0.2f), IsTrigger = true });
        var playerLog = player.Log();
        var swordLog = sword.Log();

        var enemy = Ball(host, new Vector2(1.7f, 0f), Vector2.Zero, 0.3f, "Enemy");
        var enemyLog = enemy.Log();
        var post = Wall(host, new Vector2(-3f, 0f), new Vector2(0.5f, 0.5f), "Post");
        var postLog = post.Log();
        host.Steps(2);

        // The sword's trigger entry: on the sword's object and on the player's (its body), once each.
        Assert.Equal([("trigger", enemy.Shape())], swordLog.Entries);
        Assert.Equal([("trigger", enemy.Shape())], playerLog.Entries);
        // The enemy is told of the sword's own collider, not of the player that carries it.
        Assert.Equal([("trigger", sword.Shape())], enemyLog.Entries);

        // The player's own box hitting a static post: only the player hears it, once; the sword does not.
        player.Body().Velocity = new Vector2(-5f, 0f);
        host.Steps(30);
        Assert.Equal([("collision", player.Shape())], postLog.Entries);
        Assert.Equal(("collision", post.Shape()), playerLog.Entries[^1]);
        // One trigger from the sword and one collision from the box: the first entry has not been
        // repeated.
        Assert.Equal(2, playerLog.Entries.Count);
        Assert.Single(swordLog.Entries);
    }

    [Fact]
    public void Reshaping_under_an_overlap_does_not_report_it_again()
    {
        var host = NewHost();
        // The zone reaches 2 units each way, and all three shapes stay inside it even at the last
        // scale of 1.95, so any further entry would come from rebuilding a shape.
        var zone = Wall(host, Vector2.Zero, new Vector2(4f, 4f), "Zone", trigger: true);
        var zoneLog = zone.Log();
        var amorph = Ball(host, Vector2.Zero, Vector2.Zero, 0.3f, "Amorph");
        var arm = amorph.CreateChild("Arm", new Vector2(0.5f, 0f));
        arm.AddComponent(new BoxCollider { Size = new Vector2(0.6f, 0.2f) });
        var tail = amorph.CreateChild("Tail", new Vector2(-0.6f, 0f));
        var tailShape = tail.AddComponent(new PolygonCollider());
        Vector2[] convex = [new(-0.3f, -0.3f), new(0.3f, -0.3f), new(0.3f, 0.3f), new(-0.3f, 0.3f)];
        Vector2[] concave = [new(-0.3f, -0.3f), new(0.3f, -0.3f), new(0.3f, 0.3f), new(0f, 0f), new(-0.3f, 0.3f)];
        host.Steps(2);
        Assert.Equal(3, zoneLog.Triggers); // the body, its arm and its tail

        for (int i = 0; i < 20; i++)
        {
            amorph.Transform.LocalScale = new Vector2(1f + i * 0.05f); // grows with its health
            arm.Transform.LocalRotation = i * 15f;                     // turns under its body
            ((CircleCollider)amorph.Shape()).Radius = 0.3f + i * 0.01f;
            tailShape.Points = i % 2 == 0 ? concave : convex;          // one piece, then two
            host.Steps(1);
        }
        // Still the three entries from before the loop: a rebuilt shape carries on its overlap.
        Assert.Equal(3, zoneLog.Triggers);
    }

    [Fact]
    public void A_shape_that_grows_into_a_trigger_enters_it()
    {
        var host = NewHost();
        var zone = Wall(host, new Vector2(2f, 0f), new Vector2(1f, 1f), "Zone", trigger: true);
        var zoneLog = zone.Log();
        var amorph = Ball(host, Vector2.Zero, Vector2.Zero, 0.5f, "Amorph");
        host.Steps(3);
        Assert.Empty(zoneLog.Entries);

        // The body has no speed; growth alone must start the overlap.
        amorph.Transform.LocalScale = new Vector2(3.5f, 3.5f); // radius 1.75 reaches past x = 1.5
        host.Steps(2);
        Assert.Equal([("trigger", amorph.Shape())], zoneLog.Entries);
    }

    [Fact]
    public void Turning_a_collider_into_a_trigger_at_run_time_lets_bodies_through()
    {
        var host = NewHost();
        var door = Wall(host, new Vector2(2f, 0f), new Vector2(0.5f, 4f), "Door");
        var doorLog = door.Log();
        var ball = Ball(host, Vector2.Zero, new Vector2(3f, 0f));
        host.Steps(40);
        // The door's face is at 1.75. Without it, 40 steps would have carried the ball to 2.4.
        Assert.True(ball.Transform.Position.X < 1.6f, "a solid door stops the ball");

        door.Shape().IsTrigger = true;
        // Put back to the start, so the second run meets the door afresh and is reported as a
        // trigger.
        ball.Transform.Position = Vector2.Zero;
        ball.Body().Velocity = new Vector2(3f, 0f);
        host.Steps(60);
        Assert.True(ball.Transform.Position.X > 3f, "an open door lets it through");
        Assert.Equal([("collision", ball.Shape()), ("trigger", ball.Shape())], doorLog.Entries);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_hear_the_contact()
    {
        var host = NewHost();
        var zone = Wall(host, Vector2.Zero, new Vector2(2f, 2f), "Zone", trigger: true);
        // On the same object as the zone's recorder, so the exception is thrown among the
        // callbacks of one object, and the recorder there must still get its entry.
        zone.AddComponent<Throwing>();
        var zoneLog = zone.Log();
        var ball = Ball(host, Vector2.Zero, Vector2.Zero);
        var ballLog = ball.Log();

        host.Steps(2);

        Assert.Equal(1, zoneLog.Triggers);
        Assert.Equal(1, ballLog.Triggers);
        // The logged error names the component, the callback and the object, which is enough to
        // find the culprit.
        Assert.Contains(host.Log.Entries, e => e.Level == Logging.LogLevel.Error && e.Message.Contains("Throwing.OnTriggerEntry") && e.Message.Contains("\"Zone\""));
    }

    sealed class Throwing : Amorphs.Host.Scenes.Component
    {
        protected internal override void OnTriggerEntry(Collider other) => throw new InvalidOperationException("boom");
    }
}
