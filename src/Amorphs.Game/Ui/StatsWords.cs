using System.Globalization;
using Amorphs.Game.Core;

namespace Amorphs.Game.Ui;

/// <summary>The player's own numbers in the words the Blobarium shows them in.</summary>
public static class StatsWords
{
    /// <summary>What a number not yet had shows: no multi-kill yet, no endless run yet.</summary>
    public const string NotYet = "not yet";

    /// <summary>A card's line: "Kills 12 · Deaths 3".</summary>
    public static string Card(PlayerStats stats, string kind) =>
        $"Kills {N(stats.KillsOf(kind))} · Deaths {N(stats.DeathsTo(kind))}";

    /// <summary>The description panel's line: "You slashed 12 · It got you 3 times".</summary>
    public static string Panel(PlayerStats stats, string kind)
    {
        int deaths = stats.DeathsTo(kind);
        return $"You slashed {N(stats.KillsOf(kind))} · It got you {Times(deaths)}";
    }

    /// <summary>"never", "once", "3 times".</summary>
    public static string Times(int n) => n switch
    {
        <= 0 => "never",
        1 => "once",
        _ => N(n) + " times",
    };

    /// <summary>Time played: "42 s", "4 min 05 s" under an hour, "2 h 07 min" beyond.</summary>
    public static string Duration(int seconds)
    {
        seconds = Math.Max(0, seconds);
        int h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        if (h > 0)
            return string.Create(CultureInfo.InvariantCulture, $"{h} h {m:00} min");
        if (m > 0)
            return string.Create(CultureInfo.InvariantCulture, $"{m} min {s:00} s");
        return string.Create(CultureInfo.InvariantCulture, $"{s} s");
    }

    /// <summary>An endless time: "3:07.4" (minutes, seconds and tenths); <see cref="NotYet"/> when none.</summary>
    public static string EndlessTime(float? seconds)
    {
        return seconds is { } t ? Level.Endless.EndlessRecords.Clock(t) : NotYet;
    }

    /// <summary>The best multi-kill: "5 in one slash"; <see cref="NotYet"/> before the first kill.</summary>
    public static string MultiKill(int kills) => kills switch
    {
        <= 0 => NotYet,
        1 => "1 in one slash",
        _ => N(kills) + " in one slash",
    };

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
