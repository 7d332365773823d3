using Amorphs.Host;

namespace Amorphs.Game.Audio;

/// <summary>How the toggles find the manager: by the name of its object.</summary>
internal static class AudioManagerLookup
{
    public const string ObjectName = "Audio_Manager";

    public const string NotFoundMessage = "Audio_Manager non trovato";

    /// <summary>
    /// The manager on the first active object named "Audio_Manager". A copy that a scene has
    /// just brought is still there until the end of its first frame, removing itself; it is
    /// passed over so that the toggle binds to the manager that stays.
    /// </summary>
    public static AudioManager? Find(GameHost host)
    {
        AudioManager? pending = null;
        foreach (var o in host.AllObjects())
        {
            if (o.Name != ObjectName || !o.ActiveInHierarchy || o.IsDestroyed)
                continue;
            if (o.GetComponent<AudioManager>() is not { } am)
                continue;
            if (!o.IsPendingDestroy)
                return am;
            pending ??= am;
        }
        return pending;
    }
}
