using System.Numerics;
using Amorphs.Game.Content.Menus;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Level;

/// <summary>
/// What lies on each level's floor, painted over its gradient. Everything is low in contrast
/// and spread evenly, so the floor tells the levels apart without competing with the amorphs;
/// each painter keeps inside the arena it is given.
/// </summary>
internal static class FloorDecor
{
    /// <summary>Soft patches of lighter and deeper moss, grass tufts and a few clover flowers.</summary>
    public static void Meadow(PixelCanvas c, Rect arena)
    {
        var dice = new Dice(11);
        var inner = Inset(arena, 18);
        foreach (var p in Scatter(inner, 4, 2, dice))
            c.FillBlob(p, dice.Range(30, 46), new BlobShape(dice.Seed(), 0.2f), Color.FromHex(0x5a9450, 0.16f), 12f);
        foreach (var p in Scatter(inner, 3, 2, dice))
            c.FillBlob(p, dice.Range(24, 38), new BlobShape(dice.Seed(), 0.2f), Color.FromHex(0x102818, 0.22f), 12f);
        var blade = Color.FromHex(0x6fae5c, 0.5f);
        foreach (var p in Scatter(Inset(arena, 10), 16, 9, dice))
            Tuft(c, p, dice.Range(5f, 8f), blade, dice);
        foreach (var p in Scatter(inner, 7, 3, dice))
        {
            if (dice.Next() < 0.35f)
                continue;
            Flower(c, p, 2f, Color.FromHex(0xf2efd2, 0.75f), Color.FromHex(0xe8c64a, 0.85f));
        }
    }

    /// <summary>Worn flagstones in running rows, with puddles catching the light.</summary>
    public static void Cellar(PixelCanvas c, Rect arena)
    {
        var dice = new Dice(23);
        var floor = Inset(arena, 3);
        c.FillRoundedRect(floor, 8, Color.FromHex(0x11141a, 0.55f));
        var centre = arena.Center;
        float reach = arena.Width * 0.55f;
        int rows = 11;
        float rowH = floor.Height / rows;
        for (int row = 0; row < rows; row++)
        {
            float y = floor.Y + row * rowH;
            for (float x = floor.X - dice.Range(0f, 40f); x < floor.XMax;)
            {
                float w = dice.Range(40f, 66f);
                var stone = Clip(new Rect(x + 1.5f, y + 1.5f, w - 3f, rowH - 3f), floor);
                x += w;
                if (stone.Width < 6)
                    continue;
                float tint = dice.Range(-0.07f, 0.07f);
                var toward = tint > 0 ? Color.White : Color.Black;
                c.FillRoundedRect(stone, 6, Paint.Radial(
                    Color.Lerp(Color.FromHex(0x4a5366), toward, MathF.Abs(tint)),
                    Color.Lerp(Color.FromHex(0x323949), toward, MathF.Abs(tint)), centre, reach));
                // A worn, lighter top edge rounds each stone off.
                c.DrawLine(new Vector2(stone.X + 5, stone.Y + 2.5f), new Vector2(stone.XMax - 5, stone.Y + 2.5f), 2f, Color.FromHex(0x8896b0, 0.12f));
            }
        }
        foreach (var p in Scatter(Inset(arena, 60), 3, 2, dice))
        {
            float r = dice.Range(16f, 28f);
            var shape = new BlobShape(dice.Seed(), 0.25f);
            c.FillBlob(p, r, shape, Color.FromHex(0x5f7b9c, 0.30f), 5f);
            c.DrawArc(p + new Vector2(-r * 0.15f, -r * 0.1f), r * 0.55f, 200f, 260f, 2f, Color.White.WithAlpha(0.22f));
        }
    }

    /// <summary>Dark baked-clay tiles, one per world unit, with embers glowing in a few cracks.</summary>
    public static void Kiln(PixelCanvas c, Rect arena)
    {
        var dice = new Dice(37);
        var floor = Inset(arena, 3);
        c.FillRoundedRect(floor, 8, Color.FromHex(0x160a08, 0.7f));
        const float Tile = 36f;
        var centre = arena.Center;
        float reach = arena.Width * 0.55f;
        float x0 = centre.X - MathF.Ceiling((centre.X - floor.X) / Tile) * Tile;
        float y0 = centre.Y - MathF.Ceiling((centre.Y - floor.Y) / Tile) * Tile;
        var cracked = new List<Rect>();
        for (float y = y0; y < floor.YMax; y += Tile)
        {
            for (float x = x0; x < floor.XMax; x += Tile)
            {
                var tile = Clip(new Rect(x + 2, y + 2, Tile - 4, Tile - 4), floor);
                if (tile.Width < 6 || tile.Height < 6)
                    continue;
                float tint = dice.Range(-0.08f, 0.06f);
                var toward = tint > 0 ? Color.FromHex(0xffb080) : Color.Black;
                c.FillRoundedRect(tile, 7, Paint.Radial(
                    Color.Lerp(Color.FromHex(0x5e3428), toward, MathF.Abs(tint)),
                    Color.Lerp(Color.FromHex(0x3c211a), toward, MathF.Abs(tint)), centre, reach));
                if (dice.Next() < 0.08f && tile.Width > 24 && tile.Height > 24)
                    cracked.Add(tile);
            }
        }
        // Embers along some of the joints between tiles, and across a few cracked tiles.
        for (float y = y0; y <= floor.YMax; y += Tile)
        {
            for (float x = x0; x < floor.XMax; x += Tile)
            {
                if (dice.Next() < 0.09f && y > floor.Y + 4 && y < floor.YMax - 4)
                    Ember(c, new Vector2(MathF.Max(x + 6, floor.X + 6), y), new Vector2(MathF.Min(x + Tile - 6, floor.XMax - 6), y));
                if (dice.Next() < 0.09f && x > floor.X + 4 && x < floor.XMax - 4)
                    Ember(c, new Vector2(x, MathF.Max(y + 6, floor.Y + 6)), new Vector2(x, MathF.Min(y + Tile - 6, floor.YMax - 6)));
            }
        }
        foreach (var t in cracked)
        {
            var a = new Vector2(t.X + 5, t.Y + dice.Range(6, t.Height - 6));
            var m = new Vector2(t.Center.X + dice.Range(-4, 4), t.Center.Y + dice.Range(-6, 6));
            var b = new Vector2(t.XMax - 5, t.Y + dice.Range(6, t.Height - 6));
            Ember(c, a, m);
            Ember(c, m, b);
        }
    }

    /// <summary>Rough cave rock with pale crystals growing from the walls and a few glints.</summary>
    public static void Crystal(PixelCanvas c, Rect arena)
    {
        var dice = new Dice(41);
        var inner = Inset(arena, 24);
        foreach (var p in Scatter(inner, 5, 3, dice))
            c.FillBlob(p, dice.Range(26, 44), new BlobShape(dice.Seed(), 0.22f), Color.FromHex(0x3a5870, 0.14f), 12f);
        foreach (var p in Scatter(inner, 4, 2, dice))
            c.FillBlob(p, dice.Range(20, 34), new BlobShape(dice.Seed(), 0.22f), Color.FromHex(0x05090e, 0.22f), 10f);
        foreach (var p in Scatter(inner, 4, 2, dice))
            Crack(c, p, dice, Color.FromHex(0x070c12, 0.45f));

        // Clusters grow out of the walls toward the middle of the cave.
        (float U, float V)[] clusters =
        {
            (-1, -1), (1, -1), (-1, 1), (1, 1), (-0.35f, -1), (0.3f, 1), (0.55f, -1), (-0.6f, 1), (1, 0.1f), (-1, -0.15f),
        };
        var centre = arena.Center;
        foreach (var (u, v) in clusters)
        {
            var root = new Vector2(centre.X + u * (arena.Width * 0.5f - 6), centre.Y + v * (arena.Height * 0.5f - 6));
            c.FillCircle(root, 30, Color.FromHex(0x7fe0ee, 0.10f), 26f);
            var inward = Vector2.Normalize(centre - root);
            float baseAngle = MathF.Atan2(inward.Y, inward.X);
            int count = 3 + (int)(dice.Next() * 3);
            for (int i = 0; i < count; i++)
            {
                float angle = baseAngle + dice.Range(-0.6f, 0.6f);
                var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                var start = root + new Vector2(-dir.Y, dir.X) * dice.Range(-8f, 8f);
                Shard(c, start, start + dir * dice.Range(14f, 28f), dice.Range(7f, 10f));
            }
        }
        foreach (var p in Scatter(Inset(arena, 40), 6, 3, dice))
        {
            if (dice.Next() < 0.4f)
                continue;
            float r = dice.Range(2.5f, 4f);
            c.DrawLine(p - new Vector2(r, 0), p + new Vector2(r, 0), 1.2f, Color.FromHex(0xd8fbff, 0.45f));
            c.DrawLine(p - new Vector2(0, r), p + new Vector2(0, r), 1.2f, Color.FromHex(0xd8fbff, 0.45f));
        }
    }

    /// <summary>Dark trampled earth with dry grass, pebbles, a trail of paw prints and a few claw marks.</summary>
    public static void Hunt(PixelCanvas c, Rect arena)
    {
        var dice = new Dice(53);
        var inner = Inset(arena, 20);
        foreach (var p in Scatter(inner, 4, 2, dice))
            c.FillBlob(p, dice.Range(30, 50), new BlobShape(dice.Seed(), 0.24f), Color.FromHex(0x070805, 0.30f), 14f);
        var grass = Color.FromHex(0x76744a, 0.42f);
        foreach (var p in Scatter(Inset(arena, 10), 12, 7, dice))
        {
            if (dice.Next() < 0.35f)
                continue;
            Tuft(c, p, dice.Range(5f, 9f), grass, dice);
        }
        foreach (var p in Scatter(inner, 9, 4, dice))
            c.FillEllipse(p, new Vector2(dice.Range(2f, 3.5f), dice.Range(1.5f, 2.5f)), Color.FromHex(0x5a5a4c, 0.40f));

        // A trail of paw prints wanders across the field.
        var ink = Color.FromHex(0x050603, 0.42f);
        for (int i = 0; i < 11; i++)
        {
            float t = i / 10f;
            var at = new Vector2(arena.X + 70 + t * (arena.Width - 140), arena.Center.Y + 70 * MathF.Sin(t * 3.4f + 0.6f));
            float side = i % 2 == 0 ? -1 : 1;
            PawPrint(c, at + new Vector2(0, side * 7), ink);
        }
        (float X, float Y, float Angle)[] claws = { (-0.62f, -0.55f, -0.5f), (0.66f, 0.5f, 2.4f), (0.2f, -0.62f, 0.3f) };
        foreach (var (x, y, angle) in claws)
            ClawMark(c, arena.Center + new Vector2(x * arena.Width * 0.5f, y * arena.Height * 0.5f), angle);
    }

    /// <summary>Dark loam crossed by roots from the edges, with moss and fallen leaves.</summary>
    public static void Forest(PixelCanvas c, Rect arena)
    {
        var dice = new Dice(67);
        var inner = Inset(arena, 22);
        foreach (var p in Scatter(inner, 4, 2, dice))
            c.FillBlob(p, dice.Range(28, 44), new BlobShape(dice.Seed(), 0.22f), Color.FromHex(0x46592a, 0.22f), 12f);
        foreach (var p in Scatter(inner, 3, 2, dice))
            c.FillBlob(p, dice.Range(22, 36), new BlobShape(dice.Seed(), 0.22f), Color.FromHex(0x0c0805, 0.25f), 12f);

        // Each root: where it enters from the edge and the way it heads.
        (float U, float V, float Heading)[] roots =
        {
            (-1, -0.5f, 0.2f), (-1, 0.55f, -0.35f), (1, -0.2f, MathF.PI + 0.25f), (1, 0.7f, MathF.PI - 0.3f),
            (-0.5f, -1, 1.2f), (0.35f, -1, 1.9f), (-0.15f, 1, -1.7f), (0.62f, 1, -1.35f),
        };
        var centre = arena.Center;
        foreach (var (u, v, heading) in roots)
        {
            var start = new Vector2(centre.X + u * (arena.Width * 0.5f - 2), centre.Y + v * (arena.Height * 0.5f - 2));
            Root(c, arena, start, heading, 10f, 12, dice, branch: true);
        }
        Color[] leaves = { Color.FromHex(0x9c6d30, 0.55f), Color.FromHex(0x6f7f36, 0.55f), Color.FromHex(0xa5532e, 0.5f) };
        foreach (var p in Scatter(Inset(arena, 14), 9, 5, dice))
        {
            if (dice.Next() < 0.4f)
                continue;
            float a = dice.Range(0, MathF.PI * 2);
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 4.5f;
            c.DrawLine(p - d, p + d, 6f, leaves[(int)(dice.Next() * leaves.Length)]);
            c.DrawLine(p - d * 1.3f, p + d * 0.9f, 1f, Color.FromHex(0x20160c, 0.35f));
        }
    }

    /// <summary>A soft, fleshy floor: folds that come and go, small bumps between them and a wet glisten.</summary>
    public static void Lair(PixelCanvas c, Rect arena)
    {
        var dice = new Dice(79);
        var floor = Inset(arena, 14);
        int rows = 7;
        float rowH = floor.Height / rows;
        for (int row = 0; row < rows; row++)
        {
            float y = floor.Y + (row + 0.5f) * rowH;
            for (float x = floor.X + dice.Range(-40f, 10f); x < floor.XMax;)
            {
                float length = dice.Range(110f, 220f);
                Fold(c, floor, new Vector2(x, y + dice.Range(-5f, 5f)), length, dice.Range(0, MathF.PI * 2));
                x += length + dice.Range(16f, 40f);
            }
        }
        foreach (var p in Scatter(floor, 14, 7, dice))
        {
            if (dice.Next() < 0.45f)
                continue;
            float r = dice.Range(2.5f, 4f);
            c.FillCircle(p, r, Color.FromHex(0x7a3a5c, 0.40f), 1.5f);
            c.FillCircle(p + new Vector2(-r * 0.35f, -r * 0.35f), r * 0.35f, Color.White.WithAlpha(0.18f));
        }
        foreach (var p in Scatter(Inset(arena, 50), 4, 2, dice))
            c.FillEllipse(p, new Vector2(dice.Range(6f, 10f), dice.Range(2f, 3f)), Color.White.WithAlpha(0.07f), 3f);
    }

    // ---- pieces -------------------------------------------------------------------------------

    static void Tuft(PixelCanvas c, Vector2 at, float length, Color colour, Dice dice)
    {
        float lean = dice.Range(-0.25f, 0.25f);
        for (int i = -1; i <= 1; i++)
        {
            float a = -MathF.PI / 2 + lean + i * 0.45f;
            float l = length * (i == 0 ? 1.15f : 0.85f);
            c.DrawLine(at, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * l, 1.7f, colour);
        }
    }

    static void Flower(PixelCanvas c, Vector2 at, float r, Color petal, Color heart)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2 / 5 - MathF.PI / 2;
            c.FillCircle(at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 1.1f, r, petal);
        }
        c.FillCircle(at, r * 0.75f, heart);
    }

    static void Ember(PixelCanvas c, Vector2 a, Vector2 b)
    {
        c.DrawLine(a, b, 7f, Color.FromHex(0xff6a1e, 0.16f), 5f);
        c.DrawLine(a, b, 1.8f, Color.FromHex(0xffa85a, 0.6f));
    }

    static void Crack(PixelCanvas c, Vector2 at, Dice dice, Color colour)
    {
        float a = dice.Range(0, MathF.PI * 2);
        for (int i = 0; i < 4; i++)
        {
            a += dice.Range(-0.7f, 0.7f);
            var next = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * dice.Range(8f, 14f);
            c.DrawLine(at, next, 1.5f, colour);
            at = next;
        }
    }

    static void Shard(PixelCanvas c, Vector2 from, Vector2 tip, float width)
    {
        ArtShapes.Spike(c, from, tip, width + 3f, Color.FromHex(0x0a1820, 0.55f));
        ArtShapes.Spike(c, from, tip, width, Color.FromHex(0x6cc8d6, 0.78f));
        var side = Vector2.Normalize(new Vector2(-(tip - from).Y, (tip - from).X));
        ArtShapes.Spike(c, from + side * width * 0.18f, tip, width * 0.35f, Color.FromHex(0xe2fdff, 0.65f));
    }

    static void PawPrint(PixelCanvas c, Vector2 at, Color ink)
    {
        c.FillEllipse(at + new Vector2(0, 2), new Vector2(4.2f, 3.4f), ink);
        for (int i = 0; i < 4; i++)
            c.FillCircle(at + new Vector2(-4.5f + i * 3f, -3.2f - (i is 1 or 2 ? 1.2f : 0f)), 1.5f, ink);
    }

    static void ClawMark(PixelCanvas c, Vector2 at, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var side = new Vector2(-dir.Y, dir.X);
        for (int k = -1; k <= 1; k++)
        {
            var a = at + side * k * 5f - dir * 11f;
            var b = at + side * k * 6.5f + dir * 11f;
            c.DrawLine(a, b, 2.6f, Color.FromHex(0x030402, 0.5f));
            c.DrawLine(a + side, b + side, 0.9f, Color.FromHex(0x8a8760, 0.25f));
        }
    }

    static void Root(PixelCanvas c, Rect arena, Vector2 at, float heading, float width, int steps, Dice dice, bool branch)
    {
        var body = Color.FromHex(0x5c4431);
        var lit = Color.FromHex(0x84664a, 0.6f);
        var shadow = Color.FromHex(0x070503, 0.35f);
        var keep = Inset(arena, 6);
        int branchAt = branch ? 3 + (int)(dice.Next() * 5) : -1;
        for (int i = 0; i < steps; i++)
        {
            heading += dice.Range(-0.35f, 0.35f);
            float w = MathF.Max(2.5f, width * (1f - i / (float)steps));
            var next = at + new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * 14f;
            if (!keep.Contains(next) && i > 0)
                break;
            c.DrawLine(at + new Vector2(2, 2), next + new Vector2(2, 2), w, shadow, 2f);
            c.DrawLine(at, next, w, body);
            c.DrawLine(at + new Vector2(-w * 0.18f, -w * 0.22f), next + new Vector2(-w * 0.18f, -w * 0.22f), MathF.Max(1f, w * 0.3f), lit);
            if (i == branchAt)
                Root(c, arena, next, heading + (dice.Next() < 0.5f ? -0.9f : 0.9f), w * 0.6f, 5, dice, branch: false);
            at = next;
        }
    }

    /// <summary>One fold of the lair's floor: a wavy ridge whose width swells in the middle and fades at the ends.</summary>
    static void Fold(PixelCanvas c, Rect floor, Vector2 start, float length, float phase)
    {
        const float Step = 6f;
        Vector2? last = null;
        for (float s = 0; s <= length; s += Step)
        {
            float x = start.X + s;
            if (x < floor.X || x > floor.XMax)
            {
                last = null;
                continue;
            }
            var p = new Vector2(x, start.Y + 5f * MathF.Sin(s * 0.035f + phase) + 2.5f * MathF.Sin(s * 0.09f + phase * 2));
            if (last is { } q)
            {
                float swell = MathF.Sin(MathF.PI * s / length);
                float w = 1.5f + 5f * swell;
                c.DrawLine(q + new Vector2(0, 3), p + new Vector2(0, 3), w + 1f, Color.FromHex(0x14050c, 0.30f), 3f);
                c.DrawLine(q, p, w, Color.FromHex(0x6e3050, 0.55f), 2f);
                c.DrawLine(q - new Vector2(0, w * 0.3f), p - new Vector2(0, w * 0.3f), MathF.Max(0.8f, w * 0.3f), Color.FromHex(0xb06888, 0.22f));
            }
            last = p;
        }
    }

    // ---- placing --------------------------------------------------------------------------------

    static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    static Rect Clip(Rect r, Rect to)
    {
        var min = Vector2.Max(r.Min, to.Min);
        var max = Vector2.Min(r.Max, to.Max);
        return Rect.FromMinMax(min, Vector2.Max(min, max));
    }

    /// <summary>One point in each cell of a grid over the area, jittered inside its cell: even, but not regular.</summary>
    static IEnumerable<Vector2> Scatter(Rect area, int cols, int rows, Dice dice)
    {
        float cw = area.Width / cols, ch = area.Height / rows;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++)
                yield return new Vector2(area.X + (x + 0.5f + dice.Range(-0.4f, 0.4f)) * cw, area.Y + (y + 0.5f + dice.Range(-0.4f, 0.4f)) * ch);
    }

    /// <summary>
    /// A tiny generator of the floors' own: the host's random source is for the game, and a
    /// floor must look the same on every visit whatever the game has drawn before.
    /// </summary>
    sealed class Dice(int seed)
    {
        uint _state = (uint)seed * 2654435761u + 12345u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state & 0xFFFFFF) / (float)0x1000000;
        }

        public float Range(float from, float to) => from + (to - from) * Next();

        public int Seed() => (int)(Next() * 100000);
    }
}
