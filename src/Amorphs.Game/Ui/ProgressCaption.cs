using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// A caption that depends on whether there is progress (the first level unlocked), read once
/// at start: the main menu's New Game button says what it will do.
/// </summary>
public sealed class ProgressCaption : Component
{
    public string WithProgress = "";
    public string WithoutProgress = "";

    // Before the first frame.
    protected override void OnStart()
    {
        var text = GetComponentInChildren<Text>();
        var gm = Core.GManager.GMinstance;
        if (text != null && gm != null)
            text.Content = gm.IsLvlUnlocked(NewGameBtn.FirstLevel) ? WithProgress : WithoutProgress;
    }
}
