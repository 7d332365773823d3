using System.Numerics;
using Amorphs.Sim.Screen;

namespace Amorphs.Sim.Players;

/// <summary>
/// Greedy: waits for the large slash, keeping a few steps off the densest group meanwhile,
/// then walks into the group and cuts it. It does not choose its group by kind; like anyone
/// who has been melted once, it only sidesteps a lethal amorph that is about to touch it and
/// that its slash would not reach.
/// </summary>
public sealed class ChargerPlayer : IScriptedPlayer
{
    const float GroupRadius = 1.8f;
    const float WaitingDistance = 3f;

    /// <summary>How hard harm must push before it is heeded: as late as the greedy player heeds it.</summary>
    const float FleeAt = 2.5f;

    public PlayerInput Decide(ScreenView v)
    {
        var (_, lethalInReach) = Tactics.CountInFan(v, v.Charge, v.SwordAngle);
        if (lethalInReach == 0)
        {
            var danger = Tactics.Danger(v, range: 1.2f, lookAhead: 0.15f);
            if (danger.Length() > FleeAt)
                return new PlayerInput { Stick = Tactics.Unit(Tactics.Unit(danger) + Tactics.Walls(v)) };
        }
        else if (!v.Busy)
        {
            return new PlayerInput { Attack = true };
        }
        var (centre, count) = Tactics.DensestGroup(v, GroupRadius, static _ => true);
        if (count == 0)
        {
            // Nothing in sight: back to the middle, where the amorphs cross.
            var home = -v.PlayerPosition;
            return new PlayerInput { Stick = home.Length() > 1f ? Tactics.Unit(home) : Vector2.Zero };
        }
        var to = centre - v.PlayerPosition;
        float dist = to.Length();
        if (v.Charge < 2)
            return new PlayerInput { Stick = dist > WaitingDistance ? Tactics.Unit(to) : Vector2.Zero };

        var (inFan, _) = Tactics.CountInFan(v, 2, v.SwordAngle);
        bool aimed = MathF.Abs(Tactics.Turn(v.SwordAngle, Tactics.AngleOf(to))) < 35f;
        bool strike = inFan >= 1 && (inFan >= count || (aimed && dist < 1.2f));
        return new PlayerInput { Stick = Tactics.Unit(to), Attack = strike && !v.Busy };
    }
}
