/*
 * Plays the click, logs the closing and asks the host to quit when the button is pressed.
 */
using Amorphs.Game.Audio;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>The main menu's Quit button.</summary>
public sealed class QuitButton : Component
{
    public void QuitApp()
    {
        AudioManager.instance?.Play(SoundNames.Click);
        Host.Log.Info("App Chiusa");
        Host.RequestQuit();
    }
}
