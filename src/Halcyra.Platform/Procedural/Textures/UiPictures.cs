using System.Numerics;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>The small pictures of the race panels: needle, checker, row background, and a scene's road strip.</summary>
internal static class UiPictures
{
    /// <summary>
    /// A needle pointing up, 32 × 256. Its hub is 20 % above the bottom edge: the widget's pivot must be there,
    /// (0.5, 0.2), so that the needle turns about its hub.
    /// </summary>
    public static Texture Needle()
    {
        var p = new TexturePainter(32, 256);
        var hub = new Vector2(16, 256 * 0.8f);
        p.Polygon([new(12.5f, hub.Y + 40), new(19.5f, hub.Y + 40), new(21, hub.Y), new(17, 6), new(15, 6), new(11, hub.Y)], new Color(1f, 0.25f, 0.15f));
        p.Line(new Vector2(16, hub.Y - 10), new Vector2(16, 14), 1.6f, new Color(1f, 0.85f, 0.75f));
        p.Disc(hub, 13, new Color(0.2f, 0.21f, 0.24f));
        p.Disc(hub, 7, new Color(0.55f, 0.57f, 0.6f));
        return p.ToTexture("needle");
    }

    /// <summary>Black and white squares, 4 across and 10 down.</summary>
    public static Texture Checker()
    {
        var p = new TexturePainter(32, 80);
        p.Fill(Color.White);
        for (var row = 0; row < 10; row++)
            for (var column = 0; column < 4; column++)
                if ((row + column) % 2 == 0)
                    p.RoundedRect(new Vector2(column * 8, row * 8), new Vector2(column * 8 + 8, row * 8 + 8), 0f, new Color(0.06f, 0.06f, 0.07f));
        return p.ToTexture("checker");
    }

    /// <summary>A light rounded bar that a widget's colour tints: the results rows.</summary>
    public static Texture RowBackground()
    {
        var p = new TexturePainter(256, 64);
        p.RoundedRect(new Vector2(1, 1), new Vector2(255, 63), 14, new Color(1f, 1f, 1f, 0.95f));
        p.RoundedRect(new Vector2(4, 34), new Vector2(252, 60), 11, new Color(0.82f, 0.84f, 0.88f, 0.5f));
        return p.ToTexture("row background");
    }

    /// <summary>
    /// The road from above, start on the left and finish on the right, 512 × 64: the opponent's lane on top,
    /// the player's below (the player's left is the top of the strip as the race runs to the right).
    /// </summary>
    public static Texture RoadStrip(RaceSceneDefinition scene)
    {
        var road = scene.Road;
        var p = new TexturePainter(512, 64);
        p.Fill(road.Shoulder);
        p.RoundedRect(new Vector2(0, 8), new Vector2(512, 56), 0f, road.Asphalt);
        for (var x = 0; x < 512; x += 16)
        {
            var colour = x / 16 % 2 == 0 ? road.KerbA : road.KerbB;
            p.RoundedRect(new Vector2(x, 4), new Vector2(x + 16, 8), 0f, colour);
            p.RoundedRect(new Vector2(x, 56), new Vector2(x + 16, 60), 0f, colour);
        }
        p.RoundedRect(new Vector2(0, 11), new Vector2(512, 12.5f), 0f, road.EdgeLine);
        p.RoundedRect(new Vector2(0, 51.5f), new Vector2(512, 53), 0f, road.EdgeLine);
        for (var x = 12; x < 490; x += 28)
            p.RoundedRect(new Vector2(x, 31), new Vector2(x + 14, 33), 0f, road.LaneLine);
        p.RoundedRect(new Vector2(6, 8), new Vector2(9, 56), 0f, road.EdgeLine);
        for (var row = 0; row < 6; row++)
            for (var column = 0; column < 2; column++)
                p.RoundedRect(new Vector2(496 + column * 8, 8 + row * 8), new Vector2(504 + column * 8, 16 + row * 8), 0f,
                    (row + column) % 2 == 0 ? scene.Flag.CheckerA : scene.Flag.CheckerB);
        return p.ToTexture($"{scene.Name} road strip");
    }
}
