/*
 * Paints the decoration of the level floors, one public painter per kind of floor, each taking the
 * canvas and the arena's rectangle in pixels. A painter makes its own Dice from a fixed seed,
 * spreads points with Scatter and draws small pieces on them, from the lowest layer to the
 * highest. The single generator is shared by all steps of a painter, so adding, dropping or
 * reordering one draw changes everything painted after it. Scatter is lazy, so its own draws
 * alternate with those of the loop body that consumes it.
 */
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
        // Eight light patches on a 4 by 2 grid, then six dark ones on a 3 by 2 grid. The grids
        // differ, so the two sets don't fall on the same spots.
        foreach (var p in Scatter(inner, 4, 2, dice))
            c.FillBlob(p, dice.Range(30, 46), new BlobShape(dice.Seed(), 0.2f), Color.FromHex(0x5a9450, 0.16f), 12f);
        foreach (var p in Scatter(inner, 3, 2, dice))
            c.FillBlob(p, dice.Range(24, 38), new BlobShape(dice.Seed(), 0.2f), Color.FromHex(0x102818, 0.22f), 12f);
        var blade = Color.FromHex(0x6fae5c, 0.5f);
        foreach (var p in Scatter(Inset(arena, 10), 15, 8, dice))
        {
            // Leaves out about a fifth of the 120 cells, some 24, so the grid behind the tufts
            // doesn't show.
            if (dice.Next() < 0.2f)
                continue;
            Tuft(c, p, dice.Range(5f, 8f), blade, dice);
        }
        foreach (var p in Scatter(inner, 7, 3, dice))
        {
            // About 14 of the 21 cells get a flower.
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
        // This dark base is what shows as the joints: each stone leaves 1.5 pixels free on every
        // side, 3 between neighbours.
        c.FillRoundedRect(floor, 8, Color.FromHex(0x11141a, 0.45f));
        var centre = arena.Center;
        // All stones take their gradient from the arena's centre with this one reach, so the floor
        // darkens outward as a whole and not stone by stone.
        float reach = arena.Width * 0.55f;
        int rows = 8;
        float rowH = floor.Height / rows;
        for (int row = 0; row < rows; row++)
        {
            float y = floor.Y + row * rowH;
            // Each row starts up to 50 pixels left of the floor, so the upright joints of
            // neighbouring rows don't line up. The loop header has no step; the body advances x.
            for (float x = floor.X - dice.Range(0f, 50f); x < floor.XMax;)
            {
                float w = dice.Range(54f, 88f);
                var stone = Clip(new Rect(x + 1.5f, y + 1.5f, w - 3f, rowH - 3f), floor);
                // Must come before the skip below, or a stone too narrow to paint would repeat the
                // loop without moving on.
                x += w;
                // Drops slivers left by clipping: a 54-pixel stone starting 50 pixels outside
                // keeps only 2.5 pixels of width.
                if (stone.Width < 6)
                    continue;
                // The sign chooses white or black and the size is the blend, so 0.03 gives a stone
                // 3 percent lighter.
                float tint = dice.Range(-0.06f, 0.06f);
                var toward = tint > 0 ? Color.White : Color.Black;
                c.FillRoundedRect(stone, 8, Paint.Radial(
                    Color.Lerp(Color.FromHex(0x3d4556), toward, MathF.Abs(tint)),
                    Color.Lerp(Color.FromHex(0x2b313e), toward, MathF.Abs(tint)), centre, reach));
                // A worn, lighter top edge rounds each stone off.
                c.DrawLine(new Vector2(stone.X + 6, stone.Y + 2.5f), new Vector2(stone.XMax - 6, stone.Y + 2.5f), 2f, Color.FromHex(0x8896b0, 0.09f));
            }
        }
        // The wide inset leaves room for the second pool, which reaches about 1.55 radii to the
        // right, some 43 pixels for the largest puddle.
        foreach (var p in Scatter(Inset(arena, 60), 3, 2, dice))
        {
            float r = dice.Range(16f, 28f);
            var shape = new BlobShape(dice.Seed(), 0.25f);
            var water = Color.FromHex(0x5f7b9c, 0.30f);
            c.FillBlob(p, r, shape, water, 5f);
            // Overlaps the first pool, and as both are translucent the shared part comes out
            // denser.
            c.FillBlob(p + new Vector2(r * 0.9f, r * 0.25f), r * 0.65f, new BlobShape(dice.Seed(), 0.2f), water, 5f);
            c.DrawArc(p + new Vector2(-r * 0.15f, -r * 0.1f), r * 0.55f, 200f, 260f, 2f, Color.White.WithAlpha(0.22f));
        }
    }

    /// <summary>Dark baked-clay tiles, one per world unit, with embers glowing in a few cracks.</summary>
    public static void Kiln(PixelCanvas c, Rect arena)
    {
        var dice = new Dice(37);
        var floor = Inset(arena, 3);
        c.FillRoundedRect(floor, 8, Color.FromHex(0x160a08, 0.4f));
        const float Tile = 48f;
        var centre = arena.Center;
        float reach = arena.Width * 0.55f;
        // Steps back from the centre by whole tiles until at or past the floor's edge, so a joint
        // always runs through the arena's centre. With the edge 267 pixels away the ceiling gives
        // 6 tiles, or 288 pixels, and the first column starts 21 pixels outside and is clipped.
        float x0 = centre.X - MathF.Ceiling((centre.X - floor.X) / Tile) * Tile;
        float y0 = centre.Y - MathF.Ceiling((centre.Y - floor.Y) / Tile) * Tile;
        // Cracked tiles are only noted while tiling and painted last, so their glow lies above the
        // tiles and the joint embers.
        var cracked = new List<Rect>();
        for (float y = y0; y < floor.YMax; y += Tile)
        {
            for (float x = x0; x < floor.XMax; x += Tile)
            {
                var tile = Clip(new Rect(x + 2, y + 2, Tile - 4, Tile - 4), floor);
                // Skipped tiles draw nothing from the dice, so the arena's size also affects the
                // pattern that follows.
                if (tile.Width < 8 || tile.Height < 8)
                    continue;
                float tint = dice.Range(-0.05f, 0.04f);
                var toward = tint > 0 ? Color.FromHex(0xffb080) : Color.Black;
                c.FillRoundedRect(tile, 9, Paint.Radial(
                    Color.Lerp(Color.FromHex(0x5e3428), toward, MathF.Abs(tint)),
                    Color.Lerp(Color.FromHex(0x3c211a), toward, MathF.Abs(tint)), centre, reach));
                // The draw stands first so that it is made for each painted tile whatever its
                // size. The minimum of 30 keeps the ranges used for the crack valid: its start
                // lies between 10 and height less 10, which at 30 is still 10 to 20.
                if (dice.Next() < 0.1f && tile.Width > 30 && tile.Height > 30)
                    cracked.Add(tile);
            }
        }
        // Embers along some of the joints between tiles, and across a few cracked tiles.
        for (float y = y0; y <= floor.YMax; y += Tile)
        {
            for (float x = x0; x < floor.XMax; x += Tile)
            {
                // A joint has a 6 percent chance to glow. Joints within 4 pixels of the floor's
                // edge are ruled out, and the ember stops 6 pixels short of the crossings at both
                // ends.
                if (dice.Next() < 0.06f && y > floor.Y + 4 && y < floor.YMax - 4)
                    Ember(c, new Vector2(MathF.Max(x + 6, floor.X + 6), y), new Vector2(MathF.Min(x + Tile - 6, floor.XMax - 6), y));
                if (dice.Next() < 0.06f && x > floor.X + 4 && x < floor.XMax - 4)
                    Ember(c, new Vector2(x, MathF.Max(y + 6, floor.Y + 6)), new Vector2(x, MathF.Min(y + Tile - 6, floor.YMax - 6)));
            }
        }
        // A cracked tile glows along a crack that forks once in its middle.
        foreach (var t in cracked)
        {
            // The crack enters at the left side, passes a point near the middle, and from that
            // shared point one arm goes to the upper right and the other to the bottom edge.
            var a = new Vector2(t.X + 6, t.Y + dice.Range(10, t.Height - 10));
            var m = new Vector2(t.Center.X + dice.Range(-5, 5), t.Center.Y + dice.Range(-5, 5));
            Crack(c, a, m, dice);
            Crack(c, m, new Vector2(t.XMax - 6, t.Y + dice.Range(8, t.Height * 0.45f)), dice);
            Crack(c, m, new Vector2(t.XMax - dice.Range(8, 16), t.YMax - 6), dice);
        }
    }

    /// <summary>Rough cave rock with pale crystals growing from the walls and a few glints.</summary>
    public static void Crystal(PixelCanvas c, Rect arena)
    {
        var dice = new Dice(41);
        var inner = Inset(arena, 24);
        foreach (var p in Scatter(inner, 5, 3, dice))
            c.FillBlob(p, dice.Range(26, 44), new BlobShape(dice.Seed(), 0.22f), Color.FromHex(0x3a6672, 0.14f), 12f);
        foreach (var p in Scatter(inner, 4, 2, dice))
            c.FillBlob(p, dice.Range(20, 34), new BlobShape(dice.Seed(), 0.22f), Color.FromHex(0x05090e, 0.22f), 10f);
        // Eight dark cracks from the overload that takes a colour; the other one glows.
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
            // The pairs are fractions of the half-arena, from -1 to 1, with y downward: (1, 0.1)
            // is on the right wall slightly below the middle. Six pixels are taken off so the root
            // sits just inside the wall.
            var root = new Vector2(centre.X + u * (arena.Width * 0.5f - 6), centre.Y + v * (arena.Height * 0.5f - 6));
            c.FillCircle(root, 32, Color.FromHex(0x7fe0ee, 0.13f), 28f);
            // A cluster must not sit at (0, 0): the difference would be a zero vector, which has
            // no direction to normalize.
            var inward = Vector2.Normalize(centre - root);
            float baseAngle = MathF.Atan2(inward.Y, inward.X);
            // Gives 3, 4 or 5 shards, since Next stays below 1.
            int count = 3 + (int)(dice.Next() * 3);
            for (int i = 0; i < count; i++)
            {
                float angle = baseAngle + dice.Range(-0.6f, 0.6f);
                var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                // Moves the shard's foot sideways, at right angles to its direction, so the shards
                // of a cluster don't all spring from one point.
                var start = root + new Vector2(-dir.Y, dir.X) * dice.Range(-8f, 8f);
                Shard(c, start, start + dir * dice.Range(16f, 32f), dice.Range(8f, 12f));
            }
        }
        foreach (var p in Scatter(Inset(arena, 40), 6, 3, dice))
        {
            // Leaves about 8 glints out of 18 cells.
            if (dice.Next() < 0.55f)
                continue;
            Glint(c, p, dice.Range(3f, 4.5f), Color.FromHex(0xd8fbff, 0.4f));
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
            // About 55 of the 84 cells get grass.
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
            // Divides by one less than the number of prints so t runs from 0 to 1 inclusive;
            // change both together.
            float t = i / 10f;
            // The sine's argument goes from 0.6 to 4, so the trail starts about 40 pixels below
            // the middle, dips to 70 and ends some 53 above it. In x it keeps 70 pixels from both
            // ends.
            var at = new Vector2(arena.X + 70 + t * (arena.Width - 140), arena.Center.Y + 70 * MathF.Sin(t * 3.4f + 0.6f));
            // Alternate prints lie 7 pixels above and below the path, like left and right feet.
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
            (-1, -0.45f, 0.25f), (-1, 0.6f, -0.3f), (1, -0.15f, MathF.PI + 0.2f), (1, 0.75f, MathF.PI - 0.35f),
            (-0.4f, -1, 1.25f), (0.45f, 1, -1.8f),
        };
        var centre = arena.Center;
        // Roots start 2 pixels inside the arena's edge, which is outside the area Grow keeps to;
        // Grow excuses its first step for that reason. Headings are radians with y downward, so a
        // small positive one on the left wall runs right and slightly down.
        Roots(c, arena, roots.Select(r => (new Vector2(centre.X + r.U * (arena.Width * 0.5f - 2), centre.Y + r.V * (arena.Height * 0.5f - 2)), r.Heading)), dice);
        Color[] leaves = { Color.FromHex(0x9c6d30, 0.55f), Color.FromHex(0x6f7f36, 0.55f), Color.FromHex(0xa5532e, 0.5f) };
        foreach (var p in Scatter(Inset(arena, 14), 9, 5, dice))
        {
            if (dice.Next() < 0.4f)
                continue;
            float a = dice.Range(0, MathF.PI * 2);
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * dice.Range(5f, 7f);
            // Next never reaches 1, so the index stays within the array.
            var leaf = leaves[(int)(dice.Next() * leaves.Length)];
            // Two spikes set base to base and pointing opposite ways make one leaf; the line after
            // them is its vein.
            ArtShapes.Spike(c, p, p + d, 6f, leaf);
            ArtShapes.Spike(c, p, p - d, 6f, leaf);
            c.DrawLine(p - d * 0.8f, p + d * 0.8f, 0.9f, Color.FromHex(0x20160c, 0.35f));
        }
    }

    /// <summary>A soft, fleshy floor: cushions pressed together with creases between, small bumps and a wet glisten.</summary>
    public static void Lair(PixelCanvas c, Rect arena)
    {
        var dice = new Dice(79);
        var floor = Inset(arena, 5);
        c.FillRoundedRect(floor, 8, Color.FromHex(0x1a0712, 0.3f));
        foreach (var cell in Scatter(Inset(arena, 24), 10, 5, dice))
        {
            float r = dice.Range(27f, 34f);
            // Pulls the cushion in so that its full soft radius, at most about 39 pixels, fits the
            // floor. The floor must be at least twice that in both directions, as Math.Clamp
            // throws when its lower bound exceeds the upper.
            var p = Keep(cell, r * 1.15f, floor);
            var light = p - new Vector2(r * 0.2f, r * 0.25f);
            // The gradient ends fully transparent, so the dark base shows through between cushions
            // as creases.
            c.FillBlob(p, r, new BlobShape(dice.Seed(), 0.14f), Paint.Radial(Color.FromHex(0x703050, 0.68f), Color.FromHex(0x4a1c34, 0f), light, r * 1.15f), 6f);
            c.FillEllipse(p + new Vector2(-r * 0.3f, -r * 0.42f), new Vector2(r * 0.3f, r * 0.12f), Color.White.WithAlpha(0.07f), 4f);
        }
        foreach (var p in Scatter(Inset(arena, 12), 14, 7, dice))
        {
            // Keeps about 44 of the 98 cells.
            if (dice.Next() < 0.55f)
                continue;
            float r = dice.Range(2.5f, 3.8f);
            c.FillCircle(p, r, Color.FromHex(0x80405f, 0.40f), 1.5f);
            c.FillCircle(p + new Vector2(-r * 0.35f, -r * 0.35f), r * 0.35f, Color.White.WithAlpha(0.16f));
        }
    }

    // ---- pieces -------------------------------------------------------------------------------

    static void Tuft(PixelCanvas c, Vector2 at, float length, Color colour, Dice dice)
    {
        float lean = dice.Range(-0.25f, 0.25f);
        for (int i = -1; i <= 1; i++)
        {
            // Minus a quarter turn is up on this canvas. The three blades share one lean and fan
            // out by 0.45 radians, the middle one longest: for a length of 8 they measure 6.8, 9.2
            // and 6.8.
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
            // Petals sit 1.1 radii out, so they overlap their neighbours; the heart painted
            // afterwards covers where they meet.
            c.FillCircle(at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 1.1f, r, petal);
        }
        c.FillCircle(at, r * 0.75f, heart);
    }

    static void Ember(PixelCanvas c, Vector2 a, Vector2 b)
    {
        // The wide, faint line is the glow and goes under the thin bright one.
        c.DrawLine(a, b, 7f, Color.FromHex(0xff6a1e, 0.16f), 5f);
        c.DrawLine(a, b, 1.8f, Color.FromHex(0xffa85a, 0.6f));
    }

    /// <summary>A glowing crack from one point to another with a kink on the way.</summary>
    static void Crack(PixelCanvas c, Vector2 from, Vector2 to, Dice dice)
    {
        var d = to - from;
        // Puts the kink 35 to 65 percent along the way and up to 4 pixels to either side. The two
        // ends must differ, or the sideways direction can't be normalized.
        var kink = Vector2.Lerp(from, to, dice.Range(0.35f, 0.65f)) + Vector2.Normalize(new Vector2(-d.Y, d.X)) * dice.Range(-4f, 4f);
        Ember(c, from, kink);
        Ember(c, kink, to);
    }

    /// <summary>
    /// Walks four short segments from the point, turning at most 0.7 radians each time, so the line
    /// wanders without doubling back sharply. The parameter itself serves as the pen's position.
    /// </summary>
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

    /// <summary>A small four-pointed twinkle with a soft halo.</summary>
    static void Glint(PixelCanvas c, Vector2 at, float r, Color colour)
    {
        // The halo takes 30 percent of the colour's own alpha, so it fades along with the colour
        // passed in.
        c.FillCircle(at, r * 0.9f, colour.WithAlpha(colour.A * 0.3f), r);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2;
            ArtShapes.Spike(c, at, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, 1.6f, colour);
        }
    }

    static void Shard(PixelCanvas c, Vector2 from, Vector2 tip, float width)
    {
        // A prism: straight sides for most of its length, then a point; one face catches the light.
        var shoulder = Vector2.Lerp(from, tip, 0.62f);
        var side = Vector2.Normalize(new Vector2(-(tip - from).Y, (tip - from).X));
        // First pass is 3 pixels wider and dark, leaving a 1.5-pixel outline around the second;
        // its tip is pushed out as well so the point is outlined too.
        foreach (var (grow, colour) in new[] { (3f, Color.FromHex(0x0c1f28)), (0f, Color.FromHex(0x5cb4c6)) })
        {
            c.DrawLine(from, shoulder, width + grow, colour);
            ArtShapes.Spike(c, shoulder, tip + Vector2.Normalize(tip - from) * grow * 0.5f, width + grow, colour);
        }
        // The bright face is 0.34 of the width, shifted by 0.22, so it covers 0.05 to 0.39 of the
        // width on one side of the axis and stays within the body's half.
        var face = side * width * 0.22f;
        c.DrawLine(from + face, shoulder + face, width * 0.34f, Color.FromHex(0xbdf0f7));
        ArtShapes.Spike(c, shoulder + face, tip, width * 0.34f, Color.FromHex(0xbdf0f7));
    }

    static void PawPrint(PixelCanvas c, Vector2 at, Color ink)
    {
        c.FillEllipse(at + new Vector2(0, 2), new Vector2(4.2f, 3.4f), ink);
        // Toes lie at x -4.5, -1.5, 1.5 and 4.5, the middle two 1.2 pixels higher, which gives the
        // arch above the pad.
        for (int i = 0; i < 4; i++)
            c.FillCircle(at + new Vector2(-4.5f + i * 3f, -3.2f - (i is 1 or 2 ? 1.2f : 0f)), 1.5f, ink);
    }

    static void ClawMark(PixelCanvas c, Vector2 at, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var side = new Vector2(-dir.Y, dir.X);
        for (int k = -1; k <= 1; k++)
        {
            // The scratches are 5 pixels apart at one end and 6.5 at the other, so the three fan
            // out slightly over their 22 pixels.
            var a = at + side * k * 5f - dir * 11f;
            var b = at + side * k * 6.5f + dir * 11f;
            c.DrawLine(a, b, 2.6f, Color.FromHex(0x030402, 0.5f));
            c.DrawLine(a + side, b + side, 0.9f, Color.FromHex(0x8a8760, 0.25f));
        }
    }

    /// <summary>Grows every root's path first, then paints them in passes (shadow, body, lit edge), so a root never shades another's body.</summary>
    static void Roots(PixelCanvas c, Rect arena, IEnumerable<(Vector2 Start, float Heading)> starts, Dice dice)
    {
        var paths = new List<List<(Vector2 At, float Width)>>();
        // Grow adds each root, and its branch if it gets one, to the shared list. The whole list
        // has to be complete before the first pass paints.
        foreach (var (start, heading) in starts)
            Grow(paths, Inset(arena, 6), start, heading, 15f, 14, dice, branch: true);
        (Vector2 Offset, float Scale, Color Colour)[] passes =
        {
            (new Vector2(2, 2), 1f, Color.FromHex(0x070503, 0.15f)),
            (Vector2.Zero, 1f, Color.FromHex(0x5c4431)),
            (new Vector2(-0.18f, -0.22f), 0.3f, Color.FromHex(0x735840)),
        };
        foreach (var (offset, scale, colour) in passes)
        {
            foreach (var path in paths)
            {
                // Starts at 1 because a segment joins a point to the one before it, with the
                // earlier point's width.
                for (int i = 1; i < path.Count; i++)
                {
                    var (a, w) = path[i - 1];
                    var b = path[i].At;
                    // The lit edge's offset grows with the root's width, so it stays on the upper left.
                    var shift = offset.LengthSquared() < 1 ? offset * w : offset;
                    // For a root 15 wide the lit line is 4.5 wide and shifted by (-2.7, -3.3),
                    // while the shadow keeps its fixed 2 pixels. The minimum of 1 matters at the
                    // thin end, where 2.5 times 0.3 would give 0.75.
                    c.DrawLine(a + shift, b + shift, MathF.Max(1f, w * scale), colour);
                }
            }
        }
    }

    /// <summary>A root's path in small steps, so its width tapers and its course bends smoothly; it stops at the arena's edge.</summary>
    static void Grow(List<List<(Vector2 At, float Width)>> paths, Rect keep, Vector2 at, float heading, float width, int steps, Dice dice, bool branch)
    {
        const int Sub = 4;
        const float Stride = 13f;
        var path = new List<(Vector2 At, float Width)> { (at, width) };
        // Listed before it grows, so a root that stops early at the edge still keeps the part it
        // has.
        paths.Add(path);
        // Picks step 3 to 7, within a main root's 14 steps; -1 never matches, so a branch doesn't
        // branch again.
        int branchAt = branch ? 3 + (int)(dice.Next() * 5) : -1;
        for (int i = 0; i < steps; i++)
        {
            // The step's bend is split evenly over its four parts, which turns a corner into a
            // curve.
            float turn = dice.Range(-0.25f, 0.25f) / Sub;
            float w = width;
            for (int k = 1; k <= Sub; k++)
            {
                heading += turn;
                // Tapers by 85 percent over the full length: a root of 15 is about 8.6 halfway and
                // would end at 2.25, but is held at 2.5.
                w = MathF.Max(2.5f, width * (1f - 0.85f * (i + k / (float)Sub) / steps));
                var next = at + new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * (Stride / Sub);
                // Ends the root at the border, and with it any branch not yet reached. The first
                // step is exempt because roots begin outside the kept area.
                if (!keep.Contains(next) && i > 0)
                    return;
                path.Add((next, w));
                at = next;
            }
            // Forks about 46 degrees to either side with 55 percent of the width reached here, for
            // 6 steps, so at most 78 pixels.
            if (i == branchAt)
                Grow(paths, keep, at, heading + (dice.Next() < 0.5f ? -0.8f : 0.8f), w * 0.55f, 6, dice, branch: false);
        }
    }

    // ---- placing --------------------------------------------------------------------------------

    static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    /// <summary>Moves a point so a circle of <paramref name="r"/> about it stays inside the area.</summary>
    static Vector2 Keep(Vector2 p, float r, Rect area) =>
        new(Math.Clamp(p.X, area.X + r, area.XMax - r), Math.Clamp(p.Y, area.Y + r, area.YMax - r));

    static Rect Clip(Rect r, Rect to)
    {
        var min = Vector2.Max(r.Min, to.Min);
        var max = Vector2.Min(r.Max, to.Max);
        // Raises the far corner to at least the near one, so rectangles that don't overlap give a
        // size of zero in that direction and not a negative one. The callers' minimum size checks
        // then reject them.
        return Rect.FromMinMax(min, Vector2.Max(min, max));
    }

    /// <summary>One point in each cell of a grid over the area, jittered inside its cell: even, but not regular.</summary>
    static IEnumerable<Vector2> Scatter(Rect area, int cols, int rows, Dice dice)
    {
        // A jitter of 0.4 of a cell either way leaves a tenth free at each side: in a cell 40 wide
        // the point falls between 4 and 36, so neighbours never touch. Points come row by row,
        // each costing two draws.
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
        /// <summary>
        /// The state must not be zero, as the shifts and XORs in Next would then leave it at zero
        /// for good.
        /// </summary>
        uint _state = (uint)seed * 2654435761u + 12345u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            // Keeps the low 24 bits, which a float holds exactly, and divides by 2 to the 24th, so
            // the result runs from 0 to just below 1. The code that turns a draw into an index or
            // a count depends on that.
            return (_state & 0xFFFFFF) / (float)0x1000000;
        }

        public float Range(float from, float to) => from + (to - from) * Next();

        /// <summary>
        /// Costs one draw like the others and gives a whole number from 0 to 99999, so each blob
        /// gets an outline of its own.
        /// </summary>
        public int Seed() => (int)(Next() * 100000);
    }
}
