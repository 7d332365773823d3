using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// The full-screen exit transition "Transizione Out": it remembers the scene to go to while
/// its exit animation plays, and the animation's last event loads that scene.
/// </summary>
public sealed class TransizioneOutScript : Component
{
    /// <summary>The scene to load when the exit animation ends; empty until a transition starts.</summary>
    public string SceneToChange = "";

    /// <summary>Animation event at the end of the exit animation.</summary>
    public void ChangeScene()
    {
        // The screen is covered by now: without a scene to go to, uncover it rather than leave
        // the player stuck behind the cover.
        if (string.IsNullOrEmpty(SceneToChange))
        {
            GameObject.SetActive(false);
            return;
        }
        if (!Host.Scenes.Exists(SceneToChange))
        {
            Host.Log.Error($"Scena \"{SceneToChange}\" non presente nella build: resto su {Host.Scenes.ActiveSceneName}");
            SceneToChange = "";
            GameObject.SetActive(false);
            return;
        }
        var gm = MenuLookups.Manager(Host);
        if (gm != null)
            gm.ChangeToScene(-1, SceneToChange);
        else
            Host.Scenes.LoadScene(SceneToChange);
    }

    public void SetSceneName(string name) => SceneToChange = name;
}
