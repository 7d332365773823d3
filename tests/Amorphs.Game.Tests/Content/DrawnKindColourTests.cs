using System.Globalization;
using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Tests.Level;
using Amorphs.Game.Tests.Support;
using Amorphs.Host;
using Amorphs.Host.Rendering;
using Xunit.Abstractions;
using Sim = Amorphs.Game.Tests.Support.ColourVisionSim;

namespace Amorphs.Game.Tests.Content;

/// <summary>
/// In the red-green palette a player who sees red and green alike still tells at a glance,
/// by colour alone, a kind that can kill from one that cannot, wherever the two share a
/// level: measured on the bodies as the level draws them, not on the colours the kinds
/// declare, since a gradient, a glint or a tint can pull a drawn body toward its neighbour.
/// </summary>
public sealed class DrawnKindColourTests(ITestOutputHelper output)
{
    /// <summary>
    /// CIEDE2000 between the two bodies as a protanope or deuteranope sees them. About 2 is a
    /// just-visible difference and 10 a plain one; 20 keeps two kinds apart at a glance.
    /// </summary>
    const double Floor = 20;

    /// <summary>The kinds whose touch can kill the player, as the catalogue says; the others slime, stun or root.</summary>
    static readonly AmorphKind[] Deadly = AmorphKinds.All.Where(k => k.Lethal).ToArray();

    static readonly AmorphKind[] Harmless = AmorphKinds.All.Where(k => !k.Lethal).ToArray();

    static readonly Sim.Vision[] Dichromats = { Sim.Vision.Protanopia, Sim.Vision.Deuteranopia };

    public static TheoryData<string> Levels() => new(LevelTable.All.Select(l => l.SceneName));

    /// <summary>
    /// The measure takes its two sides from the catalogue, so the flags must be the kinds' rules:
    /// of the first seven, the Melter, the Spiker, the Hunter and the Ingester kill.
    /// </summary>
    [Fact]
    public void The_catalogue_says_which_kinds_can_kill()
    {
        Assert.Equal(new[] { AmorphKinds.Melter, AmorphKinds.Spiker, AmorphKinds.Hunter, AmorphKinds.Ingester },
            AmorphKinds.All.Take(7).Where(k => k.Lethal));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_harmless_and_a_deadly_kind_of_one_level_look_apart_to_red_green_vision(string scene)
    {
        var close = Measure(scene, ColourVision.RedGreen).Where(m => m.DeltaE < Floor).Select(m => m.ToString()).ToList();
        Assert.True(close.Count == 0, $"{scene}: too alike in the red-green palette: {string.Join(", ", close)}");
    }

    /// <summary>The measure is no formality: in the standard palette the first Melter a player meets passes for a Slimer.</summary>
    [Fact]
    public void In_the_standard_palette_the_measure_finds_the_Slimer_and_the_Melter_alike()
    {
        var first = LevelTable.All.First(l => l.Enemies.Any(e => e.Kind == AmorphKinds.Melter));
        Assert.Contains(Measure(first.SceneName, ColourVision.Standard),
            m => m.Harmless == AmorphKinds.Slimer && m.Deadly == AmorphKinds.Melter && m.DeltaE < Floor);
    }

    sealed record PairMeasure(AmorphKind Harmless, AmorphKind Deadly, Sim.Vision Vision, double DeltaE)
    {
        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"{Harmless.Name}/{Deadly.Name} for {Vision} (ΔE00 {DeltaE:0.0})");
    }

    /// <summary>Every harmless/deadly pair of the level's kinds in a palette, as dichromats see their drawn bodies; the table goes to the output.</summary>
    List<PairMeasure> Measure(string scene, ColourVision palette)
    {
        var level = LevelTable.All.Single(l => l.SceneName == scene);
        using var w = new LevelWorld(level with { MaxEnemiesOnScreen = 0 },
            beforeLoad: h => PlayerSettings.For(h).SetColourVision(palette));
        var floor = FloorColour(LevelArt.For(w.Host).Floor(level.Floor));

        // Each kind as the level spawns it: from the level's own templates, one frame into its life.
        var bodies = new Dictionary<AmorphKind, IReadOnlyList<Color>>();
        foreach (var template in w.Level.EnemyTypes)
        {
            var kind = AmorphKinds.All.Single(k => k.Name == template.Name);
            var o = w.Host.Instantiate(template, new Vector2(0, 3));
            w.Frames(1);
            bodies[kind] = DrawnBody.Pixels(o, kind.FieldSprites(w.Host, palette)[0], floor);
            w.Host.Destroy(o);
            w.Frames(1);
        }

        output.WriteLine($"{scene} ({level.Floor.Name}), {palette} palette, median body colour in L*a*b* as seen:");
        foreach (var (kind, pixels) in bodies)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {kind.Name,-9} normal {Sim.Median(pixels, Sim.Vision.Normal),-26} protan {Sim.Median(pixels, Sim.Vision.Protanopia),-26} deutan {Sim.Median(pixels, Sim.Vision.Deuteranopia)}"));

        var measures = new List<PairMeasure>();
        foreach (var harmless in bodies.Keys.Where(Harmless.Contains))
            foreach (var deadly in bodies.Keys.Where(Deadly.Contains))
            {
                var line = $"  {harmless.Name + " / " + deadly.Name,-20}";
                foreach (var vision in Dichromats)
                {
                    double d = LabColour.DeltaE2000(Sim.Median(bodies[harmless], vision), Sim.Median(bodies[deadly], vision));
                    measures.Add(new PairMeasure(harmless, deadly, vision, d));
                    line += string.Create(CultureInfo.InvariantCulture, $"  {vision} ΔE00 {d,5:0.0}");
                }
                output.WriteLine(line);
            }
        if (measures.Count == 0)
            output.WriteLine("  no deadly kind here");
        return measures;
    }

    /// <summary>The floor of the arena as one colour: its mean in linear light, as it blends at a distance.</summary>
    static Color FloorColour(Sprite floor)
    {
        var pixels = floor.GetPixels()!;
        var arena = FieldSprites.Arena;
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = (int)arena.Y; y < (int)arena.YMax; y++)
            for (int x = (int)arena.X; x < (int)arena.XMax; x++)
            {
                var p = pixels[y * floor.Width + x];
                r += Linear(p.R);
                g += Linear(p.G);
                b += Linear(p.B);
                n++;
            }
        return new Color(Gamma(r / n), Gamma(g / n), Gamma(b / n));
    }

    static double Linear(byte c) => c / 255.0 <= 0.04045 ? c / 255.0 / 12.92 : Math.Pow((c / 255.0 + 0.055) / 1.055, 2.4);

    static float Gamma(double l) => (float)(l <= 0.0031308 ? 12.92 * l : 1.055 * Math.Pow(l, 1 / 2.4) - 0.055);
}
