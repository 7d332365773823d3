/*
 * Follows colliders and bodies in and out of the physics world as their objects are deactivated,
 * destroyed, stripped of a body or outlive the host. The tests compare the world's counts, ray
 * hits and contact logs before and after each change, often without a step in between to show that
 * the change acts at once. Two small components at the end make such changes from inside a contact
 * callback, while the step is still reporting.
 */
using System.Numerics;
using Amorphs.Host.Physics;
using static Amorphs.Host.Tests.Physics.PhysicsScene;

namespace Amorphs.Host.Tests.Physics;

public class LifecycleTests
{
    [Fact]
    public void Deactivated_colliders_leave_the_world_and_come_back_with_their_object()
    {
        var host = NewHost();
        var zone = Wall(host, new Vector2(3f, 0f), new Vector2(1f, 4f), "Zone", trigger: true);
        var zoneLog = zone.Log();
        var ball = Ball(host, Vector2.Zero, new Vector2(2f, 0f));
        var ballLog = ball.Log();
        // No step has run yet, so adding the component is enough to register a collider.
        Assert.Equal(2, host.Physics.ColliderCount);

        zone.SetActive(false);
        // The ray runs at y = 1.5, above the ball of radius 0.4 but within the zone's reach of 2,
        // so only the zone could be hit.
        Assert.False(host.Physics.Raycast(new Vector2(0f, 1.5f), Vector2.UnitX, 10f).Hit);
        host.Steps(60); // the ball passes where the zone was
        Assert.Empty(zoneLog.Entries);
        Assert.Empty(ballLog.Entries);
        Assert.Equal(1, host.Physics.ColliderCount);

        // After 60 steps the ball is at x = 2.4 and its edge at 2.8 already lies in the zone's
        // span of 2.5 to 3.5, so the zone comes back onto an overlapping ball.
        zone.SetActive(true);
        Assert.Equal(zone, host.Physics.Raycast(new Vector2(0f, 1.5f), Vector2.UnitX, 10f).GameObject);
        ball.Body().Velocity = new Vector2(-2f, 0f); // back through it
        host.Steps(60);
        Assert.Equal(1, zoneLog.Triggers);
        Assert.Equal(1, ballLog.Triggers);
    }

    [Fact]
    public void A_deactivated_body_stops_and_comes_back_where_it_was_with_its_velocity()
    {
        var host = NewHost();
        var parent = host.CreateObject("Group");
        var ball = Ball(host, Vector2.Zero, new Vector2(1f, 0f));
        // Only the parent is switched below, so the ball's body and collider must follow their
        // ancestor's state.
        ball.SetParent(parent);
        host.Steps(50);
        Assert.Equal(1f, ball.Transform.Position.X, 1e-3f);

        parent.SetActive(false);
        Assert.Equal(0, host.Physics.BodyCount);
        Assert.Equal(0, host.Physics.ColliderCount);
        host.Steps(50);
        Assert.Equal(1f, ball.Transform.Position.X, 1e-3f);

        parent.SetActive(true);
        Assert.Equal(1, host.Physics.BodyCount);
        Assert.Equal(1, host.Physics.ColliderCount);
        host.Steps(50);
        // 50 steps are one second, so the ball gains 1 unit. The second spent inactive is not
        // caught up, or it would be at 3.
        Assert.Equal(2f, ball.Transform.Position.X, 1e-3f);
        Assert.Equal(new Vector2(1f, 0f), ball.Body().Velocity);
    }

    [Fact]
    public void A_destroyed_objects_colliders_leave_the_world_and_report_nothing_more()
    {
        var host = NewHost();
        var enemy = Ball(host, new Vector2(3f, 0f), Vector2.Zero, 0.5f, "Enemy");
        // The fang has no body of its own and sits one level down, so destroying the enemy must
        // take two colliders out and bring the count from 3 to 1.
        var fang = enemy.CreateChild("Fang", new Vector2(-0.6f, 0f));
        fang.AddComponent(new CircleCollider { Radius = 0.2f, IsTrigger = true });
        var ball = Ball(host, Vector2.Zero, new Vector2(2f, 0f));
        var ballLog = ball.Log();
        Assert.Equal(3, host.Physics.ColliderCount);

        host.Destroy(enemy);
        // The counts are read only after one frame, so the test does not demand that Destroy acts
        // at once.
        host.Steps(1);
        Assert.Equal(1, host.Physics.ColliderCount);
        Assert.Equal(1, host.Physics.BodyCount);

        host.Steps(100); // through where the enemy and its fang were
        Assert.Empty(ballLog.Entries);
        Assert.False(host.Physics.Raycast(new Vector2(10f, 0f), -Vector2.UnitX, 5f).Hit);
        // 101 steps at speed 2 give 4.04, which the tolerance of 0.05 allows for. A bounce off a
        // leftover enemy would leave the ball far short.
        Assert.Equal(4f, ball.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void A_collider_destroyed_inside_a_contact_callback_ends_the_reports_of_that_step()
    {
        var host = NewHost();
        var zone = Wall(host, Vector2.Zero, new Vector2(4f, 4f), "Zone", trigger: true);
        zone.AddComponent<SwitchOffOnEntry>();
        var zoneLog = zone.Log();
        // Both balls start inside the 4 by 4 zone, so two entries are due together and the first
        // one has to cancel the second.
        var a = Ball(host, new Vector2(-1f, 0f), Vector2.Zero, 0.3f, "A");
        var b = Ball(host, new Vector2(1f, 0f), Vector2.Zero, 0.3f, "B");
        var aLog = a.Log();
        var bLog = b.Log();

        host.Steps(3);

        // The first entry switched the zone off: no second report for it, none for the bodies after.
        Assert.Single(zoneLog.Entries);
        // The sum is checked because the test does not fix which ball is reported first.
        Assert.Equal(1, aLog.Entries.Count + bLog.Entries.Count);
        Assert.False(zone.Shape().IsInWorld);
    }

    [Fact]
    public void Removing_the_body_makes_its_colliders_static_and_adding_one_takes_them_in()
    {
        var host = NewHost();
        var crate = host.CreateObject("Crate");
        crate.AddComponent(new BoxCollider());
        Assert.Null(crate.Shape().AttachedBody);

        // The collider existed before the body, so it has to be taken over from static to attached
        // without a step.
        var body = crate.AddComponent(new RigidBody { Velocity = new Vector2(1f, 0f) });
        Assert.Same(body, crate.Shape().AttachedBody);
        host.Steps(50);
        Assert.Equal(1f, crate.Transform.Position.X, 1e-3f);

        // Disabling the body counts as removing it: the collider stays in the world as a static
        // one and the crate stops at x = 1.
        body.Enabled = false;
        Assert.Null(crate.Shape().AttachedBody);
        Assert.True(crate.Shape().IsInWorld);
        host.Steps(50);
        Assert.Equal(1f, crate.Transform.Position.X, 1e-3f);
        // The crate's centre is at 1 and its half width is 0.5, so a ray from the right meets it
        // at 1.5.
        Assert.Equal(1.5f, host.Physics.Raycast(new Vector2(5f, 0f), -Vector2.UnitX, 10f).Point.X, 1e-3f);
    }

    [Fact]
    public void Objects_can_still_be_destroyed_after_the_host_shuts_down()
    {
        var host = NewHost();
        var ball = Ball(host, Vector2.Zero, new Vector2(1f, 0f));
        var wall = Wall(host, new Vector2(3f, 0f), Vector2.One);
        // Keep the collider itself, because it is checked after its object has been destroyed.
        var shape = ball.Shape();
        host.Steps(2);

        host.Shutdown();
        host.DestroyImmediate(ball);
        host.DestroyImmediate(wall);

        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Logging.LogLevel.Error);
        Assert.False(shape.IsInWorld);
    }

    [Fact]
    public void A_contact_callback_can_create_bodies_and_colliders()
    {
        var host = NewHost();
        var zone = Wall(host, Vector2.Zero, new Vector2(2f, 2f), "Zone", trigger: true);
        zone.AddComponent<DropCoinOnEntry>();
        Ball(host, Vector2.Zero, Vector2.Zero, 0.3f, "Enemy");
        host.Steps(2);

        var coin = host.Find("Coin");
        Assert.NotNull(coin);
        Assert.True(coin.Shape().IsInWorld);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Logging.LogLevel.Error);

        // The coin takes part like any body: moved into the zone, its entry is reported.
        var log = zone.Log();
        // The log was added after the enemy had entered, so the coin's entry is the only one it
        // should hold. At x = 0.5 the coin is well inside the zone, which reaches 1.
        coin.Transform.Position = new Vector2(0.5f, 0f);
        host.Steps(2);
        Assert.Equal(coin.Shape(), Assert.Single(log.Entries).Other);
    }

    /// <summary>
    /// Builds a complete object with body and collider during a contact report, placed at (5, 5) so
    /// that it starts clear of the zone.
    /// </summary>
    sealed class DropCoinOnEntry : Amorphs.Host.Scenes.Component
    {
        protected internal override void OnTriggerEntry(Collider other)
        {
            // Without this guard the coin's own entry, later in the test, would drop another coin.
            if (other.GameObject.Name != "Enemy")
                return;
            var coin = Host.CreateObject("Coin");
            coin.Transform.Position = new Vector2(5f, 5f);
            coin.AddComponent(new RigidBody());
            coin.AddComponent(new CircleCollider { Radius = 0.2f });
        }
    }

    /// <summary>
    /// Disables its own object's collider on the first entry, while other reports of the same step
    /// are still pending.
    /// </summary>
    sealed class SwitchOffOnEntry : Amorphs.Host.Scenes.Component
    {
        protected internal override void OnTriggerEntry(Collider other) => GetComponent<Collider>()!.Enabled = false;
    }
}
