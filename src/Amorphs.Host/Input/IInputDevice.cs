namespace Amorphs.Host.Input;

/// <summary>The window's keyboard, pointer and gamepad, read once a frame on the window's thread.</summary>
internal interface IInputDevice
{
    /// <summary>True once the window is open and can be read.</summary>
    bool IsReady { get; }

    /// <summary>Reports this frame's keys, pointer and gamepad to <paramref name="input"/>.</summary>
    void Poll(InputState input);

    /// <summary>The paths of files dropped on the window since the last frame, added to <paramref name="into"/>.</summary>
    void TakeDroppedFiles(List<string> into);
}
