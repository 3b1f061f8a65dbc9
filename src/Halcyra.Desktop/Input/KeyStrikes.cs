using Raylib_cs;

namespace Ventrosk.Halcyra.Desktop.Input;

/// <summary>
/// The keys that went down since the last frame, from the window's queue of presses: a key pressed and let go
/// between two frames is up again when the frame looks, but its press is still in the queue.
/// </summary>
public sealed class KeyStrikes
{
    readonly HashSet<KeyboardKey> struck = new();

    /// <summary>Empties the window's queue; call once a frame, before the frame's input is read.</summary>
    public void Read()
    {
        struck.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            struck.Add((KeyboardKey)key);
    }

    public bool Contains(KeyboardKey key) => struck.Contains(key);

    /// <summary>Every key struck this frame (the window's queue is read here only, so a rebinding asks here too).</summary>
    public IReadOnlyCollection<KeyboardKey> All => struck;
}
