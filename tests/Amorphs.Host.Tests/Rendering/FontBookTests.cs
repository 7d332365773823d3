/*
 * Checks how FontBook settles on a font file, once with its default path and once with a path that
 * does not exist. Both tests call PrepareAhead with an empty list before reading FontFile, then
 * look at the captured log to see whether a warning was raised.
 */
using Amorphs.Host.Logging;
using Amorphs.Host.Rendering;

namespace Amorphs.Host.Tests.Rendering;

/// <summary>Which font file the texts use; finding it reads the file and needs no window.</summary>
public class FontBookTests
{
    [Fact]
    public void The_font_shipped_beside_the_program_is_the_one_used()
    {
        Assert.True(File.Exists(FontBook.BundledFile), $"the build did not lay out {FontBook.BundledFile}");
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(FontBook.BundledFile)!, "DejaVuSans-LICENSE.txt")),
            "the font's licence must travel with it");
        var log = new DebugLog { Capture = true };
        var fonts = new FontBook(log, null);
        fonts.PrepareAhead([]);
        Assert.Equal(FontBook.BundledFile, fonts.FontFile);
        Assert.True(fonts.HasSystemFont);
        // A warning here would mean the fallback was taken, so anything above or below Info fails
        // the test.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_missing_shipped_font_falls_back_with_a_warning_that_names_it()
    {
        // The fresh GUID names a folder nobody has created, so the file cannot exist.
        string missing = Path.Combine(Path.GetTempPath(), "amorphs-no-font-" + Guid.NewGuid().ToString("N"), "DejaVuSans.ttf");
        var log = new DebugLog { Capture = true };
        var fonts = new FontBook(log, null, missing);
        fonts.PrepareAhead([]);
        // The system's face where fontconfig answers, else the pixel font: either way texts draw.
        Assert.NotEqual(missing, fonts.FontFile);
        // A null FontFile stands for the pixel font, and HasSystemFont must then be false.
        Assert.Equal(fonts.FontFile != null, fonts.HasSystemFont);
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains($"Font file {missing} is missing", warning.Message);
    }
}
