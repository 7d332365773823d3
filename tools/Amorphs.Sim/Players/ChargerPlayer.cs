using System.Numerics;
using Amorphs.Sim.Screen;

namespace Amorphs.Sim.Players;

/// <summary>
/// Greedy: waits for the large slash, keeping a few steps off the densest group meanwhile,
/// then walks into the group and cuts it. It never looks at what kind it walks into.
/// </summary>
public sealed class ChargerPlayer : IScriptedPlayer
{
    const float GroupRadius = 1.8f;
    const float WaitingDistance = 3f;

    public PlayerInput Decide(ScreenView v)
    {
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
