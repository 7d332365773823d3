using System.Numerics;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Interface;

/// <summary>
/// Text drawn in its object's <see cref="UiRect"/>, aligned as <see cref="Alignment"/> says;
/// a line feed ("\n") starts a new line. Lines do not wrap and may run past the rectangle.
/// The font is drawn at whole pixel sizes for crisp letters; an optional outline and shadow
/// keep it readable over busy backgrounds.
/// </summary>
public sealed class Text : Component, IColorTarget
{
    string _content = "";
    int _fontSize = 24;

    public string Content
    {
        get => _content;
        set
        {
            value ??= "";
            if (string.Equals(value, _content, StringComparison.Ordinal))
                return;
            _content = value;
            Layout.Set(value);
        }
    }

    /// <summary>Pixel height of a line's letters on the virtual screen (1 to 200).</summary>
    public int FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Clamp(value, 1, 200);
    }

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Distance between lines as a multiple of the usual line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Outline thickness in pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0.05f, 0.04f, 0.08f, 0.9f);

    /// <summary>Shadow offset in pixels (y down); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>The content as code points split into lines; rebuilt only when the content changes.</summary>
    internal readonly TextLayout Layout = new();

    public override string ToString() => $"Text \"{_content}\" on \"{Name}\"";
}

/// <summary>
/// A text's code points and line breaks, and the lines' widths for the font last measured
/// with, so drawing a frame neither allocates nor measures again.
/// </summary>
internal sealed class TextLayout
{
    public int[] Codepoints = Array.Empty<int>();
    public int CodepointCount;
    public int[] LineStart = new int[1];
    public int[] LineLength = new int[1];
    public int LineCount = 1;
    public float[] LineWidth = new float[1];
    public object? MeasuredFont;
    public float MeasuredSize;
    public int Version;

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
            LineWidth = new float[lines];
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
        MeasuredFont = null;
        Version++;
    }
}
