using Amorphs.Sim.Screen;

namespace Amorphs.Sim.Players;

/// <summary>Touches nothing: how long the level lets a player live who does not play.</summary>
public sealed class IdlePlayer : IScriptedPlayer
{
    public PlayerInput Decide(ScreenView view) => default;
}
