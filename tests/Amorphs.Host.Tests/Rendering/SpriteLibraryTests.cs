/*
 * Checks the sprite library: caching by name, painting on demand, releasing pixels, and the
 * ready-made shapes. Create only stores a size and a paint callback; the callback runs when
 * GetPixels is first called, which the tests observe through a counter in the callback. Pixels
 * come as one array, row by row, so the pixel at (x, y) is at index y * width + x. Hosts are
 * headless, so no window or texture is involved.
 */
using System.Numerics;
using Amorphs.Host.Logging;
using Amorphs.Host.Rendering;

namespace Amorphs.Host.Tests.Rendering;

public class SpriteLibraryTests
{
    static GameHost NewHost() => new(new GameHostOptions { Backend = DesktopBackend.Instance, Headless = true, Log = new DebugLog { Capture = true } });

    [Fact]
    public void Sprites_are_cached_by_name_with_their_sizes_and_no_pixels_are_painted_until_asked()
    {
        var host = NewHost();
        int painted = 0;
        var a = host.Sprites.Create("thing", 40, 30, _ => painted++, pixelsPerUnit: 20);
        // The step of 100 would make it plain in the counter if this second callback ever ran.
        var again = host.Sprites.Create("thing", 99, 99, _ => painted += 100);

        Assert.Same(a, again); // the first definition wins
        Assert.Same(a, host.Sprites.Get("thing"));
        Assert.Equal((40, 30), (a.Width, a.Height));
        // World size is pixels over pixels per unit: 40 / 20 and 30 / 20.
        Assert.Equal(new Vector2(2f, 1.5f), a.WorldSize);
        Assert.Null(a.Texture);
        Assert.Equal(0, painted); // headless runs never pay for pixels

        Assert.Equal(40 * 30, a.GetPixels()!.Length);
        a.GetPixels();
        // The second GetPixels call reuses the pixels of the first, so the counter stays at 1.
        Assert.Equal(1, painted);
    }

    [Fact]
    public void A_sprite_drawn_in_code_lets_go_of_its_pixels_and_paints_the_same_ones_again_while_handed_over_pixels_stay()
    {
        var host = NewHost();
        int painted = 0;
        var drawn = host.Sprites.Create("dot", 8, 8, c => { painted++; c.FillCircle(new Vector2(4, 4), 3, Color.White); });
        // The copy keeps the later comparison honest: it holds the first painting's values
        // whatever happens to the sprite's own array.
        var first = drawn.GetPixels()!.ToArray();
        drawn.GetMipChain();

        drawn.ReleasePixels();
        Assert.False(drawn.IsPainted);
        Assert.False(drawn.IsBaked);
        Assert.Equal(first, drawn.GetPixels());
        // One painting for the first GetPixels and one after the release; building the mip chain
        // in between used the pixels already there.
        Assert.Equal(2, painted);

        var given = new Sprite("given", 2, 1);
        given.SetPixels([new Color32(1, 2, 3, 4), new Color32(5, 6, 7, 8)]);
        given.ReleasePixels();
        Assert.True(given.IsPainted); // nothing could make them again
    }

    [Fact]
    public void Ready_made_shapes_have_the_sizes_asked_for_and_a_rounded_rectangle_records_its_corners()
    {
        var lib = NewHost().Sprites;
        var sprites = new[]
        {
            lib.Circle("c", 64, Color.Red, Color.Black, 3),
            lib.Ring("r", 50, 4, Color.White),
            lib.Blob("b", 96, Color.Green, new BlobShape(1), softness: 8),
            lib.Glow("g", 32, Color.Yellow),
            lib.RoundedRect("rr", 120, 48, 16, Color.Blue, Color.Black, 4),
            lib.LinearGradient("lg", 8, 100, Color.Black, Color.White),
            lib.RadialGradient("rg", 30, Color.White, Color.Black),
            lib.Creature("cr", 128, Color.Green, new BlobShape(5), FaceStyle.Angry),
            lib.Face("f", 48, FaceStyle.Sleepy),
        };

        Assert.Equal(new[] { (64, 64), (50, 50), (96, 96), (32, 32), (120, 48), (8, 100), (30, 30), (128, 128), (48, 48) },
            sprites.Select(s => (s.Width, s.Height)));
        // Nine different names give nine entries; a repeated name would have returned the cached
        // sprite and left the count lower.
        Assert.Equal(9, lib.Count);
        // The border covers the corner radius plus the outline: 16 + 4 = 20.
        Assert.Equal(SpriteBorder.Uniform(20), sprites[4].Border);
        Assert.All(sprites, s => Assert.Equal(s.Width * s.Height, s.GetPixels()!.Length));
    }

    [Fact]
    public void A_circle_is_opaque_inside_clear_outside_and_its_clear_pixels_carry_the_edge_colour()
    {
        var c = NewHost().Sprites.Circle("c", 40, Color.Red);
        var px = c.GetPixels()!;

        // Row 20, column 20 of a 40 px wide sprite, which is its middle.
        Assert.Equal(new Color32(255, 0, 0, 255), px[20 * 40 + 20]);
        Assert.Equal(0, px[0].A);
        // An edge pixel is partly covered; its transparent neighbour outside is red, not black,
        // so a filtered texture does not grow a dark fringe.
        var edge = px[20 * 40 + 1];
        Assert.InRange(edge.A, 1, 254);
        // Column 0 of the same row, just left of the edge pixel in column 1.
        Assert.Equal((255, 0, 0), (px[20 * 40 + 0].R, px[20 * 40 + 0].G, px[20 * 40 + 0].B));
    }

    [Fact]
    public void A_blob_seed_fixes_its_outline_and_different_seeds_differ()
    {
        var lib = NewHost().Sprites;
        var a = lib.Blob("a", 64, Color.White, new BlobShape(7, 0.2f)).GetPixels()!;
        // The name must differ from "a", or the cache would return the same sprite and the
        // comparison would prove nothing about the seed.
        var same = lib.Blob("a2", 64, Color.White, new BlobShape(7, 0.2f)).GetPixels()!;
        var other = lib.Blob("b", 64, Color.White, new BlobShape(8, 0.2f)).GetPixels()!;

        Assert.Equal(a, same);
        Assert.NotEqual(a, other);
    }

    [Fact]
    public void A_missing_name_is_null_with_a_warning()
    {
        var host = NewHost();

        Assert.Null(host.Sprites.Get("ghost"));
        Assert.True(host.Log.Contains("Sprite \"ghost\" not found", LogLevel.Warning));
        // A zero width is refused by the constructor itself, with no library involved.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("bad", 0, 10));
    }
}
