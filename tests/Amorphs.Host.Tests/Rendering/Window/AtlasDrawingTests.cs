using System.Numerics;
using Amorphs.Host.Logging;
using Amorphs.Host.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Amorphs.Host.Tests.Rendering.Window;

/// <summary>
/// The atlas against textures of their own, drawn by the GPU: the same sprites drawn the same
/// way (full size down to a tenth, turned, mirrored) must come out the same, to the rounding
/// of texture coordinates, which differ in their last bits (a sprite's place on a page).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AtlasDrawingTests
{
    const int Width = 640, Height = 400;

    /// <summary>Opaque to the edge and noisy, each with edges of its own colour, so a neighbour's texel read through a gutter would show.</summary>
    static Color32[] Noise(int width, int height, byte edge, int seed)
    {
        var random = new Random(seed);
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = x < 2 || y < 2 || x >= width - 2 || y >= height - 2
                    ? new Color32(edge, (byte)(255 - edge), 128, 255)
                    : new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(80, 256));
        return pixels;
    }

    static Sprite Noisy(string name, int width, int height, byte edge, int seed)
    {
        var s = new Sprite(name, width, height);
        s.SetPixels(Noise(width, height, edge, seed));
        return s;
    }

    static readonly float[] Scales = { 1f, 0.6f, 0.35f, 0.2f, 0.1f };

    /// <summary>Every sprite at every scale, straight, turned and mirrored, on a grey ground; the frame's pixels.</summary>
    static unsafe Color32[] Frame(RaylibPainter painter, IReadOnlyList<Sprite> sprites, RenderTexture2D target)
    {
        BeginTextureMode(target);
        painter.BeginFrame();
        painter.Clear(new Color(0.5f, 0.5f, 0.5f));
        float y = 4;
        foreach (var s in sprites)
        {
            float x = 4, rowHeight = 0;
            foreach (float k in Scales)
            {
                var size = new Vector2(s.Width, s.Height) * k;
                var source = new Rect(0, 0, s.Width, s.Height);
                painter.DrawSprite(s, source, new Vector2(x, y), size, Vector2.Zero, 0f, Color.White);
                painter.DrawSprite(s, source, new Vector2(x + size.X * 1.8f, y + size.Y * 0.6f), size, size * 0.5f, 30f, Color.White);
                painter.DrawSprite(s, new Rect(0, 0, -s.Width, s.Height), new Vector2(x + size.X * 2.6f, y), size, Vector2.Zero, 0f, Color.White);
                x += size.X * 3.8f + 4;
                rowHeight = MathF.Max(rowHeight, size.Y * 1.3f);
            }
            y += rowHeight + 4;
        }
        painter.EndFrame();
        EndTextureMode();
        var image = LoadImageFromTexture(target.Texture);
        try
        {
            return new Span<Color32>(image.Data, Width * Height).ToArray();
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>Two frames from one painter, with new pixels for the second sprite between them; the sprites' textures after each.</summary>
    static (Color32[] First, Color32[] Second, object[] KeysFirst, object[] KeysSecond) TwoFrames(bool atlas, Sprite[] sprites,
        Color32[] before, Color32[] after, RenderTexture2D target)
    {
        SpriteTextures.UseAtlas = atlas;
        var painter = new RaylibPainter(new FontBook(new DebugLog(), null));
        try
        {
            sprites[1].SetPixels(before);
            var first = Frame(painter, sprites, target);
            // The first draws give textures of their own; a calm frame makes the page, the next moves them onto it.
            for (int i = 0; atlas && i < 3 && sprites.Any(s => s.Texture is not SpriteAtlas.Slot); i++)
                first = Frame(painter, sprites, target);
            var keysFirst = sprites.Select(s => s.Texture!).ToArray();
            sprites[1].SetPixels(after);
            var second = Frame(painter, sprites, target);
            return (first, second, keysFirst, sprites.Select(s => s.Texture!).ToArray());
        }
        finally
        {
            painter.Unload(sprites);
        }
    }

    /// <summary>
    /// The two pictures agree to rounding: a few pixels (under 1 %) off by a few levels where
    /// a filter weight landed on the other side of a step. A texel read from a neighbour or a
    /// missing level shows at once as hundreds of pixels off by tens.
    /// </summary>
    static void AssertAlike(Color32[] own, Color32[] atlas, string when)
    {
        int worst = 0, differing = 0;
        for (int i = 0; i < own.Length; i++)
        {
            int d = Math.Max(Math.Max(Math.Abs(own[i].R - atlas[i].R), Math.Abs(own[i].G - atlas[i].G)),
                Math.Max(Math.Abs(own[i].B - atlas[i].B), Math.Abs(own[i].A - atlas[i].A)));
            worst = Math.Max(worst, d);
            if (d > 0)
                differing++;
        }
        Assert.True(worst <= 4 && differing < own.Length / 100,
            $"{when}, {differing} of {own.Length} pixels differ from textures of their own, by up to {worst} of 255");
    }

    [DisplayFact]
    public void Sprites_drawn_from_the_atlas_look_as_from_textures_of_their_own_at_every_level()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden: no focus taken from a window another test drives.
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(64, 64, "atlas test");
        Assert.True(IsWindowReady(), "no window");
        var target = LoadRenderTexture(Width, Height);
        try
        {
            var sprites = new[] { Noisy("a", 112, 112, 20, 1), Noisy("b", 48, 32, 240, 2), Noisy("c", 64, 64, 120, 3), Noisy("d", 32, 96, 200, 4) };
            var before = sprites[1].GetPixels()!;
            var after = Noise(48, 32, 60, 5);

            var own = TwoFrames(false, sprites, before, after, target);
            Assert.True(GlTextureCalls.Find() != null, "the calls that write a texture's smaller levels were not found");
            var atlas = TwoFrames(true, sprites, before, after, target);

            Assert.Contains(own.First, p => p.R != 128 || p.G != 128);
            Assert.DoesNotContain(own.KeysFirst, k => k is SpriteAtlas.Slot);
            // One page for all of them: one draw call.
            var pages = atlas.KeysFirst.Select(k => Assert.IsType<SpriteAtlas.Slot>(k).Page).Distinct().ToList();
            Assert.Single(pages);
            AssertAlike(own.First, atlas.First, "from the atlas");

            // New pixels go into the cell the sprite has, and the picture follows them.
            Assert.Same(atlas.KeysFirst[1], atlas.KeysSecond[1]);
            Assert.NotEqual(own.First, own.Second);
            AssertAlike(own.Second, atlas.Second, "after new pixels");
        }
        finally
        {
            SpriteTextures.UseAtlas = true;
            UnloadRenderTexture(target);
            CloseWindow();
        }
    }

    [DisplayFact]
    public void Pages_are_made_only_in_calm_frames_alone_and_sprites_drawn_before_move_onto_them()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(64, 64, "atlas test");
        Assert.True(IsWindowReady(), "no window");
        var target = LoadRenderTexture(Width, Height);
        var library = new SpriteLibrary { PaintAhead = true };
        var sprites = Enumerable.Range(0, 8).Select(i => library.Create("s" + i, 64, 48, c => c.FillAll(Color.White))).ToList();
        foreach (var s in sprites)
            s.GetMipChain();
        var painter = new RaylibPainter(new FontBook(new DebugLog(), null), library);
        void Frame(bool calm, Sprite? drawn = null)
        {
            BeginTextureMode(target);
            painter.BeginFrame(calm);
            if (drawn != null)
                painter.DrawSprite(drawn, new Rect(0, 0, drawn.Width, drawn.Height), Vector2.Zero, new Vector2(32, 24), Vector2.Zero, 0f, Color.White);
            painter.EndFrame();
            EndTextureMode();
        }
        int OnPages() => sprites.Count(s => s.Texture is SpriteAtlas.Slot);
        try
        {
            // A scene's first frame: what is drawn gets a texture of its own, and no page is made.
            Frame(calm: false, drawn: sprites[0]);
            Assert.NotNull(sprites[0].Texture);
            Assert.Equal(0, OnPages());
            // The first calm frame makes the page and nothing else.
            Frame(calm: true);
            Assert.Equal(0, OnPages());
            // Then a few a frame, the one drawn early among them.
            Frame(calm: true);
            Assert.Equal(SpriteTextures.UploadsPerFrame, OnPages());
            Assert.IsType<SpriteAtlas.Slot>(sprites[0].Texture);
            Frame(calm: true);
            Assert.Equal(sprites.Count, OnPages());
            Assert.Single(sprites.Select(SpriteTextures.Key).Distinct());
        }
        finally
        {
            painter.Unload(sprites);
            UnloadRenderTexture(target);
            CloseWindow();
        }
    }
}
