using System.Numerics;
using Raylib_cs;

namespace Amorphs.Host.Rendering;

/// <summary>
/// The painter's sprites on the GPU. Sprites that fit go on the atlas's shared pages (see
/// <see cref="SpriteAtlas"/>), so that draws of different sprites in a row stay one draw call;
/// the others, and all of them where the atlas cannot be made, get a texture each. Sprites
/// painted ahead are uploaded a few a frame before anything draws them; a sprite drawn before
/// that is uploaded at its draw.
/// <para>
/// A new page costs the software renderer several milliseconds (it clears the whole texture),
/// so a page is made only when a sprite waits for room, at the start of a calm frame (not in a
/// scene's first frames, where the loading screen and the main menu must show at once), one at
/// most, and that frame uploads nothing else. A sprite drawn while no page has room gets a
/// texture of its own for the moment and moves onto a page later.
/// </para>
/// </summary>
internal sealed unsafe class SpriteTextures
{
    sealed class OwnTexture
    {
        public Texture2D Texture;
        public int Version;
    }

    /// <summary>Sprites uploaded ahead of their first draw per frame: enough to keep up, few enough to keep a frame short.</summary>
    public const int UploadsPerFrame = 6;

    /// <summary>Off, textures made afterwards are all textures of their own (benchmarks compare the two).</summary>
    internal static bool UseAtlas { get; set; } = true;

    readonly SpriteLibrary? _library;
    readonly List<OwnTexture> _own = new();
    readonly Sprite?[] _taken = new Sprite?[UploadsPerFrame];
    // Painted ahead, or on a texture of their own for now, to go on a page; oldest first.
    readonly List<Sprite> _waiting = new();
    SpriteAtlas? _atlas;
    bool _atlasChecked;

    public SpriteTextures(SpriteLibrary? library) => _library = library;

    /// <summary>What a sprite is drawn from once uploaded (consecutive draws from one batch together); the sprite itself before.</summary>
    internal static object Key(Sprite sprite) => sprite.Texture switch
    {
        SpriteAtlas.Slot slot => slot.Page,
        OwnTexture own => own,
        _ => sprite,
    };

    /// <summary>
    /// The atlas, made at the first calm frame if the calls it needs are found; null before
    /// (sprites wait for it on textures of their own) and without.
    /// </summary>
    SpriteAtlas? MakeAtlas()
    {
        if (!_atlasChecked)
        {
            _atlasChecked = true;
            if (UseAtlas && GlTextureCalls.Find() is { } gl)
                _atlas = new SpriteAtlas(gl);
        }
        return _atlas;
    }

    /// <summary>True while a sprite that would go on a page may still get one: the atlas is there, or not yet decided.</summary>
    bool AtlasMayCome => _atlasChecked ? _atlas != null : UseAtlas;

    /// <summary>Nothing painted ahead waits to go onto the GPU.</summary>
    public bool Idle => _waiting.Count == 0 && _library?.HasPending != true;

    /// <summary>
    /// At the start of a frame, before anything draws: a few sprites painted ahead (or waiting
    /// on textures of their own) go onto pages. In a <paramref name="calm"/> frame a page is
    /// made instead when one is waited for.
    /// </summary>
    public void BeginFrame(bool calm)
    {
        if (_library != null && _waiting.Count < UploadsPerFrame)
        {
            int n = _library.TakePainted(_taken.AsSpan(0, UploadsPerFrame - _waiting.Count));
            for (int i = 0; i < n; i++)
            {
                _waiting.Add(_taken[i]!);
                _taken[i] = null;
            }
        }
        var atlas = calm ? MakeAtlas() : _atlas;
        if (atlas == null && AtlasMayCome)
            return;
        int done = 0;
        while (done < UploadsPerFrame && _waiting.Count > 0)
        {
            var s = _waiting[0];
            if (atlas == null || !SpriteAtlas.Takes(s) || s.Texture is SpriteAtlas.Slot)
            {
                // No page for it, or on one already (drawn meanwhile, or new pixels: its draw re-uploads).
                _waiting.RemoveAt(0);
                if (s.Texture == null)
                {
                    Of(s, out _);
                    done++;
                }
                continue;
            }
            var chain = s.GetMipChain();
            if (chain == null)
            {
                _waiting.RemoveAt(0);
                continue;
            }
            if (!atlas.TryUpload(s, chain, null, out var slot))
            {
                // Every page is full: the frame's work is a new page, if it may have one.
                if (calm && done == 0)
                {
                    atlas.AddPage();
                    return;
                }
                break;
            }
            _waiting.RemoveAt(0);
            Release(s.Texture as OwnTexture);
            s.Texture = slot;
            // On its page for good: the pixels in managed memory were a second copy of it.
            s.ReleasePixels();
            done++;
        }
    }

    /// <summary>The texture a sprite draws from and its top left there (zero for a texture of its own); uploads it first if needed.</summary>
    public Texture2D? Of(Sprite sprite, out Vector2 at)
    {
        at = Vector2.Zero;
        switch (sprite.Texture)
        {
            case SpriteAtlas.Slot ready when ready.Version == sprite.PixelsVersion && ready.Page.Live:
                at = new Vector2(ready.X, ready.Y);
                return ready.Page.Texture;
            case OwnTexture own when own.Version == sprite.PixelsVersion:
                return own.Texture;
        }
        // Every level comes from the CPU (a worker made it ahead, or it is made now): the
        // software renderer's own mipmap pass costs several milliseconds per texture.
        var chain = sprite.GetMipChain();
        if (chain == null)
            return null;
        if (sprite.Texture is OwnTexture stale)
        {
            Release(stale);
            sprite.Texture = null;
        }
        if (AtlasMayCome && SpriteAtlas.Takes(sprite))
        {
            if (_atlas != null && _atlas.TryUpload(sprite, chain, sprite.Texture as SpriteAtlas.Slot, out var slot))
            {
                sprite.Texture = slot;
                sprite.ReleasePixels();
                at = new Vector2(slot.X, slot.Y);
                return slot.Page.Texture;
            }
            // No room (or no atlas yet), and a draw makes no page: a texture of its own until a page has room.
            if (!_waiting.Contains(sprite))
                _waiting.Add(sprite);
        }
        fixed (Color32* p = chain)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = MipChain.LevelCount(sprite.Width, sprite.Height),
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib.LoadTextureFromImage(image);
            // Mipmaps keep sprites drawn far below their size from shimmering.
            Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            var entry = new OwnTexture { Texture = tex, Version = sprite.PixelsVersion };
            sprite.Texture = entry;
            _own.Add(entry);
            return tex;
        }
    }

    void Release(OwnTexture? own)
    {
        if (own == null)
            return;
        Raylib.UnloadTexture(own.Texture);
        _own.Remove(own);
    }

    /// <summary>Gives back every texture and page; sprites upload again if drawn later.</summary>
    public void Unload(IEnumerable<Sprite> sprites)
    {
        foreach (var s in sprites)
            if (s.Texture is OwnTexture or SpriteAtlas.Slot)
                s.Texture = null;
        foreach (var t in _own)
            Raylib.UnloadTexture(t.Texture);
        _own.Clear();
        _waiting.Clear();
        _atlas?.Unload();
    }
}
