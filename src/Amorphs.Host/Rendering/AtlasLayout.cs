namespace Amorphs.Host.Rendering;

/// <summary>
/// Where sprites go on the atlas's pages, and what each page level holds around a sprite.
/// Sprites drawn one after another from one texture make one draw call instead of one each,
/// which is what the software renderer pays for most; but they are drawn shrunk, through
/// their smaller levels, and each of those must sample as the sprite's own texture did:
/// <list type="bullet">
/// <item>a page keeps <see cref="Levels"/> levels; a sprite's level <c>k</c> is its own level
/// <c>k</c> (see <see cref="MipChain"/>), put at its place divided by 2^k;</item>
/// <item>places and cell sizes are multiples of <see cref="Gutter"/> = 2^(Levels − 1), so
/// they divide exactly at every level, and a sprite whose sides are multiples of 2^k samples
/// its level <c>k</c> exactly as before (most are multiples of 16; one that is not, such as a
/// 20-pixel ember, has its smaller own levels a fraction of a texel short, seen only where it
/// is drawn a few pixels wide);</item>
/// <item>around each sprite a gutter of <see cref="Gutter"/> texels repeats its edge, at every
/// level at least one texel, so filtering at the edge reads what a clamped texture of its
/// own would.</item>
/// </list>
/// Sprites shrunk more than 2^(Levels − 1) times stay at the last level (the page stops
/// there), as do sprites whose own chain ends sooner. Pure bookkeeping: nothing here touches the GPU.
/// </summary>
internal sealed class AtlasLayout
{
    public const int PageSize = 1024;

    /// <summary>Levels of a page, counting the full size: enough for sprites drawn down to a sixteenth.</summary>
    public const int Levels = 5;

    public const int Gutter = 1 << (Levels - 1);

    /// <summary>
    /// Sprites whose cell is larger than this on either side keep a texture of their own
    /// (backdrops, portraits, floors). Half a page let the menus' three large pictures open a
    /// shelf each, a page of height with a sprite or two across it: the launch made three or
    /// four pages where two hold the rest, 5.5 MB each. Drawn once a frame, such a sprite's
    /// own texture costs one more draw call.
    /// </summary>
    public const int LargestCell = PageSize / 4;

    sealed class Shelf
    {
        public int Page, Y, Height, Used;
    }

    readonly List<Shelf> _shelves = new();
    // Height taken by shelves on each page.
    readonly List<int> _pageHeights = new();

    public int PageCount => _pageHeights.Count;

    /// <summary>The side of a sprite's cell: the sprite rounded up to the gutter's step, with a gutter on either side.</summary>
    public static int CellSide(int side) => (side + Gutter - 1) / Gutter * Gutter + 2 * Gutter;

    public static bool Fits(int width, int height) => CellSide(width) <= LargestCell && CellSide(height) <= LargestCell;

    /// <summary>Opens one more (empty) page to place on.</summary>
    public void AddPage() => _pageHeights.Add(0);

    /// <summary>
    /// A place for a sprite of that size on the pages open: the page and the sprite's top left
    /// on it (inside its gutter); false when none has room. Shelves of the closest height with
    /// room come first; then a new shelf, on the newest page that has the height for it.
    /// </summary>
    public bool TryPlace(int width, int height, out int page, out int x, out int y)
    {
        if (!Fits(width, height))
            throw new ArgumentOutOfRangeException(nameof(width), $"a {width}x{height} sprite does not go on an atlas page");
        int w = CellSide(width), h = CellSide(height);
        Shelf? best = null;
        foreach (var s in _shelves)
        {
            // A shelf much taller than the cell would waste the rest of its height.
            if (s.Height < h || s.Height > h + h / 2 || PageSize - s.Used < w)
                continue;
            if (best == null || s.Height < best.Height)
                best = s;
        }
        if (best == null)
        {
            for (int p = _pageHeights.Count - 1; p >= 0 && best == null; p--)
            {
                if (PageSize - _pageHeights[p] < h)
                    continue;
                best = new Shelf { Page = p, Y = _pageHeights[p], Height = h };
                _pageHeights[p] += h;
                _shelves.Add(best);
            }
        }
        if (best == null)
        {
            page = x = y = -1;
            return false;
        }
        page = best.Page;
        x = best.Used + Gutter;
        y = best.Y + Gutter;
        best.Used += w;
        return true;
    }

    public void Clear()
    {
        _shelves.Clear();
        _pageHeights.Clear();
    }

    /// <summary>The size of a sprite's cell at <paramref name="level"/>.</summary>
    public static (int Width, int Height) CellAt(int width, int height, int level) =>
        (CellSide(width) >> level, CellSide(height) >> level);

    /// <summary>
    /// The texels of a sprite's cell at <paramref name="level"/>, row by row into
    /// <paramref name="into"/> (at least <see cref="CellAt"/>'s area): its own level of
    /// <paramref name="chain"/>, each texel of the gutter a copy of the nearest edge texel.
    /// A sprite whose chain has fewer levels gives its last one (its single texel).
    /// </summary>
    public static void FillCell(ReadOnlySpan<Color32> chain, int width, int height, int level, Span<Color32> into)
    {
        int offset = 0, w = width, h = height;
        int own = Math.Min(level, MipChain.LevelCount(width, height) - 1);
        for (int i = 0; i < own; i++)
        {
            offset += w * h;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        var (cw, ch) = CellAt(width, height, level);
        int border = Gutter >> level;
        var src = chain.Slice(offset, w * h);
        for (int y = 0; y < ch; y++)
        {
            int sy = Math.Clamp(y - border, 0, h - 1);
            var row = src.Slice(sy * w, w);
            var dst = into.Slice(y * cw, cw);
            int left = Math.Min(border, cw);
            dst[..left].Fill(row[0]);
            int inner = Math.Min(w, cw - left);
            row[..inner].CopyTo(dst.Slice(left, inner));
            if (left + inner < cw)
                dst[(left + inner)..].Fill(row[w - 1]);
        }
    }
}
