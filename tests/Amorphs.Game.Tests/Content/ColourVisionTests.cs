using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Tests.Support;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Logging;
using Amorphs.Host.Rendering;
using Xunit.Abstractions;
using Sim = Amorphs.Game.Tests.Support.ColourVisionSim;

namespace Amorphs.Game.Tests.Content;

/// <summary>
/// The red-green palette keeps apart what a player must tell apart at a glance (the seven
/// kinds, the charge ring's levels, the slash sizes) as protanopes and deuteranopes see them,
/// and the kinds differ by their outline whatever the colours.
/// </summary>
public class ColourVisionTests(ITestOutputHelper output)
{
    /// <summary>The least ΔE*ab between two things that must not be taken for each other, for red-green vision.</summary>
    const double Floor = 20;

    static readonly Sim.Vision[] Dichromats = { Sim.Vision.Protanopia, Sim.Vision.Deuteranopia };

    /// <summary>The play field under the player and the amorphs (the middle of its shading).</summary>
    static readonly Color Field = Color.FromHex(0x254640);

    static GameHost NewHost() => new(new GameHostOptions { Backend = DesktopBackend.Instance, Log = new DebugLog { Capture = true } });

    static IReadOnlyList<(string, Color)> Kinds(ColourVision v) => AmorphKinds.All.Select(k => (k.Name, k.BodyColour(v))).ToList();

    /// <summary>The ring as it is drawn at the start of each level's clip, over the field.</summary>
    static IReadOnlyList<(string, Color)> RingLevels(ColourVision v)
    {
        var charge = LevelAnimations.For(NewHost(), new LookOptions(v, false)).Charge;
        return charge.States.Select(s =>
        {
            var track = s.Clip!.Tracks.OfType<ColorTrack>().Single(t => t.Path == "Ring");
            return (s.Name, Sim.Over(track.Sample(0f), Field));
        }).ToList();
    }

    static IReadOnlyList<(string, Color)> Slashes(ColourVision v)
    {
        var c = LevelArt.SlashColours(v);
        return new[] { ("small", c[0].Glow), ("medium", c[1].Glow), ("large", c[2].Glow) };
    }

    public static TheoryData<string> Sets() => new() { "kinds", "ring", "slashes" };

    static IReadOnlyList<(string, Color)> Set(string set, ColourVision v) => set switch
    {
        "kinds" => Kinds(v),
        "ring" => RingLevels(v),
        _ => Slashes(v),
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Red_green_colours_stay_apart_for_protanopes_and_deuteranopes(string set)
    {
        foreach (var v in Enum.GetValues<ColourVision>())
            foreach (var vision in Enum.GetValues<Sim.Vision>())
            {
                var (d, a, b) = Sim.ClosestPair(Set(set, v), vision);
                output.WriteLine($"{set}, {v} palette, {vision}: closest {a}/{b} at ΔE {d:0.0}");
            }
        foreach (var vision in Dichromats)
        {
            var (d, a, b) = Sim.ClosestPair(Set(set, ColourVision.RedGreen), vision);
            Assert.True(d >= Floor, $"{set}: {a} and {b} are only ΔE {d:0.0} apart for {vision}");
        }
    }

    [Fact]
    public void The_red_green_pictures_are_painted_in_their_palette()
    {
        var host = NewHost();
        foreach (var kind in AmorphKinds.All)
        {
            var body = kind.BodyColour(ColourVision.RedGreen);
            var standard = kind.FieldSprites(host, ColourVision.Standard)[0];
            var redGreen = kind.FieldSprites(host, ColourVision.RedGreen)[0];
            Assert.NotEqual(standard.Name, redGreen.Name);
            Assert.True(ShareNear(redGreen, body) >= 0.1, $"{kind.Name}: little of its red-green picture is near {body}");
            // The Glooper keeps its blue: blue is safe for red-green vision.
            if (Sim.DeltaE(kind.BodyColour(ColourVision.Standard), body, Sim.Vision.Normal) > 15)
                Assert.True(ShareNear(standard, body) < 0.02, $"{kind.Name}: its standard picture is already near {body}");
        }
    }

    /// <summary>The share of a picture's opaque pixels within ΔE 8 of <paramref name="colour"/>.</summary>
    static double ShareNear(Sprite sprite, Color colour)
    {
        var opaque = sprite.GetPixels()!.Where(p => p.A > 200).ToList();
        int near = opaque.Count(p => Sim.DeltaE(new Color(p.R / 255f, p.G / 255f, p.B / 255f), colour, Sim.Vision.Normal) < 8);
        return near / (double)opaque.Count;
    }

    [Fact]
    public void Every_kind_has_an_outline_of_its_own()
    {
        var host = NewHost();
        var masks = AmorphKinds.All.ToDictionary(k => k.Name, k => Silhouette.Of(k, host));
        double worst = 0;
        string pair = "";
        foreach (var a in masks)
            foreach (var b in masks)
                if (string.CompareOrdinal(a.Key, b.Key) < 0)
                {
                    double overlap = Silhouette.Overlap(a.Value, b.Value);
                    output.WriteLine($"{a.Key}/{b.Key}: {overlap:0.00}");
                    if (overlap > worst)
                        (worst, pair) = (overlap, $"{a.Key}/{b.Key}");
                }
        output.WriteLine($"most alike: {pair} at {worst:0.00}");
        Assert.True(worst < 0.9, $"{pair}: their outlines overlap by {worst:0.00} of their union");
    }
}
