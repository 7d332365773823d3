using System.Globalization;
using Amorphs.Host.Storage;

namespace Amorphs.Game.Level.Endless;

/// <summary>
/// The endless mode's bests, under keys of their own beside the levels' records. They are
/// progress: a new game and an erase empty the store, and these with it. The store keeps
/// integers and strings, so the best time is its seconds written as invariant text.
/// </summary>
public static class EndlessRecords
{
    public const string BestScoreKey = "EndlessBestScore";
    public const string BestTimeKey = "EndlessBestTime";

    /// <summary>The best score; 0 before the first run (or for anything unreadable).</summary>
    public static int BestScore(IKeyValueStore store) => Math.Max(0, store.GetInt(BestScoreKey, 0));

    /// <summary>The longest run in seconds; 0 before the first run (or for anything unreadable).</summary>
    public static float BestTime(IKeyValueStore store) =>
        float.TryParse(store.GetString(BestTimeKey), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s > 0f
            ? s
            : 0f;

    /// <summary>Keeps what beats the stored bests; says which it beat.</summary>
    public static (bool Score, bool Time) Offer(IKeyValueStore store, int score, float seconds)
    {
        bool newScore = score > BestScore(store);
        bool newTime = seconds > BestTime(store);
        if (newScore)
            store.SetInt(BestScoreKey, score);
        if (newTime)
            store.SetString(BestTimeKey, seconds.ToString("R", CultureInfo.InvariantCulture));
        return (newScore, newTime);
    }

    /// <summary>Seconds as the summary shows them: minutes, seconds and tenths ("3:07.4").</summary>
    public static string Clock(float seconds)
    {
        var tenths = (long)Math.Floor(Math.Max(0f, seconds) * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }
}
