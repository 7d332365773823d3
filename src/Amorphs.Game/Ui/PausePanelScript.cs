using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>The pause panel "PausePanel": its closing animation hides it through its last event.</summary>
public sealed class PausePanelScript : Component
{
    /// <summary>Animation event at the end of the panel's exit animation.</summary>
    public void DeactivatePausePanel() => GameObject.SetActive(false);
}
