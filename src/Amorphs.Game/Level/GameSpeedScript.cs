using Amorphs.Game.Core.Settings;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>
/// Slows the level to the player's game-speed setting: from its creation to the unloading of
/// its scene, the host's game time runs at that pace, so physics, timers, waves, routines and
/// animations all slow together. Once the level has ended, its Victory or Defeat panel is a
/// menu like the others and runs at full speed, as do other scenes and the energy recharge,
/// which counts real time. A change made from the pause menu's settings applies at once.
/// One per level scene, beside the level manager.
/// </summary>
public sealed class GameSpeedScript : Component
{
    PlayerSettings? _settings;
    LevelManager? _level;
    bool _ended;

    // Inside the creation of the scene: the level's first frame already runs at the set pace.
    protected override void OnCreate()
    {
        _settings = PlayerSettings.For(Host);
        _settings.Changed += OnSettingChanged;
        _level = GetComponent<LevelManager>();
        if (_level != null)
            _level.Ended += OnLevelEnded;
        Apply();
    }

    // When the level's scene is unloaded (or the object destroyed): the next scene runs at full speed.
    protected override void OnDestroyed()
    {
        if (_settings != null)
            _settings.Changed -= OnSettingChanged;
        if (_level != null)
            _level.Ended -= OnLevelEnded;
        Host.TimeScale = 1f;
    }

    void OnSettingChanged(string key)
    {
        if (key == PlayerSettings.GameSpeedKey || key == PlayerSettings.Prefix)
            Apply();
    }

    void OnLevelEnded(LevelOutcome _)
    {
        _ended = true;
        Apply();
    }

    void Apply() => Host.TimeScale = _ended ? 1f : (_settings?.GameSpeed ?? 100) / 100f;
}
