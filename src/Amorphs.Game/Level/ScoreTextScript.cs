using System.Globalization;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>
/// The level's score on the object "ScoreText": it counts up toward the level manager's score
/// by one point per physics step, and shows the last points added on <see cref="AddedScoreObj"/>.
/// Once the level has ended the count is over: the final score shows at once, the same number
/// the Victory or Defeat panel counts to, rather than trailing it for seconds after a big slash.
/// </summary>
public sealed class ScoreTextScript : Component
{
    /// <summary>The display of the last points added: a text and a simple animation.</summary>
    public GameObject? AddedScoreObj;

    Text? ScoreText;
    int ScoreShowed;
    LevelManager? lvlManager;

    internal int Shown => ScoreShowed;

    // Once, before the first frame.
    protected override void OnStart()
    {
        ScoreShowed = 0;
        ScoreText = GetComponent<Text>();
        lvlManager = Host.Find(LevelManager.ObjectName)?.GetComponent<LevelManager>();
        UpdateAddedScore(0);
    }

    // Every physics step: one point closer to the score (all of it once the level has ended); it never counts down.
    protected override void OnPhysicsStep()
    {
        if (lvlManager == null || ScoreShowed >= lvlManager.GetScore())
            return;
        ScoreShowed = lvlManager.Outcome != null ? lvlManager.GetScore() : ScoreShowed + 1;
        if (ScoreText != null)
            ScoreText.Content = ScoreShowed.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the added points and plays their animation, from its beginning if it is running.</summary>
    public void UpdateAddedScore(int value)
    {
        if (AddedScoreObj == null)
            return;
        var anim = AddedScoreObj.GetComponent<SimpleAnimation>();
        if (AddedScoreObj.GetComponentInChildren<Text>() is { } text)
            text.Content = value.ToString(CultureInfo.InvariantCulture);
        if (anim == null)
            return;
        if (anim.IsPlaying)
            anim.Rewind();
        else
            anim.Play();
    }
}
