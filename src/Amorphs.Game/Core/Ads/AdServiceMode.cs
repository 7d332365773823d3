namespace Amorphs.Game.Core.Ads;

/// <summary>How the desktop stand-in for the advertising service behaves, so every branch of a video can be seen.</summary>
public enum AdServiceMode
{
    /// <summary>Videos are ready once the service is initialised; they play to the end or are skipped.</summary>
    Ready,

    /// <summary>No placement is ever ready.</summary>
    NotReady,

    /// <summary>Placements are ready but hold no video.</summary>
    NoVideo,

    /// <summary>The next video shown fails; later ones play normally.</summary>
    FailNext,

    /// <summary>Every video shown fails.</summary>
    Fail,
}

/// <summary>Reading the mode from the command line's words.</summary>
public static class AdServiceModes
{
    /// <summary>The words the command line accepts, in the order the help lists them.</summary>
    public static readonly string[] Words = { "ready", "not-ready", "no-video", "fail-next", "fail" };

    public static bool TryParse(string word, out AdServiceMode mode)
    {
        int i = Array.IndexOf(Words, word);
        mode = i >= 0 ? (AdServiceMode)i : AdServiceMode.Ready;
        return i >= 0;
    }

    public static string ToWord(AdServiceMode mode) => Words[(int)mode];
}
