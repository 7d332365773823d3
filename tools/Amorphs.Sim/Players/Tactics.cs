using System.Numerics;
using Amorphs.Game.Content.Level;
using Amorphs.Sim.Screen;

namespace Amorphs.Sim.Players;

/// <summary>
/// What the smarter players work out from the screen: which amorphs the next slash would
/// reach (the fan the slash draws, by the charge ring), where the densest group is, and which
/// way is away from harm.
/// </summary>
public static class Tactics
{
    static readonly SlashShape[] Shapes = { SlashShapes.Small, SlashShapes.Medium, SlashShapes.Large };

    /// <summary>Half the hero's body: how near an amorph's edge may come before it touches.</summary>
    public const float HeroRadius = 0.38f;

    public static SlashShape Shape(int charge) => Shapes[Math.Clamp(charge, 0, 2)];

    public static float AngleOf(Vector2 d) => MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);

    /// <summary>The turn from one heading to another, -180..180 degrees.</summary>
    public static float Turn(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f)
            d -= 360f;
        else if (d < -180f)
            d += 360f;
        return d;
    }

    public static Vector2 Unit(Vector2 v)
    {
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector2.Zero;
    }

    /// <summary>
    /// Whether a slash of this charge along <paramref name="angle"/> would reach the amorph (a
    /// little short of the drawn edge, to be sure), where it will be <paramref name="lead"/>
    /// seconds from now: the blade comes out a few frames after the key goes down.
    /// </summary>
    public static bool InFan(ScreenView v, in SeenAmorph a, int charge, float angle, float lead = Lead)
    {
        var shape = Shape(charge);
        var d = a.Position + a.Velocity * lead - v.SwordOrigin;
        float dist = d.Length();
        if (dist > shape.Radius + a.Radius * 0.6f)
            return false;
        if (dist < a.Radius + 0.25f)
            return true;
        return MathF.Abs(Turn(angle, AngleOf(d))) <= shape.HalfAngle;
    }

    /// <summary>How far ahead a slash is judged: the time from the key to the blade being out.</summary>
    public const float Lead = 0.06f;

    /// <summary>Living amorphs the slash would reach; lethal ones counted apart too.</summary>
    public static (int All, int Lethal) CountInFan(ScreenView v, int charge, float angle)
    {
        int all = 0, lethal = 0;
        foreach (var a in v.Amorphs)
        {
            if (a.Fading || !InFan(v, a, charge, angle))
                continue;
            all++;
            if (Kinds.IsLethal(a.Kind))
                lethal++;
        }
        return (all, lethal);
    }

    /// <summary>How many of the nearest amorphs are weighed as the centre of a group: more than a level ever shows, few enough for a crowd of hundreds.</summary>
    public const int GroupCandidates = 32;

    /// <summary>
    /// Of the <see cref="GroupCandidates"/> living amorphs nearest the hero, the one with the most
    /// living neighbours within <paramref name="radius"/>, as the centre of their group; ties go to the nearer.
    /// </summary>
    public static (Vector2 Centre, int Count) DensestGroup(ScreenView v, float radius, Func<SeenAmorph, bool> wanted)
    {
        var list = v.Amorphs;
        var candidates = Candidates(v, wanted);
        var best = (Centre: Vector2.Zero, Count: 0);
        float bestDist = float.MaxValue;
        foreach (int i in candidates)
        {
            var a = list[i];
            int n = 0;
            var sum = Vector2.Zero;
            for (int j = 0; j < list.Count; j++)
            {
                var b = list[j];
                if (b.Fading || !wanted(b) || Vector2.DistanceSquared(a.Position, b.Position) > radius * radius)
                    continue;
                n++;
                sum += b.Position;
            }
            var centre = sum / n;
            float dist = Vector2.DistanceSquared(centre, v.PlayerPosition);
            if (n > best.Count || (n == best.Count && dist < bestDist))
            {
                best = (centre, n);
                bestDist = dist;
            }
        }
        return best;
    }

    /// <summary>Indices of the living, wanted amorphs, in screen order, cut to the nearest <see cref="GroupCandidates"/> when there are more.</summary>
    static List<int> Candidates(ScreenView v, Func<SeenAmorph, bool> wanted)
    {
        var list = v.Amorphs;
        var found = new List<int>();
        for (int i = 0; i < list.Count; i++)
            if (!list[i].Fading && wanted(list[i]))
                found.Add(i);
        if (found.Count <= GroupCandidates)
            return found;
        var p = v.PlayerPosition;
        found.Sort((x, y) =>
        {
            int c = Vector2.DistanceSquared(list[x].Position, p).CompareTo(Vector2.DistanceSquared(list[y].Position, p));
            return c != 0 ? c : x.CompareTo(y);
        });
        found.RemoveRange(GroupCandidates, found.Count - GroupCandidates);
        found.Sort();
        return found;
    }

    /// <summary>How much an amorph of this kind is worth keeping away from: lethal ones most, then those that hold the hero still.</summary>
    public static float Menace(in SeenAmorph a)
    {
        // A dying Melter still burns, and a dead Rooter's root still holds until it is gone.
        if (a.Fading)
            return a.Kind == Kinds.Melter ? 1f : a.Kind == Kinds.Rooter ? 0.6f : 0f;
        if (Kinds.IsLethal(a.Kind))
            return 1f;
        if (a.Kind == Kinds.Rooter)
            return 0.5f;
        if (a.Kind == Kinds.Glooper)
            return 0.3f;
        return 0.08f;
    }

    /// <summary>
    /// The push away from harm: each amorph within <paramref name="range"/> of its edge, where it
    /// will be a moment from now, pushes by its menace over the square of the gap; the walls push too.
    /// </summary>
    public static Vector2 Danger(ScreenView v, float range = 3f, float lookAhead = 0.3f)
    {
        var p = v.PlayerPosition;
        var push = Vector2.Zero;
        foreach (var a in v.Amorphs)
        {
            float m = Menace(a);
            if (m <= 0f)
                continue;
            var ahead = a.Position + a.Velocity * lookAhead;
            var d = p - ahead;
            float gap = d.Length() - a.Radius - HeroRadius;
            if (gap > range)
                continue;
            gap = MathF.Max(gap, 0.08f);
            push += Unit(d) * (m / (gap * gap));
        }
        return push;
    }

    /// <summary>A push back toward the middle near the walls, so that fleeing does not end in a corner.</summary>
    public static Vector2 Walls(ScreenView v, float margin = 1.2f)
    {
        var p = v.PlayerPosition;
        var h = v.FieldHalfSize;
        var push = Vector2.Zero;
        float right = h.X - p.X, left = h.X + p.X, top = h.Y - p.Y, bottom = h.Y + p.Y;
        if (right < margin)
            push.X -= (margin - right) / margin;
        if (left < margin)
            push.X += (margin - left) / margin;
        if (top < margin)
            push.Y -= (margin - top) / margin;
        if (bottom < margin)
            push.Y += (margin - bottom) / margin;
        return push;
    }
}
