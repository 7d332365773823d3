using System.Reflection;
using Amorphs.Game.Core;
using Amorphs.Game.Level;
using Amorphs.Host;
using Amorphs.Host.Replay;

namespace Amorphs.Game.DevTools;

/// <summary>The game's own numbers in each replay digest, beside the objects the host digests.</summary>
public static class ReplayDigestFields
{
    public static readonly IReadOnlyList<string> Names = new[] { "score", "kills", "money", "energy", "enemies", "enemy list" };

    /// <summary>
    /// The version a replay is made and played by: the game's own version number, not its
    /// build, so a recording outlives changes that leave the game's behaviour alone.
    /// </summary>
    public static string GameVersion { get; } = VersionOf(typeof(GManager).Assembly);

    static string VersionOf(Assembly a)
    {
        var v = a.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? a.GetName().Version?.ToString() ?? "0";
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }

    /// <summary>The numbers now: a level's score, kills and listed enemies (0 outside a level), the money and energy.</summary>
    public static IReadOnlyList<DigestField> Of(GameHost host)
    {
        var level = host.FindFirst<LevelManager>();
        var gm = GManager.GMinstance;
        var list = Fnv64.Start();
        if (level != null)
        {
            foreach (var e in level.EnemiesListed)
            {
                list.Add(e.IsAlive ? e.Name : "(gone)");
            }
        }
        return new DigestField[]
        {
            new(Names[0], level?.GetScore() ?? 0),
            new(Names[1], level?.KillsCounted ?? 0),
            new(Names[2], gm?.Money ?? 0),
            new(Names[3], gm?.Energy ?? 0),
            new(Names[4], level?.EnemiesListed.Count ?? 0),
            new(Names[5], (long)(list.Value >> 1)),
        };
    }
}
