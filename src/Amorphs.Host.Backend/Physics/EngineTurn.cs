using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Amorphs.Host.Physics;

/// <summary>
/// Turning an engine body in place. The engine's own teleport re-files every fixture in the
/// broad phase and looks for new contacts, which the steering kinds paid for on every step
/// just for turning. A body whose fixtures are all circles about its origin covers the same
/// ground at any angle, so for it the pose is written as the teleport writes it, field for
/// field, and the broad phase is left alone: nothing in it could have changed.
/// </summary>
static class EngineTurn
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_xf")]
    static extern ref Transform PoseOf(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
    static extern ref Sweep SweepOf(Body body);

    /// <summary>True when turning <paramref name="body"/> moves none of its fixtures.</summary>
    public static bool TurnsFreely(Body body)
    {
        if (SweepOf(body).LocalCenter != AVector2.Zero)
            return false;
        var fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
            if (fixtures[i].Shape is not CircleShape { Position: { X: 0f, Y: 0f } })
                return false;
        return true;
    }

    /// <summary>What <see cref="Body.SetTransform(ref AVector2, float)"/> does to the pose, for a body that stays where it is.</summary>
    public static void Turn(Body body, float angle)
    {
        ref var pose = ref PoseOf(body);
        ref var sweep = ref SweepOf(body);
        pose.q.Phase = angle;
        sweep.C = Transform.Multiply(ref sweep.LocalCenter, ref pose);
        sweep.A = angle;
        sweep.C0 = sweep.C;
        sweep.A0 = angle;
    }
}
