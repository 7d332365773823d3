using System.Numerics;
using Amorphs.Sim.Screen;

namespace Amorphs.Sim.Players;

/// <summary>
/// Cautious: keeps well away from every lethal amorph and from Rooters, and cuts only a
/// safe target: a lethal amorph already inside its slash, or harmless ones while nothing
/// lethal is within a few steps. It approaches only groups with nothing lethal beside them.
/// </summary>
public sealed class CautiousPlayer : IScriptedPlayer
{
    const float GroupRadius = 1.6f;

    /// <summary>A lethal amorph's edge nearer than this makes every other target unsafe.</summary>
    const float Clear = 3f;

    public PlayerInput Decide(ScreenView v)
    {
        var p = v.PlayerPosition;
        var (inFan, lethalInFan) = Tactics.CountInFan(v, v.Charge, v.SwordAngle);
        if (!v.Busy && lethalInFan >= 1)
            return new PlayerInput { Attack = true };

        float nearest = float.MaxValue;
        foreach (var a in v.Amorphs)
            if (Tactics.Menace(a) >= 0.5f)
                nearest = MathF.Min(nearest, Vector2.Distance(a.Position, p) - a.Radius - Tactics.HeroRadius);
        bool safe = nearest > Clear;

        if (!v.Busy && safe && (inFan >= 2 || (inFan >= 1 && v.Charge >= 1)))
            return new PlayerInput { Attack = true };
        var danger = Tactics.Danger(v, range: 4f, lookAhead: 0.4f);
        if (danger.Length() > 0.12f)
            return new PlayerInput { Stick = Tactics.Unit(Tactics.Unit(danger) + Tactics.Walls(v) * 1.5f) };

        var (centre, count) = Tactics.DensestGroup(v, GroupRadius, a => !Kinds.IsLethal(a.Kind) && a.Kind != Kinds.Rooter && Lonely(v, a));
        if (count == 0)
        {
            var home = -p;
            return new PlayerInput { Stick = home.Length() > 1.5f ? Tactics.Unit(home) * 0.5f : Vector2.Zero };
        }
        var to = centre - p;
        float standOff = Tactics.Shape(v.Charge).Radius * 0.7f;
        return new PlayerInput { Stick = to.Length() > standOff ? Tactics.Unit(to) * 0.7f : Tactics.Unit(to) * 0.2f };
    }

    /// <summary>Nothing lethal lies within a few steps of it.</summary>
    static bool Lonely(ScreenView v, SeenAmorph a)
    {
        foreach (var b in v.Amorphs)
            if (Kinds.IsLethal(b.Kind) && !b.Fading && Vector2.Distance(a.Position, b.Position) < Clear)
                return false;
        return true;
    }
}
