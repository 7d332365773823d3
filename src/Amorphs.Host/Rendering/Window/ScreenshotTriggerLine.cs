using System.Globalization;

namespace Amorphs.Host.Rendering.Window;

/// <summary>
/// What a screenshot trigger file holds: the picture's path, and, on a second line, optionally
/// "at scene frame N": the picture is then taken once the active scene has run N frames, so a
/// script gets the same moment of a scene however it reached it; or "after N frames": the
/// picture is taken N frames after the window first saw the trigger, so a script can wait for
/// a panel it opened to finish opening without counting real time.
/// </summary>
public static class ScreenshotTriggerLine
{
    const string Prefix = "at scene frame ";
    const string AfterPrefix = "after ";
    const string AfterSuffix = " frames";

    /// <summary>False (with the whole text as the path) when a second line is there but says something else.</summary>
    public static bool TryParse(string text, out string path, out long? sceneFrame)
    {
        if (TryParse(text, out path, out sceneFrame, out long? after) && after == null)
            return true;
        // A reader that knows only scene frames must not take a wait of the other kind as "at once".
        path = text;
        sceneFrame = null;
        return false;
    }

    /// <summary>As the other, and <paramref name="afterFrames"/> for a second line "after N frames".</summary>
    public static bool TryParse(string text, out string path, out long? sceneFrame, out long? afterFrames)
    {
        sceneFrame = null;
        afterFrames = null;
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
        if (rest.StartsWith(AfterPrefix, StringComparison.Ordinal) && rest.EndsWith(AfterSuffix, StringComparison.Ordinal)
            && long.TryParse(rest.AsSpan(AfterPrefix.Length, rest.Length - AfterPrefix.Length - AfterSuffix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out long after))
        {
            afterFrames = after;
            return true;
        }
        path = text;
        return false;
    }

    /// <summary>The trigger's text for a picture at <paramref name="path"/> taken <paramref name="frames"/> frames after the window sees it.</summary>
    public static string FormatAfter(string path, long frames) =>
        string.Create(CultureInfo.InvariantCulture, $"{path}\n{AfterPrefix}{frames}{AfterSuffix}");

    /// <summary>The trigger's text for a picture at <paramref name="path"/>, at the scene's frame <paramref name="sceneFrame"/> or at once.</summary>
    public static string Format(string path, long? sceneFrame = null) =>
        sceneFrame is { } n ? string.Create(CultureInfo.InvariantCulture, $"{path}\n{Prefix}{n}") : path;
}
