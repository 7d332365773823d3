using System.Globalization;

namespace Amorphs.Host.Rendering.Window;

/// <summary>
/// What a screenshot trigger file holds: the picture's path, and, on a second line, optionally
/// "at scene frame N": the picture is then taken once the active scene has run N frames, so a
/// script gets the same moment of a scene however it reached it.
/// </summary>
public static class ScreenshotTriggerLine
{
    const string Prefix = "at scene frame ";

    /// <summary>False (with the whole text as the path) when a second line is there but says something else.</summary>
    public static bool TryParse(string text, out string path, out long? sceneFrame)
    {
        sceneFrame = null;
        int newline = text.IndexOf('\n');
        if (newline < 0)
        {
            path = text;
            return true;
        }
        path = text[..newline].Trim();
        var rest = text[(newline + 1)..].Trim();
        if (rest.StartsWith(Prefix, StringComparison.Ordinal)
            && long.TryParse(rest.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out long n))
        {
            sceneFrame = n;
            return true;
        }
        path = text;
        return false;
    }

    /// <summary>The trigger's text for a picture at <paramref name="path"/>, at the scene's frame <paramref name="sceneFrame"/> or at once.</summary>
    public static string Format(string path, long? sceneFrame = null) =>
        sceneFrame is { } n ? string.Create(CultureInfo.InvariantCulture, $"{path}\n{Prefix}{n}") : path;
}
