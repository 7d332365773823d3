using System.Globalization;
using System.Text;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level.Endless;

/// <summary>
/// The end panel of an endless run, in the place of a level's summary: the time survived, the
/// score, the bests it is measured against, the sword kills by kind and the energy left.
/// </summary>
public sealed class EndlessSummaryScript : Component
{
    public EndlessRun? Run;
    public Text? Title;
    public Text? TimeLine;
    public Text? ScoreLine;
    public Text? BestLine;
    public Text? KillsLine;
    public Text? EnergyLine;

    /// <summary>The whole summary, hidden until the run ends.</summary>
    public GameObject? Body;

    // Once, before the first frame.
    protected override void OnStart()
    {
        Body?.SetActive(false);
        if (Run != null)
            Run.Finished += Show;
    }

    void Show(EndlessResult r)
    {
        Body?.SetActive(true);
        if (Title != null)
            Title.Content = "Run over";
        Set(TimeLine, "Survived " + EndlessRecords.Clock(r.Seconds));
        Set(ScoreLine, "Score " + N(r.Score));
        Set(BestLine, BestText(r));
        Set(KillsLine, KillsText(r));
        Set(EnergyLine, "Energy left: " + N(r.EnergyLeft));
    }

    /// <summary>The bests line: what was beaten, or the bests still standing.</summary>
    public static string BestText(EndlessResult r)
    {
        if (r.NewBestScore && r.NewBestTime)
            return "New best score and time!";
        if (r.NewBestScore)
            return "New best score! Longest run " + EndlessRecords.Clock(r.BestTimeBefore);
        if (r.NewBestTime)
            return "New best time! Best score " + N(r.BestScoreBefore);
        return "Best " + N(r.BestScoreBefore) + " · longest " + EndlessRecords.Clock(r.BestTimeBefore);
    }

    public static string KillsText(EndlessResult r)
    {
        if (r.KillsByKind.Count == 0)
            return "No kills";
        var s = new StringBuilder("Kills: ");
        for (int i = 0; i < r.KillsByKind.Count; i++)
        {
            if (i > 0)
                s.Append(" · ");
            s.Append(r.KillsByKind[i].Kind).Append(' ').Append(N(r.KillsByKind[i].Kills));
        }
        return s.ToString();
    }

    static void Set(Text? line, string content)
    {
        if (line != null)
            line.Content = content;
    }

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
