using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Settings;

namespace Ventrosk.Halcyra.Desktop.App;

/// <summary>
/// Keeps the window as the display settings say: windowed, borderless or full screen at the chosen resolution,
/// vertical sync and the frame cap. F11 switches between the window and the last full-screen mode, and the choice
/// is kept in the settings. A measuring run leaves sync and cap alone.
/// </summary>
public sealed class DisplayModes(MachineSettings settings, bool measuring)
{
    WindowMode shown = WindowMode.Windowed;
    WindowMode lastFullScreen = settings.WindowMode == WindowMode.Fullscreen ? WindowMode.Fullscreen : WindowMode.Borderless;
    (int width, int height) shownSize, windowedSize;
    bool? shownVSync;
    int? shownCap;

    /// <summary>Applies what changed since the last frame; true when F11 changed the settings (they want saving).</summary>
    public bool Update()
    {
        var toggled = Raylib.IsKeyPressed(KeyboardKey.F11);
        if (toggled) settings.WindowMode = settings.WindowMode == WindowMode.Windowed ? lastFullScreen : WindowMode.Windowed;
        if (settings.WindowMode != WindowMode.Windowed) lastFullScreen = settings.WindowMode;
        var size = FullScreenSize();
        if (settings.WindowMode != shown || (shown == WindowMode.Fullscreen && size != shownSize)) Show(settings.WindowMode, size);
        if (!measuring && settings.VSync != shownVSync)
        {
            if (settings.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            shownVSync = settings.VSync;
        }
        if (!measuring && settings.FrameCap != shownCap)
        {
            Raylib.SetTargetFPS(settings.FrameCap);
            shownCap = settings.FrameCap;
        }
        return toggled;
    }

    (int, int) FullScreenSize()
    {
        var monitor = Raylib.GetCurrentMonitor();
        return settings.FullscreenWidth > 0 && settings.FullscreenHeight > 0
            ? (settings.FullscreenWidth, settings.FullscreenHeight)
            : (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }

    void Show(WindowMode mode, (int width, int height) size)
    {
        // Back to a plain window first: the library toggles each mode on and off.
        if (shown == WindowMode.Fullscreen && Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (shown == WindowMode.Borderless && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (shown == WindowMode.Windowed) windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        else if (mode == WindowMode.Windowed && windowedSize.width > 0) Raylib.SetWindowSize(windowedSize.width, windowedSize.height);
        if (mode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        if (mode == WindowMode.Fullscreen && size.width > 0 && size.height > 0)
        {
            // Full screen takes the window's size as the mode to ask the monitor for.
            Raylib.SetWindowSize(size.width, size.height);
            Raylib.ToggleFullscreen();
        }
        shown = mode;
        shownSize = size;
    }
}
