using System.Globalization;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>The level's progress on the object "LevelProgression": kills against the target, as a filled bar and as text.</summary>
public sealed class ProgressionBarScript : Component
{
    public Image? ProgressionBar;
    public Text? ProgressionText;

    int Progression;
    int MaxProgression;

    internal int Shown => Progression;

    internal int Target => MaxProgression;

    /// <summary>Sets the target; the bar is redrawn with the next change.</summary>
    public void SetMaxProgression(int i) => MaxProgression = i;

    // Once, before the first frame; the level manager has set the target on its creation.
    protected override void OnStart()
    {
        Progression = 0;
        UpdateBar();
    }

    void UpdateBar()
    {
        if (ProgressionBar != null)
            ProgressionBar.FillAmount = (float)Progression / MaxProgression;
        if (ProgressionText != null)
            ProgressionText.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Progression, MaxProgression);
    }

    public void SetProgression(int value)
    {
        if (value > MaxProgression)
            Host.Log.Error("è stato assegnato un valore non valido in ProgressionBar.SetProgression");
        else
            Progression = value;
        UpdateBar();
    }

    public void AddProgression(int value)
    {
        Progression = Math.Min(MaxProgression, Progression + value);
        UpdateBar();
    }
}
