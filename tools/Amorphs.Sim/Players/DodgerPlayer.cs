using System.Numerics;
using Amorphs.Sim.Screen;

namespace Amorphs.Sim.Players;

/// <summary>
/// Careful: stands still (charging) until something harmful comes near, then steps away
/// from it, lethal kinds first; slashes whenever a group, or a lethal amorph, is inside the
/// slash it has, or the full charge would catch at least one.
/// </summary>
public sealed class DodgerPlayer : IScriptedPlayer
{
    const float FleeAt = 0.25f;

    public PlayerInput Decide(ScreenView v)
    {
        var danger = Tactics.Danger(v);
        var stick = danger.Length() > FleeAt ? Tactics.Unit(Tactics.Unit(danger) + Tactics.Walls(v)) : Vector2.Zero;
        var (inFan, lethal) = Tactics.CountInFan(v, v.Charge, v.SwordAngle);
        bool strike = inFan >= 2 || lethal >= 1 || (v.Charge == 2 && inFan >= 1);
        return new PlayerInput { Stick = stick, Attack = strike && !v.Busy };
    }
}
