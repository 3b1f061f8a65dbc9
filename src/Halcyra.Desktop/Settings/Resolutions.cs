namespace Ventrosk.Halcyra.Desktop.Settings;

/// <summary>
/// The full-screen resolutions offered for a monitor: its own size first, then the usual sizes that fit on it.
/// The window library tells the monitor's current size but not its list of modes.
/// </summary>
public static class Resolutions
{
    public const int MaxOffered = 8;

    static readonly (int w, int h)[] Usual =
        [(3840, 2160), (2560, 1440), (1920, 1200), (1920, 1080), (1680, 1050), (1600, 900), (1440, 900), (1366, 768), (1280, 800), (1280, 720), (1024, 768)];

    public static IReadOnlyList<(int width, int height)> For(int monitorWidth, int monitorHeight)
    {
        var list = new List<(int, int)>();
        if (monitorWidth > 0 && monitorHeight > 0) list.Add((monitorWidth, monitorHeight));
        foreach (var size in Usual)
            if (list.Count < MaxOffered && size.w <= Math.Max(monitorWidth, 1024) && size.h <= Math.Max(monitorHeight, 768) && !list.Contains(size))
                list.Add(size);
        return list;
    }
}
