using System.Numerics;
using Amorphs.Host.Physics;
using static Amorphs.Host.Tests.Physics.PhysicsScene;

namespace Amorphs.Host.Tests.Physics;

public class RaycastTagTests
{
    /// <summary>
    /// A crowded field of tagged and untagged shapes (bodies with a part hanging below them,
    /// static shapes, triggers, a turned box, a shape on the layer rays ignore) and many rays
    /// through it: wherever the cast reports an object with the tag, the quick answer said it
    /// might, and it rules most rays out.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_quick_answer_never_rules_out_a_cast_that_meets_the_tag(bool hitTriggers)
    {
        var host = NewHost();
        host.Physics.RaycastsHitTriggers = hitTriggers;
        var random = new Random(5);
        float Next(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector2(Next(-10f, 10f), Next(-6f, 6f));
            string tag = i % 4 == 0 ? "Player" : "Enemy";
            var o = host.CreateObject($"Thing{i}");
            o.Transform.Position = at;
            switch (i % 5)
            {
                case 0:
                    o.Tag = tag;
                    o.AddComponent(new RigidBody());
                    o.AddComponent(new CircleCollider { Radius = Next(0.2f, 0.6f) });
                    break;
                case 1:
                    // The part's own object is untagged: a cast names the body's.
                    o.Tag = tag;
                    o.AddComponent(new RigidBody());
                    o.CreateChild("Part", new Vector2(0.5f, 0f)).AddComponent(new BoxCollider { Size = new Vector2(0.3f, 0.3f) });
                    break;
                case 2:
                    o.Tag = tag;
                    o.Transform.LocalRotation = Next(0f, 90f);
                    o.AddComponent(new BoxCollider { Size = new Vector2(Next(0.2f, 1.5f), Next(0.2f, 1.5f)) });
                    break;
                case 3:
                    o.Tag = tag;
                    o.AddComponent(new CircleCollider { Radius = Next(0.2f, 0.8f), IsTrigger = true });
                    break;
                default:
                    o.Tag = tag;
                    o.Layer = LayerMask.IgnoreRaycastLayer;
                    o.AddComponent(new CircleCollider { Radius = 0.5f });
                    break;
            }
        }
        host.Steps(1);

        int tagged = 0, ruledOut = 0;
        for (int i = 0; i < 2000; i++)
        {
            var origin = new Vector2(Next(-11f, 11f), Next(-7f, 7f));
            float angle = Next(0f, MathF.Tau);
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float distance = i % 50 == 0 ? 0f : Next(0.5f, 6f);
            bool may = host.Physics.RaycastMayMeetTag(origin, direction, distance, "Player");
            var hit = host.Physics.Raycast(origin, direction, distance);
            if (hit.Hit && hit.GameObject!.CompareTag("Player"))
            {
                tagged++;
                Assert.True(may, $"ray {i} from {origin} along {direction} for {distance} met {hit.GameObject.Name}");
            }
            if (!may)
                ruledOut++;
        }
        Assert.True(tagged > 20, $"only {tagged} rays met the tag");
        Assert.True(ruledOut > 1000, $"only {ruledOut} of 2000 rays ruled out");
    }

    [Fact]
    public void The_answer_follows_tags_colliders_and_layers_as_they_change()
    {
        var host = NewHost();
        var target = Wall(host, new Vector2(3f, 0f), new Vector2(1f, 1f), "Target");
        host.Steps(1);
        bool May() => host.Physics.RaycastMayMeetTag(Vector2.Zero, Vector2.UnitX, 5f, "Player");

        Assert.False(May());
        target.Tag = "Player";
        Assert.True(May());
        Assert.False(host.Physics.RaycastMayMeetTag(Vector2.Zero, -Vector2.UnitX, 5f, "Player"));
        Assert.False(host.Physics.RaycastMayMeetTag(Vector2.Zero, Vector2.UnitX, 2f, "Player"));

        target.Shape().Enabled = false;
        Assert.False(May());
        target.Shape().Enabled = true;
        Assert.True(May());

        target.Layer = LayerMask.IgnoreRaycastLayer;
        Assert.False(May());
        target.Layer = 0;

        // Moved in code: where the last sync put it, as the cast sees it.
        target.Transform.Position = new Vector2(3f, 4f);
        Assert.True(May());
        host.Physics.SyncTransforms();
        Assert.False(May());

        // Under a body whose object carries the tag, an untagged part counts as the body.
        target.Tag = "Untagged";
        var carrier = host.CreateObject("Carrier");
        carrier.Tag = "Player";
        carrier.Transform.Position = new Vector2(-3f, 0f);
        carrier.AddComponent(new RigidBody());
        carrier.CreateChild("Hitbox", new Vector2(6f, 0f)).AddComponent(new BoxCollider());
        host.Steps(1);
        Assert.True(May());
        Assert.False(host.Physics.RaycastMayMeetTag(Vector2.Zero, Vector2.UnitX, float.NaN, "Player"));
    }
}
