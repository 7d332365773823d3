using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// The cover that every menu scene opens with: it hides the scene's first frame (before its
/// start has hidden the panels) and fades away; its animation's last event removes it.
/// </summary>
public sealed class SceneFadeIn : Component
{
    public const string ObjectName = "Transizione In";

    /// <summary>Animation event at the end of the fade.</summary>
    public void OnFadeInEnd() => GameObject.SetActive(false);
}
