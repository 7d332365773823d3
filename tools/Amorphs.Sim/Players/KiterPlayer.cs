using System.Numerics;
using Amorphs.Sim.Screen;

namespace Amorphs.Sim.Players;

/// <summary>
/// Kites: keeps a ring of distance from the nearest lethal amorph and circles it (one way,
/// turning back at a wall), letting the sword charge; it turns to face the threat only when
/// the slash it has would reach, and cuts it. With nothing lethal near it hunts groups of
/// the harmless kinds as the sweeper does.
/// </summary>
public sealed class KiterPlayer : IScriptedPlayer
{
    const float GroupRadius = 1.6f;

    /// <summary>The gap kept from a lethal amorph's edge; a Hunter's lunge is given more.</summary>
    const float Ring = 2.2f, HunterRing = 3.6f;

    float _side = 1f;

    public PlayerInput Decide(ScreenView v)
    {
        var p = v.PlayerPosition;
        var (inFan, lethalInFan) = Tactics.CountInFan(v, v.Charge, v.SwordAngle);
        if (!v.Busy && lethalInFan >= 1)
            return new PlayerInput { Attack = true };

        SeenAmorph? threat = null;
        float gap = float.MaxValue;
        foreach (var a in v.Amorphs)
        {
            if (a.Fading ? a.Kind != Kinds.Melter : !Kinds.IsLethal(a.Kind))
                continue;
            float g = Vector2.Distance(a.Position + a.Velocity * 0.25f, p) - a.Radius - Tactics.HeroRadius;
            if (g < gap)
            {
                threat = a;
                gap = g;
            }
        }

        if (threat is { } t && gap < (t.Kind == Kinds.Hunter ? HunterRing : Ring) * 1.5f)
        {
            float ring = t.Kind == Kinds.Hunter ? HunterRing : Ring;
            var away = Tactics.Unit(p - t.Position);
            // Close enough for the slash at hand: face it, and the next look cuts it.
            if (!t.Fading && v.Charge >= 1 && gap < Tactics.Shape(v.Charge).Radius * 0.8f)
                return new PlayerInput { Stick = -away * 0.3f };
            var walls = Tactics.Walls(v);
            var round = new Vector2(-away.Y, away.X) * _side;
            // Circling into a wall: go round the other way.
            if (Vector2.Dot(round, walls) < -0.2f)
                _side = -_side;
            round = new Vector2(-away.Y, away.X) * _side;
            float push = Math.Clamp((ring - gap) / ring, -0.5f, 1f);
            var stick = Tactics.Unit(round + away * push * 2f + walls * 1.5f + Tactics.Unit(Tactics.Danger(v)) * 0.5f);
            return new PlayerInput { Stick = stick };
        }

        bool enough = inFan >= 3 || (inFan >= 2 && v.Charge >= 1) || (inFan >= 1 && v.Charge == 2);
        if (!v.Busy && enough)
            return new PlayerInput { Attack = true };
        var danger = Tactics.Danger(v);
        if (danger.Length() > 0.35f)
            return new PlayerInput { Stick = Tactics.Unit(Tactics.Unit(danger) + Tactics.Walls(v)) };
        var (centre, count) = Tactics.DensestGroup(v, GroupRadius, static a => !Kinds.IsLethal(a.Kind));
        if (count == 0)
        {
            var home = -p;
            return new PlayerInput { Stick = home.Length() > 1.5f ? Tactics.Unit(home) * 0.6f : Vector2.Zero };
        }
        var to = centre - p;
        float standOff = v.Charge == 0 ? 2.4f : Tactics.Shape(v.Charge).Radius * 0.7f;
        return new PlayerInput { Stick = to.Length() > standOff ? Tactics.Unit(to) : Tactics.Unit(to) * 0.2f };
    }
}
