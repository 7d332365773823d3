/*
 * Checks the chain of ever smaller copies made from a sprite's pixels, and the hand-over of
 * sprites painted ahead of their first use. A chain is one flat array with the full-size level
 * first and the smaller ones after it. The hand-over test fills a library, makes sure the chains
 * exist and then drains TakePainted until it returns 0.
 */
using Amorphs.Host.Logging;
using Amorphs.Host.Rendering;

namespace Amorphs.Host.Tests.Rendering;

public class PaintAheadTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(128, 128, 8)]
    [InlineData(320, 180, 9)]
    [InlineData(96, 32, 7)]
    public void A_chain_halves_down_to_one_pixel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        var chain = MipChain.Build(new Color32[width * height], width, height);
        int expected = 0;
        // A side that reaches 1 stays there while the other goes on halving, rounding down: 96x32
        // runs 96, 48, 24, 12, 6, 3, 1.
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            expected += w * h;
        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void A_smaller_level_weights_colour_by_alpha_so_soft_edges_do_not_darken()
    {
        var red = new Color32(255, 0, 0, 255);
        var clear = new Color32(0, 0, 0, 0);
        var chain = MipChain.Build(new[] { red, clear, clear, clear }, 2, 2);

        // Index 4 is the single texel that follows the four full-size ones. Its alpha is 255 / 4,
        // rounded to 64, while red stays 255 because the clear texels carry no weight.
        Assert.Equal(new Color32(255, 0, 0, 64), chain[4]);
    }

    [Fact]
    public void Sprites_painted_ahead_are_handed_to_the_window_once_each_in_batches_with_their_levels()
    {
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Headless = true, Log = new DebugLog { Capture = true } });
        host.Sprites.PaintAhead = true;
        var sprites = Enumerable.Range(0, 10)
            .Select(i => host.Sprites.Create("s" + i, 16, 8, c => c.FillAll(Color.White)))
            .ToList();

        // Whatever the workers have not done yet is done here; either way each is painted once.
        foreach (var s in sprites)
            Assert.NotNull(s.GetMipChain());
        var taken = new List<Sprite>();
        var into = new Sprite?[4];
        // Ten sprites do not fit an array of four, so several batches are needed. Only the first n
        // entries belong to the current batch.
        for (int n; (n = host.Sprites.TakePainted(into)) > 0;)
        {
            Assert.True(n <= into.Length);
            taken.AddRange(into.Take(n).Select(s => s!));
        }

        Assert.Equal(sprites.ToHashSet(), taken.ToHashSet());
        // The sets show that none is missing; the count shows that none came twice.
        Assert.Equal(sprites.Count, taken.Count);
        Assert.All(taken, s => Assert.True(s.IsBaked));
    }
}
