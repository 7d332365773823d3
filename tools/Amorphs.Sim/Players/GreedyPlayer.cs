using System.Numerics;
using Amorphs.Sim.Screen;

namespace Amorphs.Sim.Players;

/// <summary>
/// Greedy: goes for the nearest coin on screen, else for the densest group whatever it holds,
/// and cuts as soon as one amorph is inside the slash it has. It steps away only from what is
/// nearly on it, and walks through the rest.
/// </summary>
public sealed class GreedyPlayer : IScriptedPlayer
{
    const float GroupRadius = 1.8f;

    /// <summary>How hard harm must push before it is heeded: several times what the sweeper heeds.</summary>
    const float FleeAt = 2.5f;

    public PlayerInput Decide(ScreenView v)
    {
        var p = v.PlayerPosition;
        var (inFan, _) = Tactics.CountInFan(v, v.Charge, v.SwordAngle);
        if (!v.Busy && inFan >= 1)
            return new PlayerInput { Attack = true };
        var danger = Tactics.Danger(v, range: 1.2f, lookAhead: 0.15f);
        if (danger.Length() > FleeAt)
            return new PlayerInput { Stick = Tactics.Unit(Tactics.Unit(danger) + Tactics.Walls(v)) };

        Vector2? coin = null;
        foreach (var c in v.Coins)
            if (coin is not { } best || Vector2.DistanceSquared(c, p) < Vector2.DistanceSquared(best, p))
                coin = c;
        if (coin is { } target)
            return new PlayerInput { Stick = Tactics.Unit(target - p) };

        var (centre, count) = Tactics.DensestGroup(v, GroupRadius, static _ => true);
        if (count == 0)
        {
            var home = -p;
            return new PlayerInput { Stick = home.Length() > 1f ? Tactics.Unit(home) : Vector2.Zero };
        }
        var to = centre - p;
        return new PlayerInput { Stick = to.Length() > 0.6f ? Tactics.Unit(to) : Tactics.Unit(to) * 0.3f };
    }
}
