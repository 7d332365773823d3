using Amorphs.Host.Rendering;

namespace Amorphs.Host.Tests.Rendering;

public class AtlasLayoutTests
{
    const int G = AtlasLayout.Gutter;

    [Fact]
    public void Cells_sit_on_the_gutter_grid_inside_their_page_and_never_overlap_gutters_included()
    {
        var layout = new AtlasLayout();
        Assert.False(layout.TryPlace(16, 16, out _, out _, out _));
        var sizes = new (int W, int H)[] { (112, 112), (20, 20), (224, 24), (136, 104), (4, 4), (224, 160), (96, 32), (64, 64), (220, 220), (1, 1) };
        var cells = new List<(int Page, int X0, int Y0, int X1, int Y1)>();
        // Enough of them to need several pages.
        for (int round = 0; round < 12; round++)
        {
            foreach (var (w, h) in sizes)
            {
                if (!layout.TryPlace(w, h, out int page, out int x, out int y))
                {
                    layout.AddPage();
                    Assert.True(layout.TryPlace(w, h, out page, out x, out y), $"no room for {w}x{h} on a new page");
                    Assert.Equal(layout.PageCount - 1, page);
                }
                Assert.Equal(0, x % G);
                Assert.Equal(0, y % G);
                var cell = (page, x - G, y - G, x - G + AtlasLayout.CellSide(w), y - G + AtlasLayout.CellSide(h));
                Assert.True(cell.Item2 >= 0 && cell.Item3 >= 0 && cell.Item4 <= AtlasLayout.PageSize && cell.Item5 <= AtlasLayout.PageSize, $"{w}x{h} at {x},{y} leaves its page");
                foreach (var c in cells)
                    Assert.False(c.Page == page && c.X0 < cell.Item4 && cell.Item2 < c.X1 && c.Y0 < cell.Item5 && cell.Item3 < c.Y1,
                        $"{w}x{h} at {x},{y} on page {page} overlaps a cell at {c.X0},{c.Y0}");
                cells.Add(cell);
            }
        }
        Assert.True(layout.PageCount > 2);
        Assert.Equal(layout.PageCount - 1, cells.Max(c => c.Page));
    }

    [Theory]
    [InlineData(224, 224, true)]
    [InlineData(225, 16, false)] // its cell would be 272 wide
    [InlineData(640, 360, false)] // a floor keeps a texture of its own
    [InlineData(320, 180, false)] // as does a backdrop: on a page its gutters and its shelf would waste more than it takes
    [InlineData(96, 32, true)]
    public void Only_sprites_whose_cell_is_at_most_a_quarter_page_go_on_the_atlas(int width, int height, bool fits) =>
        Assert.Equal(fits, AtlasLayout.Fits(width, height));

    /// <summary>
    /// What the GPU does with a clamped texture, on the CPU: the bilinear sample of a level at
    /// (u, v) in 0..1 of the sprite, every texel beyond the edge the edge's own.
    /// </summary>
    static (float R, float A) Sample(Func<int, int, Color32> texel, int width, int height, float tx, float ty)
    {
        // The position is in texels, not 0..1, so callers multiply by the level's size first.
        // Texel centres lie at halves: 0.5 becomes 0 and reads texel 0 alone, while 0 becomes -0.5
        // and blends texels -1 and 0, which At clamps to the same one.
        tx -= 0.5f;
        ty -= 0.5f;
        // Floor, not a bare cast: a cast would turn -0.5 into 0 and give a negative weight.
        int x = (int)MathF.Floor(tx), y = (int)MathF.Floor(ty);
        float fx = tx - x, fy = ty - y;
        Color32 At(int i, int j) => texel(Math.Clamp(i, 0, width - 1), Math.Clamp(j, 0, height - 1));
        float r = 0, a = 0;
        foreach (var (i, j, wgt) in new[] { (x, y, (1 - fx) * (1 - fy)), (x + 1, y, fx * (1 - fy)), (x, y + 1, (1 - fx) * fy), (x + 1, y + 1, fx * fy) })
        {
            var c = At(i, j);
            r += c.R * wgt;
            a += c.A * wgt;
        }
        return (r, a);
    }

    [Theory]
    [InlineData(48, 32, 4)]
    [InlineData(112, 112, 4)]
    [InlineData(16, 16, 4)]
    [InlineData(20, 20, 2)] // 20 halves evenly only twice: its smaller levels are its own, not an exact match
    [InlineData(136, 104, 3)]
    public void A_cell_samples_each_level_as_the_sprite_own_clamped_texture_would(int width, int height, int exactLevels)
    {
        // Opaque, noisy up to the very edge: any texel read from beyond it would show.
        var random = new Random(width * 1000 + height);
        var pixels = new Color32[width * height];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32((byte)random.Next(256), 0, 0, (byte)random.Next(1, 256));
        var chain = MipChain.Build(pixels, width, height);

        for (int level = 0; level <= exactLevels; level++)
        {
            var (cw, ch) = AtlasLayout.CellAt(width, height, level);
            var cell = new Color32[cw * ch];
            AtlasLayout.FillCell(chain, width, height, level, cell);
            // The chain stores its levels one after another, largest first, so the start of a
            // level is the sum of those before it. For 48x32 at level 2 that is 1536 + 384 = 1920,
            // with a level of 12x8.
            int offset = 0, w = width, h = height;
            for (int i = 0; i < level; i++)
            {
                offset += w * h;
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
            }
            // The gutter shrinks with the level, as the sprite does.
            int border = G >> level;
            for (int sy = 0; sy <= 24; sy++)
            {
                for (int sx = 0; sx <= 24; sx++)
                {
                    // From edge to edge of the sprite, both edges included.
                    float u = sx / 24f, v = sy / 24f;
                    var own = Sample((x, y) => chain[offset + y * w + x], w, h, u * w, v * h);
                    // The same point, moved in by the gutter: at level 2 of a 48 wide sprite, u =
                    // 1 is texel 12 of its own level and border + 12 of the cell. Half of that
                    // sample falls in the gutter, which must therefore repeat the edge texel.
                    var atlas = Sample((x, y) => cell[y * cw + x], cw, ch, border + u * width / (float)(1 << level), border + v * height / (float)(1 << level));
                    Assert.True(MathF.Abs(own.R - atlas.R) < 0.01f && MathF.Abs(own.A - atlas.A) < 0.01f,
                        $"{width}x{height} level {level} at ({u:0.00}, {v:0.00}): own {own}, atlas {atlas}");
                }
            }
        }
    }

    [Fact]
    public void A_chain_shorter_than_the_page_repeats_its_last_texel_in_the_levels_below()
    {
        var pixels = Enumerable.Repeat(new Color32(10, 20, 30, 255), 16).ToArray();
        // One texel differs so that the last level is not simply the base colour; a cell filled
        // from the wrong level would then show.
        pixels[0] = new Color32(250, 20, 30, 255);
        var chain = MipChain.Build(pixels, 4, 4);
        var last = chain[^1];

        var (cw, ch) = AtlasLayout.CellAt(4, 4, AtlasLayout.Levels - 1);
        var cell = new Color32[cw * ch];
        AtlasLayout.FillCell(chain, 4, 4, AtlasLayout.Levels - 1, cell);

        Assert.All(cell, c => Assert.Equal(last, c));
    }
}
