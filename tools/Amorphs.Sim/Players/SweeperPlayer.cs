using System.Numerics;
using Amorphs.Sim.Screen;

namespace Amorphs.Sim.Players;

/// <summary>
/// The most careful of the lot, and the one the levels are tuned against: it cuts a lethal
/// amorph as soon as one is inside its slash, turns to face one that comes within reach,
/// steps away from harm it cannot cut, and otherwise hunts the densest group, holding back
/// while the sword charges and striking when the slash it has would catch enough.
/// </summary>
public sealed class SweeperPlayer : IScriptedPlayer
{
    const float GroupRadius = 1.6f;
    const float FleeAt = 0.35f;

    public PlayerInput Decide(ScreenView v)
    {
        var p = v.PlayerPosition;
        var (inFan, lethalInFan) = Tactics.CountInFan(v, v.Charge, v.SwordAngle);
        bool strike = lethalInFan >= 1 || inFan >= 3 || (inFan >= 2 && v.Charge >= 1) || (inFan >= 1 && v.Charge == 2);
        // A still stick on the striking frame keeps the arrow where it was aimed.
        if (strike && !v.Busy)
            return new PlayerInput { Attack = true };

        // The nearest living lethal amorph: face it if the slash can reach it, else keep off.
        float reach = Tactics.Shape(v.Charge).Radius;
        SeenAmorph? threat = null;
        float threatGap = float.MaxValue;
        foreach (var a in v.Amorphs)
        {
            if (a.Fading || !Kinds.IsLethal(a.Kind))
                continue;
            float gap = Vector2.Distance(a.Position + a.Velocity * 0.15f, p) - a.Radius - Tactics.HeroRadius;
            if (gap < threatGap)
            {
                threat = a;
                threatGap = gap;
            }
        }
        if (threat is { } t && threatGap < reach && threatGap > 0.2f)
            return new PlayerInput { Stick = Tactics.Unit(t.Position - p) * 0.3f };

        var danger = Tactics.Danger(v);
        if (danger.Length() > FleeAt)
            return new PlayerInput { Stick = Tactics.Unit(Tactics.Unit(danger) + Tactics.Walls(v)) };

        var (centre, count) = Tactics.DensestGroup(v, GroupRadius, static _ => true);
        if (count == 0)
        {
            var home = -p;
            return new PlayerInput { Stick = home.Length() > 1.5f ? Tactics.Unit(home) * 0.6f : Vector2.Zero };
        }
        var to = centre - p;
        float dist = to.Length();
        // Hold off while the charge is low, then close in to where the slash it has reaches.
        float standOff = v.Charge == 0 ? 2.4f : Tactics.Shape(v.Charge).Radius * 0.7f;
        var stick = dist > standOff ? Tactics.Unit(to) : Tactics.Unit(to) * 0.2f;
        return new PlayerInput { Stick = stick };
    }
}
