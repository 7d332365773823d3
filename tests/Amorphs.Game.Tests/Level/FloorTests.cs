using System.Globalization;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Tests.Support;
using Amorphs.Host;
using Amorphs.Host.Logging;
using Amorphs.Host.Rendering;
using Xunit.Abstractions;

namespace Amorphs.Game.Tests.Level;

/// <summary>
/// Each level is fought on a field of its own, and everything that moves on it stays easy to
/// see: the live body of every kind the level spawns, and every body the player can wear, is
/// measured against the mean colour of the arena's floor.
/// </summary>
public sealed class FloorTests(ITestOutputHelper output)
{
    /// <summary>
    /// CIEDE2000 between a body's mean colour and the floor's. About 2 is a just-visible
    /// difference and 10 a plain one; 25 keeps a body apart from its floor at a glance.
    /// </summary>
    const double MinimumDeltaE = 25;

    public static TheoryData<string> Levels() => new(LevelTable.All.Select(l => l.SceneName));

    static GameHost NewHost() => new(new GameHostOptions { Backend = DesktopBackend.Instance, Headless = true, Log = new DebugLog { Capture = true } });

    static LabColour FloorMean(Sprite floor)
    {
        var pixels = floor.GetPixels()!;
        var arena = FieldSprites.Arena;
        var inside = new List<Color32>();
        for (int y = (int)arena.Y; y < (int)arena.YMax; y++)
            for (int x = (int)arena.X; x < (int)arena.XMax; x++)
                inside.Add(pixels[y * floor.Width + x]);
        return LabColour.MeanOf(inside)!.Value;
    }

    static LabColour BodyMean(Sprite body) => LabColour.MeanOf(body.GetPixels()!)!.Value;

    [Fact]
    public void Each_level_names_a_floor_of_its_own_and_its_scene_lays_it_out()
    {
        Assert.Equal(LevelTable.All.Count, LevelTable.All.Select(l => l.Floor.Name).Distinct().Count());

        using var w = new LevelWorld(LevelTable.All[3] with { MaxEnemiesOnScreen = 0 });
        var floor = w.Host.Find("Floor")!.GetComponent<Host.Interface.SpriteRenderer>()!.Sprite!;
        Assert.Equal("level/floor-" + LevelTable.All[3].Floor.Name, floor.Name);

        // Seen from afar, no two floors blend into one colour.
        var host = NewHost();
        var means = LevelTable.All.Select(l => (l.SceneName, Mean: FloorMean(LevelArt.For(host).Floor(l.Floor)))).ToList();
        var pairs = from a in means from b in means where string.CompareOrdinal(a.SceneName, b.SceneName) < 0
                    select (a, b, DeltaE: LabColour.DeltaE2000(a.Mean, b.Mean));
        var closest = pairs.MinBy(p => p.DeltaE);
        output.WriteLine($"closest floors: {closest.a.SceneName} and {closest.b.SceneName}, ΔE00 {closest.DeltaE:0.0}");
        Assert.True(closest.DeltaE > 8, $"the floors of {closest.a.SceneName} and {closest.b.SceneName} look alike ({closest.a.Mean} and {closest.b.Mean})");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_kind_the_level_spawns_and_every_body_of_the_player_stand_out_from_its_floor(string scene)
    {
        var level = LevelTable.All.Single(l => l.SceneName == scene);
        var host = NewHost();
        var art = LevelArt.For(host);
        var floor = FloorMean(art.Floor(level.Floor));
        output.WriteLine($"{scene} ({level.Floor.Name}) floor {floor}");

        // Both palettes: a red-green player meets the same floors.
        var bodies = Enum.GetValues<ColourVision>()
            .SelectMany(look => AmorphKinds.All.Select(k => ($"{k.Name} ({look})", Sprite: k.FieldSprites(host, look)[0], Spawned: level.Enemies.Any(e => e.Kind == k))))
            .Concat(EquipmentItems.Bodies.Select((b, i) => ("Player " + b.Name, art.Bodies[i], true)));
        var faint = new List<string>();
        foreach (var (name, sprite, spawned) in bodies)
        {
            var mean = BodyMean(sprite);
            double de00 = LabColour.DeltaE2000(mean, floor), de76 = LabColour.DeltaE76(mean, floor);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name,-22} {mean,-26} ΔE00 {de00,5:0.0}  ΔE76 {de76,5:0.0}{(spawned ? "" : "  (not in this level)")}"));
            if (spawned && de00 < MinimumDeltaE)
                faint.Add($"{name} (ΔE00 {de00:0.0})");
        }
        Assert.True(faint.Count == 0, $"on the floor of {scene} these are too faint: {string.Join(", ", faint)}");
    }

    /// <summary>Pairs from the published CIEDE2000 test data, so the yardstick itself is right.</summary>
    [Theory]
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, 2.5, 0, 50, 3.1736, 0.5854, 1.0)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(22.7233, 20.0904, -46.694, 23.0331, 14.973, -42.5619, 2.0373)]
    public void The_colour_difference_matches_the_reference_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, LabColour.DeltaE2000(new LabColour(l1, a1, b1), new LabColour(l2, a2, b2)), 4);
        Assert.Equal(expected, LabColour.DeltaE2000(new LabColour(l2, a2, b2), new LabColour(l1, a1, b1)), 4);
    }
}
