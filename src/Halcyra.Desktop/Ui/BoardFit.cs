namespace Ventrosk.Halcyra.Desktop.Ui;

/// <summary>
/// How large and how clear a name board over a car is drawn. Seen from afar it keeps its size in the world; as it
/// nears the camera (the opponent driving beside it) it stops growing at a fixed share of the screen's height
/// and fades out, so it never covers the picture.
/// </summary>
public static class BoardFit
{
    /// <summary>The most of the screen's height a board may fill.</summary>
    public const float MostOfScreen = 0.12f;

    /// <summary>Nearer than this (world units in front of the camera) a board is gone; farther than FadeTo it is solid.</summary>
    public const float FadeFrom = 1.5f, FadeTo = 4f;

    /// <summary>The scale to draw the board at (at most 1) and its opacity, for a board this far in front of the camera.</summary>
    public static (float scale, float opacity) For(float distance, float verticalFovDegrees, float boardHeight)
    {
        if (!(distance > 0f) || !(boardHeight > 0f) || !(verticalFovDegrees > 0f)) return (1f, 0f);
        var screenHeightThere = 2f * distance * MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        var share = boardHeight / screenHeightThere;
        var scale = share > MostOfScreen ? MostOfScreen / share : 1f;
        var opacity = Math.Clamp((distance - FadeFrom) / (FadeTo - FadeFrom), 0f, 1f);
        return (scale, opacity);
    }
}
