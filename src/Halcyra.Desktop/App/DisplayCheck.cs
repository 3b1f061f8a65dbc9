namespace Ventrosk.Halcyra.Desktop.App;

/// <summary>
/// On Linux a window needs an X or Wayland display; without one the windowing library fails deep inside native
/// code. So the game looks before it opens its window, and says what to do instead.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplay =
        "No display to open the game's window on (neither DISPLAY nor WAYLAND_DISPLAY is set).\n" +
        "Run the game inside a desktop session, or race without a window: --headless --autopilot --races N";

    /// <summary>The problem to report, or null when a window can be opened.</summary>
    public static string? Problem(bool isLinux, Func<string, string?> environment) =>
        isLinux && string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            ? NoDisplay
            : null;
}
