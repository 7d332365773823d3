using Amorphs.Game.Level;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// The win panel's next-level button: on to the level the level manager names, through the
/// exit transition. No energy check: the win has already unlocked that level. After the last
/// level (no next one named, or none in the build) it goes to the level selection instead.
/// </summary>
public sealed class NextLvlBtnScript : Component
{
    LevelManager? LvlManager;
    ChangeScene? changeSceneScript;

    // Before the first frame.
    protected override void OnStart()
    {
        LvlManager = Host.Find(LevelManager.ObjectName)?.GetComponent<LevelManager>();
        changeSceneScript = GetComponent<ChangeScene>();
    }

    /// <summary>Button press.</summary>
    public void GoNextLevel()
    {
        LvlManager ??= Host.Find(LevelManager.ObjectName)?.GetComponent<LevelManager>();
        changeSceneScript ??= GetComponent<ChangeScene>();
        if (LvlManager == null || changeSceneScript == null)
        {
            Host.Log.Warning("NextLvlBtnScript: LevelManager o ChangeScene non trovati");
            return;
        }
        string next = LvlManager.NextLvlName;
        if (string.IsNullOrEmpty(next) || !Host.Scenes.Exists(next))
        {
            Host.Log.Warning($"Livello successivo \"{next}\" non presente: torno alla selezione dei livelli");
            next = UIManager.LevelSelectionScene;
        }
        changeSceneScript.ChangeToScene(next);
    }

}
