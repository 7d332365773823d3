/*
 * Checks how a text layout picks its pixel size, breaks lines and reuses its last result, without
 * a real font. Fitted builds a Text, lets the test adjust it and runs Layout.Fit with a measurer
 * whose widths can be worked out by hand; Lines turns the drawn ranges back into strings. The
 * expected numbers rest on two rules: a letter is half the pixel size wide, and each further line
 * adds 1.2 times the pixel size to the height.
 */
using Amorphs.Host.Interface;

namespace Amorphs.Host.Tests.Interface;

public class TextFitTests
{
    /// <summary>Every letter is half as wide as the text is high: easy sums.</summary>
    sealed class HalfWidthFont : ITextMeasurer
    {
        public float DrawSize(int pixelSize) => pixelSize;

        public float Width(int pixelSize, int[] codepoints, int start, int count) => count * pixelSize * 0.5f;
    }

    static readonly HalfWidthFont Font = new();

    /// <summary>
    /// The setup action runs before Fit, because the layout reads the text's options at that
    /// moment.
    /// </summary>
    static Text Fitted(string content, int fontSize, float width, float height, float textScale, Action<Text>? setup = null)
    {
        var t = new Text { Content = content, FontSize = fontSize };
        setup?.Invoke(t);
        t.Layout.Fit(t, width, height, textScale, Font);
        return t;
    }

    /// <summary>
    /// Each drawn line is a start and a length into the shared Codepoints array. The cast to char
    /// is enough for the plain letters used here, but would cut a codepoint above U+FFFF.
    /// </summary>
    static string[] Lines(Text t)
    {
        var l = t.Layout;
        return Enumerable.Range(0, l.DrawnCount)
            .Select(i => new string(l.Codepoints.Skip(l.DrawnStart[i]).Take(l.DrawnLength[i]).Select(c => (char)c).ToArray()))
            .ToArray();
    }

    [Theory]
    // 10 letters at 20 px are 100 px wide.
    [InlineData(1f, 400, 20)]      // as designed
    [InlineData(1.5f, 400, 30)]    // room to grow: the full scale
    [InlineData(1.5f, 120, 24)]    // grows only as far as the width allows
    [InlineData(1.5f, 80, 20)]     // no room at all: stays as designed, never smaller
    [InlineData(0.5f, 400, 10)]    // a smaller scale is taken as it is
    public void The_text_scale_enlarges_a_text_as_far_as_its_rectangle_has_room(float scale, float width, int expected)
    {
        // Ten letters are 5 times the pixel size wide, so a width of 120 allows 24 px. A width of
        // 80 would allow just 16, below the designed 20, and the size stays at 20.
        var t = Fitted("ABCDEFGHIJ", 20, width, 100, scale);
        Assert.Equal(expected, t.Layout.PixelSize);
        Assert.Equal(1, t.Layout.DrawnCount);
    }

    [Fact]
    public void Height_holds_the_size_back_too_and_fitting_can_be_switched_off()
    {
        Assert.Equal(30, Fitted("AB\nCD", 20, 400, 80, 1.5f).Layout.PixelSize); // 30 + 36 = 66 fits in 80
        // Two lines are 1 + 1.2 = 2.2 times the pixel size high; 60 / 2.2 is 27.3, taken down to
        // 27.
        Assert.Equal(27, Fitted("AB\nCD", 20, 400, 60, 1.5f).Layout.PixelSize); // 60 / 2.2
        // Without fitting the full 20 × 1.5 is used although the text is wider than its 80 px;
        // without interface scaling the scale of 1.5 is ignored.
        Assert.Equal(30, Fitted("ABCDEFGHIJ", 20, 80, 100, 1.5f, t => t.FitInRect = false).Layout.PixelSize);
        Assert.Equal(20, Fitted("ABCDEFGHIJ", 20, 400, 100, 1.5f, t => t.ScalesWithInterface = false).Layout.PixelSize);
    }

    [Fact]
    public void A_minimum_size_lets_fitting_shrink_below_the_design()
    {
        var t = Fitted("ABCDEFGHIJ", 20, 80, 100, 1f, x => x.MinFontSize = 12);
        Assert.Equal(16, t.Layout.PixelSize); // 10 letters × 8 px = 80
        // A width of 10 px would call for 2 px letters: the minimum wins and the text overflows.
        Assert.Equal(12, Fitted("ABCDEFGHIJ", 20, 10, 100, 1f, x => x.MinFontSize = 12).Layout.PixelSize);
    }

    [Fact]
    public void Wrapping_breaks_between_words_keeps_hard_breaks_and_gives_a_long_word_its_own_line()
    {
        // At 20 px a letter is 10 px: 60 px holds six letters.
        var t = Fitted("one two three\nfour verylongword x", 20, 60, 1000, 1f, x => x.Wrap = true);
        Assert.Equal(new[] { "one", "two", "three", "four", "verylongword", "x" }, Lines(t));
        // "one two" is seven letters with its space, exactly 70 px: a line as wide as the
        // rectangle still fits. At 60 px the same words had to part.
        Assert.Equal(new[] { "one two", "three" }, Lines(Fitted("one two three", 20, 70, 1000, 1f, x => x.Wrap = true)));
        Assert.Equal(new[] { "one two three" }, Lines(Fitted("one two three", 20, 130, 1000, 1f, x => x.Wrap = true)));
    }

    [Fact]
    public void A_wrapped_text_that_is_too_tall_gets_smaller_until_it_fits()
    {
        // Eight words of four letters. At 20 px two words a line (90 px of 100): four lines, 20 + 3 × 24 = 92 px.
        var content = string.Join(' ', Enumerable.Repeat("word", 8));
        var roomy = Fitted(content, 20, 100, 100, 1f, x => { x.Wrap = true; x.MinFontSize = 8; });
        Assert.Equal(20, roomy.Layout.PixelSize);
        Assert.Equal(4, roomy.Layout.DrawnCount);

        // Shrinking also changes the wrapping. At 14 px, for example, three words take 98 px, so
        // the eight words need three lines, 14 + 2 × 16.8 = 47.6 px high.
        var tight = Fitted(content, 20, 100, 60, 1f, x => { x.Wrap = true; x.MinFontSize = 8; });
        Assert.True(tight.Layout.PixelSize < 20);
        // The half pixel here and in the width check leaves room for rounding.
        Assert.True(tight.Layout.BlockHeight <= 60.5f);
        Assert.All(Enumerable.Range(0, tight.Layout.DrawnCount), i => Assert.True(tight.Layout.DrawnWidth[i] <= 100.5f));
    }

    [Fact]
    public void The_layout_is_worked_out_again_only_when_something_it_depends_on_changes()
    {
        var t = Fitted("ABCDEFGHIJ", 20, 400, 100, 1f);
        var counting = new CountingFont();
        // A first pass with the counting font sets the baseline; the same call again must not
        // measure anything.
        t.Layout.Fit(t, 400, 100, 1f, counting);
        int first = counting.Calls;
        t.Layout.Fit(t, 400, 100, 1f, counting);
        Assert.Equal(first, counting.Calls);
        t.Layout.Fit(t, 400, 100, 1.25f, counting);
        Assert.True(counting.Calls > first);
        Assert.Equal(25, t.Layout.PixelSize);
        t.Content = "AB";
        t.Layout.Fit(t, 400, 100, 1.25f, counting);
        // A stale layout would still give the ten letters' width, 125 px.
        Assert.Equal(25f, t.Layout.DrawnWidth[0]); // 2 letters × 12.5 px
    }

    sealed class CountingFont : ITextMeasurer
    {
        /// <summary>
        /// Goes up with each width measured, which shows from outside whether Fit did its work
        /// again.
        /// </summary>
        public int Calls;

        public float DrawSize(int pixelSize) => pixelSize;

        public float Width(int pixelSize, int[] codepoints, int start, int count)
        {
            Calls++;
            return count * pixelSize * 0.5f;
        }
    }
}
