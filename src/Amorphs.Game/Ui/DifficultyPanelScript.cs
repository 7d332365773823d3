using Amorphs.Game.Audio;
using Amorphs.Game.Core.Settings;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// The difficulty chooser "DifficultyPanel", between New Game and the first level: pressing one
/// of its difficulties stores it and then starts the new game exactly as New Game would have.
/// Its close button, Escape or the gamepad's back button close it, and nothing starts.
/// </summary>
public sealed class DifficultyPanelScript : Component
{
    public const string ObjectName = "DifficultyPanel";
    public const string CloseButtonName = "DifficultyCloseBtn";

    public static string ButtonName(Difficulty d) => "Difficulty" + d + "Btn";

    /// <summary>One button for each difficulty, in the enum's order.</summary>
    public Button[] Choices = Array.Empty<Button>();

    Animator? _anim;
    Action? _start;

    /// <summary>True from the opening until a difficulty is chosen or the panel is closed.</summary>
    public bool IsWaiting => _start != null;

    /// <summary>
    /// Shows the panel. <paramref name="start"/> is what New Game does once a difficulty is
    /// chosen. The difficulty in force has the focus, so Enter alone keeps what the player had.
    /// </summary>
    public void Open(Action start)
    {
        _start = start;
        int d = (int)PlayerSettings.For(Host).Difficulty;
        if (GetComponent<PanelFocus>() is { } focus && d >= 0 && d < Choices.Length)
            focus.DefaultButton = Choices[d];
        GameObject.SetActive(true);
        (_anim ??= GetComponent<Animator>())?.SetTrigger(PanelAnimation.TransitionIn);
    }

    /// <summary>A difficulty's button. A second press while the exit transition runs does nothing.</summary>
    public void Choose(Difficulty difficulty)
    {
        var start = _start;
        if (start == null)
            return;
        _start = null;
        AudioManager.instance?.Play(SoundNames.Click);
        // Stored before the new game's reset, which writes the settings back as they are then.
        PlayerSettings.For(Host).SetDifficulty(difficulty);
        start();
    }

    /// <summary>Close, Escape or the gamepad's back: the panel shuts with its animation and nothing starts.</summary>
    public void Close()
    {
        if (_start == null)
            return;
        _start = null;
        AudioManager.instance?.Play(SoundNames.Click);
        (_anim ??= GetComponent<Animator>())?.SetTrigger(PanelAnimation.TransitionOut);
    }

    /// <summary>Animation event at the end of the closing animation.</summary>
    public void DeactivateDifficultyPanel() => GameObject.SetActive(false);
}
