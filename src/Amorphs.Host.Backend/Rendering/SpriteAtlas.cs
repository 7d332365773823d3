using Raylib_cs;

namespace Amorphs.Host.Rendering;

/// <summary>
/// The atlas's pages on the GPU: sprites that fit (see <see cref="AtlasLayout"/>) share a few
/// textures, so that a crowd of different amorphs draws in a handful of draw calls. A page is
/// made empty (no pixels are sent for it, and no sprite waits for the others); each sprite
/// then writes only its own cell, every level, as it is uploaded, within the painter's few
/// uploads a frame. Nothing outside the written cells is ever sampled: the gutters cover the
/// filter's reach at every level the page has.
/// </summary>
internal sealed unsafe class SpriteAtlas
{
    internal sealed class Page
    {
        public Texture2D Texture;

        /// <summary>False once given back: its slots are void.</summary>
        public bool Live = true;
    }

    /// <summary>A sprite's place on a page, and the version of its pixels written there.</summary>
    internal sealed class Slot(Page page, int x, int y)
    {
        public readonly Page Page = page;
        public readonly int X = x, Y = y;
        public int Version;
    }

    readonly GlTextureCalls _gl;
    readonly AtlasLayout _layout = new();
    readonly List<Page> _pages = new();
    Color32[] _scratch = Array.Empty<Color32>();

    public SpriteAtlas(GlTextureCalls gl) => _gl = gl;

    public static bool Takes(Sprite sprite) => AtlasLayout.Fits(sprite.Width, sprite.Height);

    /// <summary>
    /// Makes one more page. Software GL clears every byte of a new texture, several milliseconds
    /// for a page: the painter does it only where a frame can afford it, never for a draw.
    /// </summary>
    public void AddPage()
    {
        _pages.Add(NewPage());
        _layout.AddPage();
    }

    /// <summary>
    /// Writes the sprite's levels (<paramref name="chain"/>) into its cell: the one it had
    /// (<paramref name="old"/>, when only its pixels changed) or a new one; false, writing
    /// nothing, when no page has room for a new one.
    /// </summary>
    public bool TryUpload(Sprite sprite, Color32[] chain, Slot? old, out Slot slot)
    {
        if (old != null && old.Page.Live && _pages.Contains(old.Page))
            slot = old;
        else if (_layout.TryPlace(sprite.Width, sprite.Height, out int page, out int x, out int y))
            slot = new Slot(_pages[page], x, y);
        else
        {
            slot = null!;
            return false;
        }
        uint id = slot.Page.Texture.Id;
        for (int level = 0; level < AtlasLayout.Levels; level++)
        {
            var (w, h) = AtlasLayout.CellAt(sprite.Width, sprite.Height, level);
            if (_scratch.Length < w * h)
                _scratch = new Color32[AtlasLayout.CellSide(sprite.Width) * AtlasLayout.CellSide(sprite.Height)];
            AtlasLayout.FillCell(chain, sprite.Width, sprite.Height, level, _scratch);
            _gl.WriteLevel(id, level, (slot.X - AtlasLayout.Gutter) >> level, (slot.Y - AtlasLayout.Gutter) >> level, w, h, _scratch);
        }
        slot.Version = sprite.PixelsVersion;
        return true;
    }

    Page NewPage()
    {
        uint id = Rlgl.LoadTexture(null, AtlasLayout.PageSize, AtlasLayout.PageSize, PixelFormat.UncompressedR8G8B8A8, AtlasLayout.Levels);
        var texture = new Texture2D
        {
            Id = id,
            Width = AtlasLayout.PageSize,
            Height = AtlasLayout.PageSize,
            Mipmaps = AtlasLayout.Levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        // The chain stops before 1×1: without this the page would count as unfinished and sample black.
        _gl.SetLastLevel(id, AtlasLayout.Levels - 1);
        return new Page { Texture = texture };
    }

    /// <summary>Gives back every page; the slots handed out are void (their sprites upload again).</summary>
    public void Unload()
    {
        foreach (var p in _pages)
        {
            Raylib.UnloadTexture(p.Texture);
            p.Live = false;
        }
        _pages.Clear();
        _layout.Clear();
    }
}
