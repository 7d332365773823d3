/*
 * Holds lookup tables that turn the host's own key, button and axis numbers into Raylib's codes.
 * The tables are filled once, when the class is first used, and RaylibInput.Poll then walks them
 * each frame, using the position in a table as the number it reports to the input state. The order
 * of entries is therefore part of the contract.
 */
using RA = Raylib_cs.GamepadAxis;
using RB = Raylib_cs.GamepadButton;
using RK = Raylib_cs.KeyboardKey;

namespace Amorphs.Host.Input;

/// <summary>Our keys and pad controls to the window library's, in one table.</summary>
internal static class RaylibInputMap
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    internal static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    /// <summary>
    /// Static fields initialise from top to bottom, so this must stay below KeyCount, which sizes
    /// the array; above it the length would be zero and the first write would throw.
    /// </summary>
    internal static readonly RK[] Keys = BuildKeys();

    internal static readonly RB[] Buttons =
    {
        RB.RightFaceDown, RB.RightFaceRight, RB.RightFaceLeft, RB.RightFaceUp,
        RB.LeftFaceUp, RB.LeftFaceDown, RB.LeftFaceLeft, RB.LeftFaceRight,
        RB.LeftTrigger1, RB.RightTrigger1, RB.LeftTrigger2, RB.RightTrigger2,
        RB.MiddleLeft, RB.MiddleRight, RB.LeftThumb, RB.RightThumb,
    };

    /// <summary>
    /// Poll compares these positions with GamepadAxis values to flip the stick Y axes and rescale
    /// the triggers, so a swapped entry would also get the wrong conversion.
    /// </summary>
    internal static readonly RA[] Axes = { RA.LeftX, RA.LeftY, RA.RightX, RA.RightY, RA.LeftTrigger, RA.RightTrigger };

    static RK[] BuildKeys()
    {
        // Indexing by key value needs each one to lie below KeyCount. A key left out below stays
        // at zero, which is RK.Null.
        var map = new RK[KeyCount];
        // Relies on both enums numbering the letters consecutively: i = 2 pairs Key.A + 2 with
        // RK.A + 2.
        for (int i = 0; i < 26; i++)
            map[(int)Key.A + i] = RK.A + i;
        for (int i = 0; i < 10; i++)
            map[(int)Key.D0 + i] = RK.Zero + i;
        for (int i = 0; i < 12; i++)
            map[(int)Key.F1 + i] = RK.F1 + i;
        map[(int)Key.None] = RK.Null;
        map[(int)Key.Space] = RK.Space;
        map[(int)Key.Enter] = RK.Enter;
        map[(int)Key.Escape] = RK.Escape;
        map[(int)Key.Backspace] = RK.Backspace;
        map[(int)Key.Tab] = RK.Tab;
        map[(int)Key.Delete] = RK.Delete;
        map[(int)Key.Insert] = RK.Insert;
        map[(int)Key.Home] = RK.Home;
        map[(int)Key.End] = RK.End;
        map[(int)Key.PageUp] = RK.PageUp;
        map[(int)Key.PageDown] = RK.PageDown;
        map[(int)Key.Left] = RK.Left;
        map[(int)Key.Right] = RK.Right;
        map[(int)Key.Up] = RK.Up;
        map[(int)Key.Down] = RK.Down;
        map[(int)Key.LeftShift] = RK.LeftShift;
        map[(int)Key.RightShift] = RK.RightShift;
        map[(int)Key.LeftControl] = RK.LeftControl;
        map[(int)Key.RightControl] = RK.RightControl;
        map[(int)Key.LeftAlt] = RK.LeftAlt;
        map[(int)Key.RightAlt] = RK.RightAlt;
        map[(int)Key.KeypadEnter] = RK.KpEnter;
        map[(int)Key.Minus] = RK.Minus;
        map[(int)Key.Equal] = RK.Equal;
        map[(int)Key.Comma] = RK.Comma;
        map[(int)Key.Period] = RK.Period;
        map[(int)Key.Slash] = RK.Slash;
        map[(int)Key.Semicolon] = RK.Semicolon;
        map[(int)Key.Apostrophe] = RK.Apostrophe;
        map[(int)Key.LeftBracket] = RK.LeftBracket;
        map[(int)Key.RightBracket] = RK.RightBracket;
        map[(int)Key.Backslash] = RK.Backslash;
        map[(int)Key.Grave] = RK.Grave;
        return map;
    }
}
