using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Amorphs.Bench.Physics;

/// <summary>
/// What an engine world holds, counted by everything that decides what a step costs: body
/// types and their sweep flags, each fixture's shape, trigger flag and collision filter. Two
/// worlds whose censuses match hold the same bodies as far as the engine's work is concerned.
/// </summary>
internal static class WorldCensus
{
    public static SortedDictionary<string, int> Of(World world)
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        void Count(string key) => counts[key] = counts.GetValueOrDefault(key) + 1;
        foreach (var b in world.BodyList)
        {
            Count($"body {b.BodyType} ccd-ignored={b.IgnoreCCD} bullet={b.IsBullet} fixed-rotation={b.FixedRotation} enabled={b.Enabled} sleeping-allowed={b.SleepingAllowed} fixtures={b.FixtureList.Count}");
            foreach (var f in b.FixtureList)
            {
                string shape = f.Shape switch
                {
                    CircleShape c => $"circle r={c.Radius:F3} at=({c.Position.X:F2},{c.Position.Y:F2})",
                    PolygonShape p => $"polygon {p.Vertices.Count}",
                    var s => s.GetType().Name,
                };
                Count($"fixture on {b.BodyType} {shape} sensor={f.IsSensor} category={(uint)f.CollisionCategories:x} collides={(uint)f.CollidesWith:x}");
            }
        }
        int contacts = 0, touching = 0;
        foreach (var c in world.ContactList)
        {
            contacts++;
            if (c.IsTouching)
                touching++;
        }
        counts[$"contacts"] = contacts;
        counts[$"touching"] = touching;
        return counts;
    }

    /// <summary>The lines where the two censuses differ (contacts aside, which the motion decides), or none.</summary>
    public static List<string> Differences(World a, World b)
    {
        var ca = Of(a);
        var cb = Of(b);
        var lines = new List<string>();
        foreach (var key in ca.Keys.Union(cb.Keys).Order(StringComparer.Ordinal))
        {
            int x = ca.GetValueOrDefault(key), y = cb.GetValueOrDefault(key);
            if (x != y && key is not ("contacts" or "touching"))
                lines.Add($"{key}: {x} vs {y}");
        }
        return lines;
    }
}
