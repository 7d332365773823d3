using System.Numerics;
using Amorphs.Host.Replay;

namespace Amorphs.Host.Input;

/// <summary>
/// One frame of input as the game saw it, after the window and injection were merged: each
/// key, button and the pointer as held / pressed / released, the pointer's canvas position,
/// the axes and whether a pad is connected. A replay records these and plays them back in
/// place of the window. The on-screen joystick is not in it: its values follow from the
/// pointer, the keys and the sticks, all of which are.
/// </summary>
public sealed class InputFrame
{
    internal const byte DownBit = 1, PressedBit = 2, ReleasedBit = 4;

    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    public static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    internal readonly byte[] Keys = new byte[KeyCount];
    internal readonly byte[] Buttons = new byte[ButtonCount];
    internal readonly float[] Axes = new float[AxisCount];
    internal byte Pointer;
    internal Vector2 PointerPosition = new(-1, -1);
    internal bool GamepadConnected;

    /// <summary>Reads the state the game sees now from <paramref name="input"/>'s queries.</summary>
    public void Capture(InputState input)
    {
        for (int i = 0; i < Keys.Length; i++)
            Keys[i] = Bits(input.IsKeyDown((Key)i), input.IsKeyPressed((Key)i), input.IsKeyReleased((Key)i));
        for (int i = 0; i < Buttons.Length; i++)
        {
            var b = (GamepadButton)i;
            Buttons[i] = Bits(input.IsButtonDown(b), input.IsButtonPressed(b), input.IsButtonReleased(b));
        }
        for (int i = 0; i < Axes.Length; i++)
            Axes[i] = input.GetAxis((GamepadAxis)i);
        Pointer = Bits(input.IsPointerDown, input.IsPointerPressed, input.IsPointerReleased);
        PointerPosition = input.PointerPosition;
        GamepadConnected = input.IsGamepadConnected;
    }

    public void CopyFrom(InputFrame other)
    {
        other.Keys.CopyTo(Keys, 0);
        other.Buttons.CopyTo(Buttons, 0);
        other.Axes.CopyTo(Axes, 0);
        Pointer = other.Pointer;
        PointerPosition = other.PointerPosition;
        GamepadConnected = other.GamepadConnected;
    }

    static byte Bits(bool down, bool pressed, bool released) =>
        (byte)((down ? DownBit : 0) | (pressed ? PressedBit : 0) | (released ? ReleasedBit : 0));

    // ---- delta coding ---------------------------------------------------------------------
    // A change is one varint, id * 8 + state; ids run over the keys, then the buttons, then the
    // pointer, the pad's connection, the pointer's position and the axes (the last two followed
    // by their float bits). A frame like the one before writes nothing at all.

    int PointerId => KeyCount + ButtonCount;

    int ConnectId => PointerId + 1;

    int MoveId => PointerId + 2;

    int FirstAxisId => PointerId + 3;

    int IdCount => FirstAxisId + AxisCount;

    /// <summary>Writes what changed from <paramref name="before"/> to this frame; false when nothing did (and nothing was written).</summary>
    public bool WriteDelta(InputFrame before, ReplayByteWriter w)
    {
        int start = w.Length;
        int count = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            // First count the changes, then write the count and them.
            if (pass == 1)
            {
                if (count == 0)
                    return false;
                w.Varint((ulong)count);
            }
            for (int i = 0; i < Keys.Length; i++)
                if (Keys[i] != before.Keys[i])
                    Change(pass, ref count, w, i, Keys[i]);
            for (int i = 0; i < Buttons.Length; i++)
                if (Buttons[i] != before.Buttons[i])
                    Change(pass, ref count, w, KeyCount + i, Buttons[i]);
            if (Pointer != before.Pointer)
                Change(pass, ref count, w, PointerId, Pointer);
            if (GamepadConnected != before.GamepadConnected)
                Change(pass, ref count, w, ConnectId, GamepadConnected ? DownBit : (byte)0);
            if (!Same(PointerPosition.X, before.PointerPosition.X) || !Same(PointerPosition.Y, before.PointerPosition.Y))
            {
                Change(pass, ref count, w, MoveId, 0);
                if (pass == 1)
                {
                    w.Fixed32(BitConverter.SingleToUInt32Bits(PointerPosition.X));
                    w.Fixed32(BitConverter.SingleToUInt32Bits(PointerPosition.Y));
                }
            }
            for (int i = 0; i < Axes.Length; i++)
            {
                if (Same(Axes[i], before.Axes[i]))
                    continue;
                Change(pass, ref count, w, FirstAxisId + i, 0);
                if (pass == 1)
                    w.Fixed32(BitConverter.SingleToUInt32Bits(Axes[i]));
            }
        }
        return w.Length > start;
    }

    static void Change(int pass, ref int count, ReplayByteWriter w, int id, byte state)
    {
        if (pass == 0)
            count++;
        else
            w.Varint((ulong)id * 8 + state);
    }

    static bool Same(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);

    /// <summary>Applies a delta that <see cref="WriteDelta"/> wrote.</summary>
    public void ReadDelta(ref ReplayByteReader r)
    {
        int count = r.Count(IdCount);
        for (int n = 0; n < count; n++)
        {
            ulong v = r.Varint();
            ulong id64 = v >> 3;
            if (id64 >= (ulong)IdCount)
                throw r.Damaged($"an input change names control {id64}, past the last ({IdCount - 1})");
            int id = (int)id64;
            byte state = (byte)(v & 7);
            if (id < KeyCount)
                Keys[id] = state;
            else if (id < PointerId)
                Buttons[id - KeyCount] = state;
            else if (id == PointerId)
                Pointer = state;
            else if (id == ConnectId)
                GamepadConnected = (state & DownBit) != 0;
            else if (id == MoveId)
                PointerPosition = new Vector2(Float(ref r, MaxPointer, "the pointer"), Float(ref r, MaxPointer, "the pointer"));
            else
                Axes[id - FirstAxisId] = Float(ref r, 1f, "an axis");
        }
    }

    /// <summary>Further off the canvas than any window reaches.</summary>
    const float MaxPointer = 1e6f;

    // A value the window could never have given (not a number, an axis past its end) would
    // reach the game's movement and physics as it is.
    static float Float(ref ReplayByteReader r, float max, string what)
    {
        float v = BitConverter.UInt32BitsToSingle(r.Fixed32());
        if (!float.IsFinite(v) || MathF.Abs(v) > max)
            throw r.Damaged($"{what} is at {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}, outside its range");
        return v;
    }
}
