/*
 * Pins down what a single raycast reports: the collider, object, body, point, normal and distance
 * of the nearest hit, or no hit at all. The scenes are built and queried without running a step,
 * so colliders must be visible to rays as soon as they are added. Settings on the physics world
 * decide whether triggers and the collider around the origin count. The later tests cover
 * colliders on child objects, concave outlines and scaled or turned shapes.
 */
using System.Numerics;
using Amorphs.Host.Physics;
using static Amorphs.Host.Tests.Physics.PhysicsScene;

namespace Amorphs.Host.Tests.Physics;

public class RaycastTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ray_that_starts_inside_its_own_collider(bool startInColliders)
    {
        var host = NewHost();
        host.Physics.RaycastsStartInColliders = startInColliders;
        var hunter = Ball(host, Vector2.Zero, Vector2.Zero, 0.5f, "Hunter");
        // The eye sits 0.2 from the centre of a circle of radius 0.5, so the ray begins inside the
        // hunter.
        var eye = hunter.CreateChild("EyePoint", new Vector2(0.2f, 0f));
        var target = Wall(host, new Vector2(5f, 0f), new Vector2(1f, 1f), "Player");

        var hit = host.Physics.Raycast(eye.Transform.Position, eye.Transform.Right, 10f);

        Assert.True(hit.Hit);
        if (startInColliders)
        {
            Assert.Same(hunter.Shape(), hit.Collider);
            Assert.Same(hunter, hit.GameObject);
            Assert.Equal(0f, hit.Distance);
            Assert.Equal(new Vector2(0.2f, 0f), hit.Point);
            // There is no surface crossing at distance 0, so the normal is simply the reverse of
            // the ray's direction.
            Assert.Equal(-Vector2.UnitX, hit.Normal);
        }
        else
        {
            Assert.Same(target.Shape(), hit.Collider);
            // The target's near face is at 5 - 0.5 = 4.5, and the ray starts at 0.2.
            Assert.Equal(4.3f, hit.Distance, 1e-3f);
            Assert.Equal(4.5f, hit.Point.X, 1e-3f);
            Assert.Equal(-1f, hit.Normal.X, 1e-3f);
        }
    }

    [Theory]
    [InlineData(true, "Sensor")]
    [InlineData(false, "Wall")]
    public void Triggers_are_hit_only_when_the_setting_says_so(bool hitTriggers, string expected)
    {
        var host = NewHost();
        host.Physics.RaycastsHitTriggers = hitTriggers;
        // The sensor stands in front of the wall, so with triggers off the ray must pass through
        // it and go on to the next collider.
        Wall(host, new Vector2(2f, 0f), new Vector2(1f, 1f), "Sensor", trigger: true);
        Wall(host, new Vector2(4f, 0f), new Vector2(1f, 1f), "Wall");

        var hit = host.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f);

        Assert.Equal(expected, hit.GameObject?.Name);
    }

    [Fact]
    public void The_first_collider_on_the_segment_is_the_hit_and_nothing_past_the_distance()
    {
        var host = NewHost();
        // The far wall is created first, so a result that followed creation order would fail.
        Wall(host, new Vector2(6f, 0f), new Vector2(1f, 1f), "Far");
        Wall(host, new Vector2(3f, 0f), new Vector2(1f, 1f), "Near");

        Assert.Equal("Near", host.Physics.Raycast(Vector2.Zero, new Vector2(2f, 0f), 10f).GameObject?.Name);
        // The near wall begins at 2.5, just past the end of this ray.
        Assert.False(host.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 2.4f).Hit);
        Assert.False(host.Physics.Raycast(Vector2.Zero, -Vector2.UnitX, 100f).Hit);
        // A zero direction and a NaN distance count as a miss and do not throw.
        Assert.False(host.Physics.Raycast(Vector2.Zero, Vector2.Zero, 10f).Hit);
        Assert.False(host.Physics.Raycast(Vector2.Zero, Vector2.UnitX, float.NaN).Hit);
        Assert.Equal("Near", host.Physics.Raycast(Vector2.Zero, Vector2.UnitX).GameObject?.Name);
    }

    [Fact]
    public void The_hit_object_is_the_bodys_when_the_collider_hangs_below_it()
    {
        var host = NewHost();
        var player = host.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector2(4f, 0f);
        player.AddComponent(new RigidBody());
        // The collider's object has no body, so the hit names three different things: the part's
        // collider, the parent's body and the parent as the object. Code that checks a hit's tag
        // therefore sees the parent's.
        var part = player.CreateChild("Hitbox");
        part.AddComponent(new BoxCollider());

        var hit = host.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f);

        Assert.Same(part.Shape(), hit.Collider);
        Assert.Same(player.Body(), hit.Body);
        Assert.Same(player, hit.GameObject);
    }

    [Fact]
    public void A_concave_polygon_is_hit_on_its_arms_and_missed_in_its_notch()
    {
        var host = NewHost();
        var u = host.CreateObject("U");
        u.Transform.Position = new Vector2(5f, 0f);
        // The outline is a U whose arms reach y = 1 and whose notch has its floor at y = -0.5. A
        // ray down at x = 5.75 lands on the right arm, while one at x = 5 falls between the arms.
        // Filling the shape to its convex hull would stop both at 1.
        u.AddComponent(new PolygonCollider
        {
            Points = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(0.5f, 1f), new(0.5f, -0.5f), new(-0.5f, -0.5f), new(-0.5f, 1f), new(-1f, 1f)],
        });

        var arm = host.Physics.Raycast(new Vector2(5.75f, 5f), -Vector2.UnitY, 10f);
        var notch = host.Physics.Raycast(new Vector2(5f, 5f), -Vector2.UnitY, 10f);

        Assert.Equal(1f, arm.Point.Y, 1e-3f);
        Assert.Equal(-0.5f, notch.Point.Y, 1e-3f);
        Assert.Same(u.Shape(), notch.Collider);
    }

    [Fact]
    public void A_scaled_and_turned_object_is_hit_where_its_shape_is_drawn()
    {
        var host = NewHost();
        var o = host.CreateObject("Slab");
        o.Transform.Position = new Vector2(5f, 0f);
        // The scale acts along the box's own axes before the turn. Applied after it, the slab
        // would be 2 wide and the first ray would stop at 4.
        o.Transform.LocalScale = new Vector2(4f, 1f);
        o.Transform.LocalRotation = 90f;
        o.AddComponent(new BoxCollider { Size = new Vector2(1f, 0.5f) });

        // Turned upright: 4 units tall, 0.5 wide.
        Assert.Equal(4.75f, host.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f).Point.X, 1e-3f);
        Assert.Equal(2f, host.Physics.Raycast(new Vector2(5f, 10f), -Vector2.UnitY, 20f).Point.Y, 1e-3f);

        // Moved in code: the ray sees it there after a sync.
        o.Transform.Position = new Vector2(8f, 0f);
        // No step runs here, so the sync alone carries the new position to the collider, whose
        // near face is then at 8 - 0.25.
        host.Physics.SyncTransforms();
        Assert.Equal(7.75f, host.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f).Point.X, 1e-3f);
    }
}
