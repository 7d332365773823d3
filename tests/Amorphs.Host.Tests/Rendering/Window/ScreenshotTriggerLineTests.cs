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
        Assert.Equal(ok, ScreenshotTriggerLine.TryParse(text, out var p, out var f));
        Assert.Equal((path, frame), (p, f));
    }

    [Fact]
    public void What_a_script_writes_reads_back_the_same()
    {
        Assert.True(ScreenshotTriggerLine.TryParse(ScreenshotTriggerLine.Format("/tmp/x.png", 600), out var p, out var f));
        Assert.Equal(("/tmp/x.png", (long?)600), (p, f));
        Assert.Equal("/tmp/x.png", ScreenshotTriggerLine.Format("/tmp/x.png"));
    }
}
