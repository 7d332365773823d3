using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>A button that can be pressed only when there is progress to lose (the first level is unlocked).</summary>
public sealed class NewGameCheckBtn : Component
{
    // Before the first frame; the state is read once.
    protected override void OnStart()
    {
        var button = GetComponent<Button>();
        var gm = MenuLookups.Manager(Host);
        if (button != null)
            button.Interactable = gm != null && gm.IsLvlUnlocked(NewGameBtn.FirstLevel);
    }
}
