using System.Numerics;

namespace Amorphs.Host.Rendering;

/// <summary>
/// The host's sprites drawn in code, cached by name: content asks for "coin" or "slimer" and
/// gets the same <see cref="Sprite"/> every time, so nothing needs an image file. The first
/// definition of a name wins; asking again with other parameters returns the cached sprite.
/// Pixels are painted on first use (the window's first draw of the sprite, or a test
/// calling <see cref="Sprite.GetPixels"/>); headless runs only ever hold the sizes. With
/// <see cref="PaintAhead"/> (the window sets it) every sprite is painted, with its smaller
/// levels, on a worker thread as soon as it is defined, and the window uploads the painted ones a few per
/// frame, so content that defines its sprites early (while a loading screen shows) costs
/// its first frame nothing.
/// </summary>
public sealed class SpriteLibrary
{
    readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    readonly GameHost? _host;
    // Sprites painted (or being painted) ahead whose texture the window has not made yet, in definition order.
    readonly List<Sprite> _toUpload = new();
    bool _paintAhead;

    public SpriteLibrary(GameHost? host = null) => _host = host;

    public int Count => _sprites.Count;

    public IEnumerable<Sprite> All => _sprites.Values;

    public bool Contains(string name) => _sprites.ContainsKey(name);

    /// <summary>The sprite of that name, or null with a warning in the log.</summary>
    public Sprite? Get(string name)
    {
        if (_sprites.TryGetValue(name, out var s))
            return s;
        _host?.Log.Warning($"Sprite \"{name}\" not found");
        return null;
    }

    public bool TryGet(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

    /// <summary>Paint every sprite on a worker as soon as it is defined (and those already defined now).</summary>
    public bool PaintAhead
    {
        get => _paintAhead;
        set
        {
            if (value == _paintAhead)
                return;
            _paintAhead = value;
            if (value)
                foreach (var s in _sprites.Values)
                    StartPainting(s);
        }
    }

    /// <summary>Defines nothing new: the sprites are only painted ahead if they are not yet (content's warm-up).</summary>
    public void Prepare(IEnumerable<Sprite> sprites)
    {
        if (!_paintAhead)
            return;
        foreach (var s in sprites)
            if (!s.IsBaked && s.Texture == null && !_toUpload.Contains(s))
                StartPainting(s);
    }

    void StartPainting(Sprite s)
    {
        if (!_paintAhead || !s.HasPixels)
            return;
        _toUpload.Add(s);
        if (s.IsBaked)
            return;
        ThreadPool.UnsafeQueueUserWorkItem(static work =>
        {
            try
            {
                work.Host?.RunsOnThisThread();
                work.Sprite.GetMipChain();
            }
            catch (Exception)
            {
                // The draw paints it again on the main thread, where the failure is logged.
            }
        }, (Sprite: s, Host: _host), preferLocal: false);
    }

    /// <summary>True while sprites painted (or being painted) ahead wait for the window to take them.</summary>
    internal bool HasPending => _toUpload.Count > 0;

    /// <summary>
    /// As many sprites as <paramref name="into"/> holds, painted ahead and not yet taken, oldest first;
    /// the window calls it once a frame to make their textures.
    /// </summary>
    internal int TakePainted(Span<Sprite?> into)
    {
        int n = 0;
        for (int i = 0; i < _toUpload.Count && n < into.Length;)
        {
            var s = _toUpload[i];
            if (s.IsBaked)
            {
                into[n++] = s;
                _toUpload.RemoveAt(i);
            }
            else
                i++;
        }
        return n;
    }

    /// <summary>Adds a sprite made elsewhere; a name already present keeps its first sprite, which is returned.</summary>
    public Sprite Add(Sprite sprite)
    {
        if (_sprites.TryGetValue(sprite.Name, out var existing))
            return existing;
        _sprites.Add(sprite.Name, sprite);
        StartPainting(sprite);
        return sprite;
    }

    /// <summary>The general form: a sprite of that size whose pixels <paramref name="paint"/> draws.</summary>
    public Sprite Create(string name, int width, int height, Action<PixelCanvas> paint, float pixelsPerUnit = 100f,
        Vector2? pivot = null, SpriteBorder border = default)
    {
        if (_sprites.TryGetValue(name, out var existing))
            return existing;
        var s = new Sprite(name, Math.Max(1, width), Math.Max(1, height), paint, pixelsPerUnit, pivot, border);
        _sprites.Add(name, s);
        StartPainting(s);
        return s;
    }

    // ---- ready-made shapes ------------------------------------------------------------------

    /// <summary>A filled circle filling a square of <paramref name="diameter"/> pixels, with an optional outline inside it.</summary>
    public Sprite Circle(string name, int diameter, Paint fill, Color? outline = null, float outlineWidth = 0f, float pixelsPerUnit = 100f) =>
        Create(name, diameter, diameter, c =>
        {
            float r = diameter * 0.5f - 1f;
            c.FillCircle(c.Center, r, fill);
            if (outline is { } o && outlineWidth > 0)
                c.StrokeCircle(c.Center, r, outlineWidth, o);
        }, pixelsPerUnit);

    /// <summary>An outlined circle with nothing inside.</summary>
    public Sprite Ring(string name, int diameter, float thickness, Color color, float pixelsPerUnit = 100f) =>
        Create(name, diameter, diameter, c => c.StrokeCircle(c.Center, diameter * 0.5f - 1f, thickness, color), pixelsPerUnit);

    /// <summary>
    /// A wobbly blob. <paramref name="softness"/> (pixels) fades its edge; the sprite has room
    /// for the wobble and the fade around the mean radius.
    /// </summary>
    public Sprite Blob(string name, int size, Paint fill, BlobShape shape, Color? outline = null, float outlineWidth = 0f,
        float softness = 1f, float pixelsPerUnit = 100f) =>
        Create(name, size, size, c =>
        {
            float r = BlobRadius(size, shape, softness, outlineWidth);
            c.FillBlob(c.Center, r, shape, fill, softness);
            if (outline is { } o && outlineWidth > 0)
                c.StrokeBlob(c.Center, r, shape, outlineWidth, o);
        }, pixelsPerUnit);

    /// <summary>A round glow that fades from <paramref name="color"/> at the centre to nothing at the edge (particles, shadows, light).</summary>
    public Sprite Glow(string name, int size, Color color, float pixelsPerUnit = 100f) =>
        Create(name, size, size, c => c.FillCircle(c.Center, size * 0.25f, color, size * 0.5f), pixelsPerUnit);

    /// <summary>
    /// A rounded rectangle; its corners are recorded as the sprite's border, so an image can
    /// draw it sliced at any size without stretching the corners.
    /// </summary>
    public Sprite RoundedRect(string name, int width, int height, float radius, Paint fill, Color? outline = null,
        float outlineWidth = 0f, float pixelsPerUnit = 100f)
    {
        int inset = (int)MathF.Ceiling(MathF.Min(radius + outlineWidth, MathF.Min(width, height) * 0.5f - 1));
        return Create(name, width, height, c =>
        {
            var r = new Rect(0, 0, width, height);
            c.FillRoundedRect(r, radius, fill);
            if (outline is { } o && outlineWidth > 0)
                c.StrokeRoundedRect(r, radius, outlineWidth, o);
        }, pixelsPerUnit, border: SpriteBorder.Uniform(Math.Max(0, inset)));
    }

    /// <summary>A rectangle shading from <paramref name="from"/> to <paramref name="to"/>, top to bottom or left to right.</summary>
    public Sprite LinearGradient(string name, int width, int height, Color from, Color to, bool vertical = true, float pixelsPerUnit = 100f) =>
        Create(name, width, height, c => c.FillAll(vertical
            ? Paint.Linear(from, to, new Vector2(0, 0.5f), new Vector2(0, height - 0.5f))
            : Paint.Linear(from, to, new Vector2(0.5f, 0), new Vector2(width - 0.5f, 0))), pixelsPerUnit);

    /// <summary>A square shading from <paramref name="inner"/> at the centre to <paramref name="outer"/> at the edge's midpoints.</summary>
    public Sprite RadialGradient(string name, int size, Color inner, Color outer, float pixelsPerUnit = 100f) =>
        Create(name, size, size, c => c.FillAll(Paint.Radial(inner, outer, c.Center, size * 0.5f)), pixelsPerUnit);

    /// <summary>
    /// A creature: a blob body with a darker outline and a face, the body shaded from a lighter
    /// top to <paramref name="body"/> at the bottom.
    /// </summary>
    public Sprite Creature(string name, int size, Color body, BlobShape shape, FaceStyle face, Color? outline = null,
        float pixelsPerUnit = 100f) =>
        Create(name, size, size, c =>
        {
            float line = MathF.Max(2f, size * 0.04f);
            float r = BlobRadius(size, shape, 1f, line);
            var light = Color.Lerp(body, Color.White, 0.35f);
            var centre = c.Center;
            c.FillBlob(centre, r, shape, Paint.Linear(light, body, centre - new Vector2(0, r), centre + new Vector2(0, r)));
            c.StrokeBlob(centre, r, shape, line, outline ?? Color.Lerp(body, Color.Black, 0.55f));
            // A highlight on the upper left sells the jelly.
            c.FillEllipse(centre + new Vector2(-r * 0.42f, -r * 0.5f), new Vector2(r * 0.2f, r * 0.12f), Color.White.WithAlpha(0.45f), 2f);
            c.DrawFace(centre + new Vector2(0, r * 0.08f), r * 1.5f, face);
        }, pixelsPerUnit);

    /// <summary>A face alone on a transparent square (stickers, icons).</summary>
    public Sprite Face(string name, int size, FaceStyle face, float pixelsPerUnit = 100f) =>
        Create(name, size, size, c => c.DrawFace(c.Center, size * 0.9f, face), pixelsPerUnit);

    static float BlobRadius(int size, BlobShape shape, float softness, float outline) =>
        MathF.Max(1f, (size * 0.5f - 1f - MathF.Max(1f, softness) * 0.5f) / shape.MaxRadiusFactor - outline * 0.5f);
}
