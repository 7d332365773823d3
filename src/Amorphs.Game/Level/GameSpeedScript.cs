using Amorphs.Game.Core.Settings;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>
/// Slows the level to the player's game-speed setting: from its creation to the unloading of
/// its scene, the host's game time runs at that pace, so physics, timers, waves, routines and
/// animations all slow together. Menus and other scenes run at full speed, and so does the
/// energy recharge, which counts real time. A change made from the pause menu's settings
/// applies at once. One per level scene, beside the level manager.
/// </summary>
public sealed class GameSpeedScript : Component
{
    PlayerSettings? _settings;

    // Inside the creation of the scene: the level's first frame already runs at the set pace.
    protected override void OnCreate()
    {
        _settings = PlayerSettings.For(Host);
        _settings.Changed += OnSettingChanged;
        Apply();
    }

    // When the level's scene is unloaded (or the object destroyed): the next scene runs at full speed.
    protected override void OnDestroyed()
    {
        if (_settings != null)
            _settings.Changed -= OnSettingChanged;
        Host.TimeScale = 1f;
    }

    void OnSettingChanged(string key)
    {
        if (key == PlayerSettings.GameSpeedKey || key == PlayerSettings.Prefix)
            Apply();
    }

    void Apply() => Host.TimeScale = (_settings?.GameSpeed ?? 100) / 100f;
}
