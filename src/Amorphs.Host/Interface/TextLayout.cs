namespace Amorphs.Host.Interface;

/// <summary>How wide a run of code points is drawn at a pixel size; the window's painter measures with its fonts.</summary>
internal interface ITextMeasurer
{
    /// <summary>The height the letters of a <paramref name="pixelSize"/> text are drawn at (the built-in font rounds it).</summary>
    float DrawSize(int pixelSize);

    float Width(int pixelSize, int[] codepoints, int start, int count);
}

/// <summary>
/// A text's code points and hard line breaks, and the lines as they are drawn: at which
/// pixel size, where wrapping broke them and how wide each is. The drawn lines are worked
/// out again only when the content, the rectangle, the text scale or the measurer changes,
/// so drawing a frame neither allocates nor measures.
/// </summary>
internal sealed class TextLayout
{
    public int[] Codepoints = Array.Empty<int>();
    public int CodepointCount;

    // Hard lines: split at "\n".
    public int[] LineStart = new int[1];
    public int[] LineLength = new int[1];
    public int LineCount = 1;
    public int Version;

    // Drawn lines: the hard lines, broken further between words when the text wraps.
    public int[] DrawnStart = new int[1];
    public int[] DrawnLength = new int[1];
    public float[] DrawnWidth = new float[1];
    public int DrawnCount;

    /// <summary>The pixel size the drawn lines were laid out at.</summary>
    public int PixelSize;

    /// <summary>Height of the drawn block at <see cref="PixelSize"/>, unscaled pixels.</summary>
    public float BlockHeight;

    object? _fitMeasurer;
    int _fitVersion = -1;
    float _fitWidth, _fitHeight, _fitScale;
    int _fitFontSize, _fitMin;
    bool _fitWrap, _fitFit, _fitScales;
    float _fitSpacing;

    public void Set(string s)
    {
        if (Codepoints.Length < s.Length)
            Codepoints = new int[s.Length];
        int n = 0, lines = 1;
        for (int i = 0; i < s.Length; i++)
        {
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                cp = char.ConvertToUtf32(s[i], s[i + 1]);
                i++;
            }
            if (cp == '\r')
                continue;
            if (cp == '\n')
                lines++;
            Codepoints[n++] = cp;
        }
        CodepointCount = n;
        if (LineStart.Length < lines)
        {
            LineStart = new int[lines];
            LineLength = new int[lines];
        }
        LineCount = lines;
        int line = 0, start = 0;
        for (int i = 0; i <= n; i++)
        {
            if (i < n && Codepoints[i] != '\n')
                continue;
            LineStart[line] = start;
            LineLength[line] = i - start;
            line++;
            start = i + 1;
        }
        Version++;
    }

    /// <summary>
    /// Lays the text out for a rectangle of <paramref name="width"/> × <paramref name="height"/>
    /// unscaled pixels: the scaled size first, then smaller while it does not fit and the
    /// text allows (see <see cref="Text.FitInRect"/>), wrapping at each size tried.
    /// </summary>
    public void Fit(Text text, float width, float height, float textScale, ITextMeasurer measurer)
    {
        if (ReferenceEquals(_fitMeasurer, measurer) && _fitVersion == Version && _fitWidth == width && _fitHeight == height
            && _fitScale == textScale && _fitFontSize == text.FontSize && _fitMin == text.MinFontSize && _fitWrap == text.Wrap
            && _fitFit == text.FitInRect && _fitScales == text.ScalesWithInterface && _fitSpacing == text.LineSpacing)
            return;
        _fitMeasurer = measurer;
        _fitVersion = Version;
        _fitWidth = width;
        _fitHeight = height;
        _fitScale = textScale;
        _fitFontSize = text.FontSize;
        _fitMin = text.MinFontSize;
        _fitWrap = text.Wrap;
        _fitFit = text.FitInRect;
        _fitScales = text.ScalesWithInterface;
        _fitSpacing = text.LineSpacing;

        int target = text.FontSize;
        if (text.ScalesWithInterface && textScale > 0 && float.IsFinite(textScale))
            target = Math.Clamp((int)MathF.Round(text.FontSize * textScale), 1, 200);
        int floor = !text.FitInRect ? target : Math.Min(target, text.MinFontSize > 0 ? text.MinFontSize : text.FontSize);
        bool wrap = text.Wrap && width > 1f;

        int size = target;
        while (true)
        {
            float widest = LayOut(size, wrap ? width : float.PositiveInfinity, measurer, text.LineSpacing);
            if (size <= floor)
                break;
            bool wide = width > 1f && widest > width + 0.5f;
            bool tall = height > 1f && BlockHeight > height + 0.5f;
            if (!wide && !tall)
                break;
            // Widths and heights grow with the size: jump close to the size that fits, then walk down.
            int next = size - 1;
            if (!wrap)
            {
                float ratio = MathF.Min(wide ? width / widest : 1f, tall ? height / BlockHeight : 1f);
                next = Math.Min(next, (int)MathF.Floor(size * ratio));
            }
            size = Math.Max(next, floor);
        }
    }

    /// <summary>Fills the drawn lines at one size; returns the widest line's width.</summary>
    float LayOut(int size, float maxWidth, ITextMeasurer m, float lineSpacing)
    {
        PixelSize = size;
        DrawnCount = 0;
        float widest = 0;
        for (int line = 0; line < LineCount; line++)
        {
            int start = LineStart[line], end = start + LineLength[line];
            if (float.IsPositiveInfinity(maxWidth))
            {
                widest = MathF.Max(widest, Add(start, end - start, m, size));
                continue;
            }
            // Greedy: take words while the line stays inside; a single word wider than the
            // rectangle gets a line of its own (fitting then makes it smaller).
            while (true)
            {
                int lineEnd = end, next = end;
                int lastBreak = -1;
                for (int i = start; i <= end; i++)
                {
                    if (i < end && Codepoints[i] != ' ')
                        continue;
                    int wordEnd = TrimEnd(start, i);
                    if (wordEnd == start)
                        continue; // only spaces so far
                    if (lastBreak >= 0 && m.Width(size, Codepoints, start, wordEnd - start) > maxWidth)
                    {
                        lineEnd = lastBreak;
                        next = lastBreak + 1;
                        break;
                    }
                    lastBreak = i;
                }
                while (next < end && Codepoints[next] == ' ')
                    next++;
                widest = MathF.Max(widest, Add(start, TrimEnd(start, lineEnd) - start, m, size));
                if (next >= end)
                    break;
                start = next;
            }
        }
        float drawSize = m.DrawSize(size);
        BlockHeight = drawSize * 1.2f * lineSpacing * (DrawnCount - 1) + drawSize;
        return widest;
    }

    int TrimEnd(int start, int end)
    {
        while (end > start && Codepoints[end - 1] == ' ')
            end--;
        return end;
    }

    float Add(int start, int count, ITextMeasurer m, int size)
    {
        if (DrawnStart.Length <= DrawnCount)
        {
            int n = Math.Max(4, DrawnCount * 2);
            Array.Resize(ref DrawnStart, n);
            Array.Resize(ref DrawnLength, n);
            Array.Resize(ref DrawnWidth, n);
        }
        float w = count > 0 ? m.Width(size, Codepoints, start, count) : 0f;
        DrawnStart[DrawnCount] = start;
        DrawnLength[DrawnCount] = count;
        DrawnWidth[DrawnCount] = w;
        DrawnCount++;
        return w;
    }
}
