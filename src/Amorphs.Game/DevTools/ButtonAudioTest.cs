using Amorphs.Game.Ui;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.DevTools;

/// <summary>Developer buttons that play the two test sounds, under the same toggles as every sound.</summary>
public sealed class ButtonAudioTest : Component
{
    public void PlayCopter() => MenuLookups.Play("Suono_Copter");

    public void PlayBling() => MenuLookups.Play("Suono_Bling");
}
