using Amorphs.Game.Audio;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Core;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// The Blobarium's "StatsPanel": the player's own numbers over every level and run, read
/// fresh each time it opens. Hidden until its button opens it.
/// </summary>
public sealed class StatsPanelScript : Component
{
    public const string ObjectName = "StatsPanel";

    public Text? TimePlayedText;
    public Text? RunsText;
    public Text? WinsText;
    public Text? KillsText;
    public Text? DeathsText;
    public Text? BestMultiKillText;
    public Text? EndlessBestText;

    Animator? _anim;

    /// <summary>Button press: fills the numbers in and opens.</summary>
    public void Open()
    {
        AudioManager.instance?.Play(SoundNames.Click);
        GameObject.SetActive(true);
        Refresh();
        (_anim ??= GetComponent<Animator>())?.SetTrigger(PanelAnimation.OpenPanel);
    }

    /// <summary>The numbers as they stand now.</summary>
    public void Refresh()
    {
        var stats = PlayerStats.For(Host);
        int kills = 0, deaths = 0;
        foreach (var kind in AmorphKinds.All)
        {
            kills += stats.KillsOf(kind.Name);
            deaths += stats.DeathsTo(kind.Name);
        }
        Set(TimePlayedText, StatsWords.Duration(stats.SecondsPlayed));
        Set(RunsText, stats.Runs);
        Set(WinsText, stats.Wins);
        Set(KillsText, kills);
        Set(DeathsText, deaths);
        Set(BestMultiKillText, StatsWords.MultiKill(stats.BestMultiKill));
        Set(EndlessBestText, StatsWords.EndlessTime(stats.EndlessBestTime));
    }

    public void CloseButtonPressed()
    {
        AudioManager.instance?.Play(SoundNames.Click);
        (_anim ??= GetComponent<Animator>())?.SetTrigger(PanelAnimation.ClosePanel);
    }

    /// <summary>Animation event at the end of the closing animation.</summary>
    public void OnClosingAnimEnd() => GameObject.SetActive(false);

    static void Set(Text? text, int n) => Set(text, n.ToString(System.Globalization.CultureInfo.InvariantCulture));

    static void Set(Text? text, string words)
    {
        if (text != null)
            text.Content = words;
    }
}
