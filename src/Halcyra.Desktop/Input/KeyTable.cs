using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Ventrosk.Halcyra.Desktop.Input;

/// <summary>One row of a key table: what the row stands for, and the keys and pad buttons that give it.</summary>
public readonly record struct KeyRow<T>(T Stands, KeyboardKey[] Keys, GamepadButton[] PadButtons) where T : struct, Enum;

/// <summary>Which keys and pad buttons give which flags; the race's actions and the menus' commands are read alike.</summary>
public sealed class KeyTable<T>(params KeyRow<T>[] rows) where T : struct, Enum
{
    /// <summary>The flags of every row with a key or pad button down this frame.</summary>
    public T Held(Func<KeyboardKey, bool> keyDown, Func<GamepadButton, bool> padDown)
    {
        var held = 0;
        foreach (var row in rows)
            if (row.Keys.Any(keyDown) || row.PadButtons.Any(padDown))
                held |= Unsafe.BitCast<T, int>(row.Stands);
        return Unsafe.BitCast<int, T>(held);
    }
}
