namespace Amorphs.Game.Tests.App;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: set DISPLAY (for example to a virtual one, Xvfb :97 and DISPLAY=:97); .ci/run starts one";
    }
}
