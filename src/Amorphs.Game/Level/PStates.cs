namespace Amorphs.Game.Level;

/// <summary>What the player is doing; changed only through <see cref="PlayerBehaviour.ChangePStatus"/>.</summary>
public enum PStates
{
    idle = 0,
    walking = 1,
    attacking = 2,
    stunned = 3,
    dead = 4,
}
