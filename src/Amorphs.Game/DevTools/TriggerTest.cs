using System.Numerics;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.DevTools;

/// <summary>
/// The developer panel's trigger test: a ball that, each time it is dropped, flies through a
/// sensor carrying the trigger logger, which writes its line as the ball enters.
/// </summary>
public sealed class TriggerTest : Component
{
    public const string ObjectName = "TriggerTest";
    public static readonly Vector2 BallStart = new(-3f, 0f);
    public static readonly Vector2 BallVelocity = new(8f, 0f);

    public RigidBody? Ball;

    /// <summary>The developer button: sends the ball through the sensor once more.</summary>
    public void DropBall()
    {
        if (Ball == null)
            return;
        Ball.GameObject.SetActive(true);
        Ball.Position = BallStart;
        Ball.Transform.Position = BallStart;
        Ball.Velocity = BallVelocity;
    }
}
