using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>The picture the desktop shows for the installed game, painted from the shipped gauges like the race's own.</summary>
public static class GameIcon
{
    public static Texture Paint(LoadedContent content) => DialPainter.Icon(content.RaceUi.Gauges);
}
