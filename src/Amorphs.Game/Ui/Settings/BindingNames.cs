/*
 * Turns actions, keys and gamepad buttons into wording for the player, and holds back the inputs
 * that menus or the host keep for themselves. Each method is a plain switch without state, so
 * calls may come in any order. SettingsPanel.EndRebind asks WhyReserved first and tries to bind
 * only on null; the settings can still refuse after that. It then builds its answer from the Of
 * names.
 */
using Amorphs.Game.Core.Settings;
using Amorphs.Host.Input;

namespace Amorphs.Game.Ui.Settings;

/// <summary>How actions, keys and gamepad buttons are named to the player.</summary>
public static class BindingNames
{
    /// <summary>
    /// An action without its own arm shows its enum member's name, so PlayerAction.Pause reads
    /// "Pause" and renaming the member changes the text.
    /// </summary>
    public static string Of(PlayerAction action) => action switch
    {
        PlayerAction.Up => "Move up",
        PlayerAction.Down => "Move down",
        PlayerAction.Left => "Move left",
        PlayerAction.Right => "Move right",
        _ => action.ToString(),
    };

    /// <summary>
    /// Digits rely on D0 to D9 being consecutive: D3 - D0 is 3, and '0' + 3 is '3'. Without the
    /// cast to char the sum would print as the number 51.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        Key.Escape => "Esc",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.KeypadEnter => "Keypad Enter",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => key.ToString(),
    };

    /// <summary>Pads print different letters on their face buttons, so they are named by where they sit.</summary>
    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.South => "Bottom button",
        GamepadButton.East => "Right button",
        GamepadButton.West => "Left button",
        GamepadButton.North => "Top button",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        GamepadButton.LeftShoulder => "Left bumper",
        GamepadButton.RightShoulder => "Right bumper",
        GamepadButton.LeftTrigger => "Left trigger",
        GamepadButton.RightTrigger => "Right trigger",
        GamepadButton.LeftStick => "Left stick press",
        GamepadButton.RightStick => "Right stick press",
        _ => button.ToString(),
    };

    /// <summary>Why a key cannot be bound at all (null when it can).</summary>
    public static string? WhyReserved(Key key) => key switch
    {
        Key.F11 => "F11 is kept for full screen",
        Key.F12 => "F12 is kept for screenshots",
        Key.Enter or Key.KeypadEnter => "Enter is kept for choosing in menus",
        _ => null,
    };

    /// <summary>
    /// EndRebind appends ": {name} is unchanged." to the reason, so each text starts with a capital
    /// and carries no full stop.
    /// </summary>
    public static string? WhyReserved(GamepadButton button) => button switch
    {
        GamepadButton.South => "The bottom button is kept for choosing in menus",
        GamepadButton.DPadUp or GamepadButton.DPadDown or GamepadButton.DPadLeft or GamepadButton.DPadRight =>
            "The d-pad is kept for moving in menus",
        _ => null,
    };
}
