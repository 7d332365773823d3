namespace Amorphs.Host.Tests.Rendering.Window;

/// <summary>A test that draws in a real (hidden) window: skipped, with the reason, where there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: set DISPLAY (for example to a virtual one, Xvfb :97 and DISPLAY=:97)";
    }
}
