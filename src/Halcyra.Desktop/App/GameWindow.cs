using Raylib_cs;

namespace Ventrosk.Halcyra.Desktop.App;

/// <summary>The game's window: resizable, synchronised to the display unless measuring (its modes: <see cref="DisplayModes"/>).</summary>
public sealed class GameWindow : IDisposable
{
    bool wasFocused;

    public GameWindow(int width, int height, bool vsync)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Halcyra");
        Raylib.SetWindowMinSize(320, 200);
        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        wasFocused = Raylib.IsWindowFocused();
    }

    public bool ShouldClose => Raylib.WindowShouldClose();
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    public bool Focused => wasFocused;

    /// <summary>True in the frame the window lost the keyboard focus.</summary>
    public bool Update()
    {
        var focused = Raylib.IsWindowFocused();
        var lost = wasFocused && !focused;
        wasFocused = focused;
        return lost;
    }

    /// <summary>Saves what has been drawn this frame (call before the frame is shown) as a PNG.</summary>
    public static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return Raylib.ExportImage(image, Path.GetFullPath(path));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose() => Raylib.CloseWindow();
}
