/*
 * Proves that layers decide which colliders meet in the simulation and which ones a ray can
 * report. Each test builds its own host, places balls or walls on chosen layers, then either steps
 * the world and reads a ContactLog or casts rays along the x axis. Layers are also changed after
 * the colliders exist, so the tests cover refiltering as well as the first setup.
 */
using System.Numerics;
using Amorphs.Host.Physics;
using static Amorphs.Host.Tests.Physics.PhysicsScene;

namespace Amorphs.Host.Tests.Physics;

public class LayerTests
{
    [Theory]
    [InlineData(8, 9, true)]
    [InlineData(8, 9, false)]
    [InlineData(10, 10, false)]
    [InlineData(0, 31, false)]
    public void The_collision_matrix_decides_whether_two_layers_meet(int layerA, int layerB, bool collide)
    {
        var host = NewHost();
        host.Physics.SetLayerCollision(layerA, layerB, collide);
        // The balls start 4 apart with radii of 0.4 and close at 6 units per second, so they touch
        // after 3.2 / 6 = 0.53 s, well within the 1.2 s that 60 steps last.
        var a = Ball(host, new Vector2(-2f, 0f), new Vector2(3f, 0f), name: "A");
        var b = Ball(host, new Vector2(2f, 0f), new Vector2(-3f, 0f), name: "B");
        a.Layer = layerA;
        b.Layer = layerB;
        var log = a.Log();

        host.Steps(60);

        // The pair is read in swapped order to show that one call sets both directions.
        Assert.Equal(collide, host.Physics.GetLayerCollision(layerB, layerA));
        Assert.Equal(collide ? 1 : 0, log.Collisions);
        // A bounce sends A back left of zero; without one it travels from -2 to 1.6.
        Assert.Equal(collide, a.Transform.Position.X < 0f);
    }

    [Fact]
    public void Changing_an_objects_layer_refilters_its_colliders()
    {
        var host = NewHost();
        host.Physics.SetLayerCollision(0, 12, false);
        var zone = Wall(host, new Vector2(2f, 0f), new Vector2(1f, 4f), "Zone", trigger: true);
        var log = zone.Log();
        var ball = Ball(host, Vector2.Zero, new Vector2(2f, 0f));
        ball.Layer = 12;
        host.Steps(60);
        Assert.Empty(log.Entries);

        // The ball now stands at x = 2.4, inside the zone's span of 1.5 to 2.5, so the new layer
        // has to take effect on an overlap that already exists.
        ball.Layer = 0;
        ball.Body().Velocity = new Vector2(-2f, 0f);
        host.Steps(60);
        Assert.Equal(1, log.Triggers);
    }

    [Fact]
    public void Rays_never_hit_layer_2_and_follow_the_mask()
    {
        var host = NewHost();
        var near = Wall(host, new Vector2(2f, 0f), new Vector2(1f, 1f), "Near");
        near.Layer = LayerMask.IgnoreRaycastLayer;
        var mid = Wall(host, new Vector2(4f, 0f), new Vector2(1f, 1f), "Mid");
        mid.Layer = 10;
        Wall(host, new Vector2(6f, 0f), new Vector2(1f, 1f), "Far");

        Assert.Equal("Mid", host.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, LayerMask.Everything).GameObject?.Name);
        Assert.Equal("Far", host.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, LayerMask.AllBut(10)).GameObject?.Name);
        Assert.Equal("Mid", host.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, LayerMask.Of(10)).GameObject?.Name);
        // Naming layer 2 in the mask does not bring it back.
        Assert.False(host.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, LayerMask.Of(2)).Hit);

        // A ray that starts inside a layer-2 collider does not report it either.
        Assert.Equal("Mid", host.Physics.Raycast(new Vector2(2f, 0f), Vector2.UnitX, 10f).GameObject?.Name);

        mid.Layer = LayerMask.IgnoreRaycastLayer;
        Assert.Equal("Far", host.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f).GameObject?.Name);
    }
}
