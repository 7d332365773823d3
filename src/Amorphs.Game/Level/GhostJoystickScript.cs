using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>
/// A placeholder picture of the joystick and its handle, shown exactly while the real
/// joystick's object is inactive (the end of a level hides the joystick).
/// </summary>
public sealed class GhostJoystickScript : Component
{
    /// <summary>The joystick whose activity the ghost follows.</summary>
    public GameObject? realJoystick;

    Image? myRenderer;

    public Image? HandleRenderer;

    // Once, before the first frame.
    protected override void OnStart() => myRenderer = GetComponent<Image>();

    // Every frame.
    protected override void OnFrame()
    {
        bool show = realJoystick == null || !realJoystick.ActiveInHierarchy;
        if (myRenderer != null)
            myRenderer.Enabled = show;
        if (HandleRenderer != null)
            HandleRenderer.Enabled = show;
    }
}
