using System.Numerics;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Interface;

/// <summary>
/// Text drawn in its object's <see cref="UiRect"/>, aligned as <see cref="Alignment"/> says;
/// a line feed ("\n") starts a new line, and with <see cref="Wrap"/> lines also break between
/// words to stay inside the rectangle. The interface's text scale
/// (<see cref="InterfaceSystem.TextScale"/>) enlarges it, but with <see cref="FitInRect"/> only as
/// far as the rectangle has room. The font is drawn at whole pixel sizes for crisp letters; an
/// optional outline and shadow keep it readable over busy backgrounds.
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

    /// <summary>The interface's text scale enlarges this text (off: always <see cref="FontSize"/>).</summary>
    public bool ScalesWithInterface { get; set; } = true;

    /// <summary>Lines break between words so that none is wider than the rectangle.</summary>
    public bool Wrap { get; set; }

    /// <summary>
    /// A text that would not fit its rectangle at its scaled size is drawn smaller, down to
    /// <see cref="MinFontSize"/>. Off, it keeps its size and may run past the rectangle.
    /// </summary>
    public bool FitInRect { get; set; } = true;

    /// <summary>
    /// The smallest size fitting may choose; 0 means <see cref="FontSize"/> itself, so fitting
    /// only holds back how far the text scale enlarges the text and never shrinks it below
    /// what the screen was designed with.
    /// </summary>
    public int MinFontSize
    {
        get => _minFontSize;
        set => _minFontSize = Math.Clamp(value, 0, 200);
    }

    int _minFontSize;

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
