using System.Numerics;
using Amorphs.Sim.Screen;

namespace Amorphs.Sim.Players;

/// <summary>
/// The most careful of the lot, and the one the levels are tuned against. A lethal amorph
/// comes first: it is cut as soon as the slash at hand would reach it, faced while it closes
/// in, and no slash is spent on harmless ones while it is near. Harm it cannot cut yet it
/// steps away from. Otherwise it hunts the densest group, holding back while the sword
/// charges and striking when the slash it has would catch enough.
/// </summary>
public sealed class SweeperPlayer : IScriptedPlayer
{
    const float GroupRadius = 1.6f;
    const float FleeAt = 0.35f;

    /// <summary>How near a lethal amorph's edge may come before it has the hero's whole attention.</summary>
    const float Watch = 2.6f;

    public PlayerInput Decide(ScreenView v)
    {
        var p = v.PlayerPosition;
        var (inFan, lethalInFan) = Tactics.CountInFan(v, v.Charge, v.SwordAngle);

        // The nearest living lethal amorph, by where it will be in a moment; a Rooter counts
        // too, since a rooted hero can neither step away nor turn the arrow.
        SeenAmorph? threat = null;
        float threatGap = float.MaxValue;
        foreach (var a in v.Amorphs)
        {
            if (a.Fading || !(Kinds.IsLethal(a.Kind) || a.Kind == Kinds.Rooter))
                continue;
            float gap = Vector2.Distance(a.Position + a.Velocity * 0.2f, p) - a.Radius - Tactics.HeroRadius;
            if (gap < threatGap)
            {
                threat = a;
                threatGap = gap;
            }
        }

        // A still stick on the striking frame keeps the arrow where it was aimed.
        if (!v.Busy && (lethalInFan >= 1 || (threat is { } first && first.Kind == Kinds.Rooter && Tactics.InFan(v, first, v.Charge, v.SwordAngle))))
            return new PlayerInput { Attack = true };
        // A Hunter is watched from farther off: it lunges faster than the hero runs.
        bool threatNear = threat is { } seen && threatGap < (seen.Kind == Kinds.Hunter ? 2f * Watch : Watch);
        bool enough = inFan >= 3 || (inFan >= 2 && v.Charge >= 1) || (inFan >= 1 && v.Charge == 2);
        if (!v.Busy && enough && !threatNear)
            return new PlayerInput { Attack = true };

        // Face a lethal amorph that the slash can reach or soon will. A Hunter lunges faster
        // than the hero runs, so it is faced to the last; the slow kinds are given room first.
        if (threat is { } t && threatNear && threatGap > MinGap(t.Kind))
        {
            // A fast one is struck a little early: the blade reaches farther than the bite.
            var ahead = t.Position + t.Velocity * 0.12f;
            if (!v.Busy && t.Velocity.Length() > 3f && Tactics.InFan(v, t, v.Charge, v.SwordAngle, 0.12f))
                return new PlayerInput { Attack = true };
            return new PlayerInput { Stick = Tactics.Unit(ahead - p) * 0.3f };
        }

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

    /// <summary>How near a threat may come while the hero stands and faces it, rather than stepping away.</summary>
    static float MinGap(int kind) => kind == Kinds.Hunter ? -1f : kind == Kinds.Rooter ? 1.0f : 0.6f;
}
