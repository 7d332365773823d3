using Raylib_cs;

namespace Amorphs.Host.Input;

/// <summary>The window's keyboard, pointer and gamepad through Raylib, read once a frame for one host.</summary>
internal sealed class RaylibInput : IInputDevice
{
    readonly List<int> _tapped = new();
    bool _warnedNoPressHook;

    public bool IsReady
    {
        get
        {
            WindowThread.Check();
            return Raylib.IsWindowReady();
        }
    }

    public void TakeDroppedFiles(List<string> into)
    {
        WindowThread.Check();
        if (Raylib.IsFileDropped())
            into.AddRange(Raylib.GetDroppedFiles());
    }

    public void Poll(InputState input)
    {
        WindowThread.Check();
        // The library's "pressed" compares the state at two polls, so a key down and up between
        // them shows only in its queue of pressed keys, and a click only to the press hook.
        _tapped.Clear();
        for (int code = Raylib.GetKeyPressed(); code != 0 && _tapped.Count < 64; code = Raylib.GetKeyPressed())
            _tapped.Add(code);
        var keys = RaylibInputMap.Keys;
        for (int i = 1; i < keys.Length; i++)
        {
            var k = keys[i];
            input.SetPolledKey((Key)i, Raylib.IsKeyDown(k), Raylib.IsKeyPressed(k) || _tapped.Contains((int)k));
        }

        if (!WindowPressHook.Attach() && !_warnedNoPressHook)
        {
            _warnedNoPressHook = true;
            input.Host.Log.Info($"[input] clicks quicker than a frame may be missed: {WindowPressHook.Problem ?? "no window"}");
        }
        int presses = WindowPressHook.TakePresses();
        int touches = Raylib.GetTouchPointCount();
        var window = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        bool pointerDown = Raylib.IsMouseButtonDown(MouseButton.Left) || touches > 0;
        input.SetPolledPointer(window, pointerDown, Raylib.IsMouseButtonPressed(MouseButton.Left) || presses > 0);

        if (!input.SetPolledGamepad(Raylib.IsGamepadAvailable(0)))
            return;
        var buttons = RaylibInputMap.Buttons;
        for (int i = 0; i < buttons.Length; i++)
            input.SetPolledButton(i, Raylib.IsGamepadButtonDown(0, buttons[i]));
        var axes = RaylibInputMap.Axes;
        for (int i = 0; i < axes.Length; i++)
        {
            float v = Raylib.GetGamepadAxisMovement(0, axes[i]);
            // The library reports sticks with down positive and triggers from -1 (rest) to 1.
            input.SetPolledAxis(i, i switch
            {
                (int)GamepadAxis.LeftY or (int)GamepadAxis.RightY => -v,
                (int)GamepadAxis.LeftTrigger or (int)GamepadAxis.RightTrigger => Math.Clamp((v + 1f) * 0.5f, 0f, 1f),
                _ => v,
            });
        }
    }
}
