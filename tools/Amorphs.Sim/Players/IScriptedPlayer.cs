using System.Numerics;
using Amorphs.Sim.Screen;

namespace Amorphs.Sim.Players;

/// <summary>What a player does on one frame: where the stick points (length up to 1) and whether Space goes down.</summary>
public struct PlayerInput
{
    public Vector2 Stick;
    public bool Attack;
}

/// <summary>
/// A scripted player: looks at the screen once a frame and answers with the stick and the
/// attack key, as a person at the keyboard or gamepad would. It keeps what it remembers in
/// its own fields; any chance it takes comes from its own seeded source, never the game's.
/// </summary>
public interface IScriptedPlayer
{
    PlayerInput Decide(ScreenView view);
}
