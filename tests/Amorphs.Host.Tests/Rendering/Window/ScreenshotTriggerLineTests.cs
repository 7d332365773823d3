/*
 * Pins the text of a screenshot trigger: a path, then perhaps a second line naming a scene frame
 * to wait for or a count of frames to let pass. Literal texts go through both overloads of
 * TryParse, and what Format and FormatAfter write is parsed back, so writer and reader can't drift
 * apart.
 */
using Amorphs.Host.Rendering.Window;

namespace Amorphs.Host.Tests.Rendering.Window;

public sealed class ScreenshotTriggerLineTests
{
    [Theory]
    [InlineData("shots/a.png", true, "shots/a.png", null)]
    [InlineData("", true, "", null)]
    [InlineData("a.png\nat scene frame 90", true, "a.png", 90L)]
    [InlineData("a.png\r\n  at scene frame 0 ", true, "a.png", 0L)]
    [InlineData("a.png\nat scene frame -3", false, "a.png\nat scene frame -3", null)]
    [InlineData("a.png\nlater", false, "a.png\nlater", null)]
    public void A_trigger_holds_a_path_and_perhaps_the_scene_frame_to_wait_for(string text, bool ok, string path, long? frame)
    {
        // A refused text comes back whole as the path, second line included, with no frame:
        // "a.png\nlater" gives false and "a.png\nlater". Spaces and a carriage return around the
        // second line don't matter, and frame 0 is valid while -3 is refused.
        Assert.Equal(ok, ScreenshotTriggerLine.TryParse(text, out var p, out var f));
        Assert.Equal((path, frame), (p, f));
    }

    [Theory]
    [InlineData("a.png\nafter 90 frames", true, "a.png", null, 90L)]
    [InlineData("a.png\nat scene frame 90", true, "a.png", 90L, null)]
    [InlineData("a.png\nafter 90", false, "a.png\nafter 90", null, null)]
    [InlineData("a.png\nafter -2 frames", false, "a.png\nafter -2 frames", null, null)]
    public void A_trigger_may_instead_wait_a_number_of_frames_from_when_it_is_seen(string text, bool ok, string path, long? sceneFrame, long? after)
    {
        Assert.Equal(ok, ScreenshotTriggerLine.TryParse(text, out var p, out var f, out var a));
        Assert.Equal((path, sceneFrame, after), (p, f, a));
        // A reader that knows only scene frames refuses the other kind rather than taking it at once.
        Assert.Equal(ok && after == null, ScreenshotTriggerLine.TryParse(text, out _, out _));
        // Overwrites p, f and a, so it has to follow the checks of the row's own values.
        Assert.True(ScreenshotTriggerLine.TryParse(ScreenshotTriggerLine.FormatAfter("/tmp/x.png", 45), out p, out f, out a));
        Assert.Equal(("/tmp/x.png", (long?)null, (long?)45), (p, f, a));
    }

    [Fact]
    public void What_a_script_writes_reads_back_the_same()
    {
        Assert.True(ScreenshotTriggerLine.TryParse(ScreenshotTriggerLine.Format("/tmp/x.png", 600), out var p, out var f));
        Assert.Equal(("/tmp/x.png", (long?)600), (p, f));
        Assert.Equal("/tmp/x.png", ScreenshotTriggerLine.Format("/tmp/x.png"));
    }
}
