using System.Numerics;
using Raylib_cs;
using Ventrosk.Halcyra.Host;
using RlColor = Raylib_cs.Color;

namespace Ventrosk.Halcyra.Desktop.Ui;

/// <summary>
/// The text faces: DejaVu Sans and its bold cut, rasterised large and mipmapped so they stay sharp from
/// small labels to the countdown. Without the files the library's own font stands in, said once in the log.
/// </summary>
public sealed class Fonts : IDisposable
{
    public const string Folder = "/usr/share/fonts/truetype/dejavu";
    const int AtlasPixels = 72;

    readonly bool own;

    Fonts(Font regular, Font bold, bool own)
    {
        Regular = regular;
        Bold = bold;
        this.own = own;
    }

    public Font Regular { get; }
    public Font Bold { get; }

    public static Fonts Load(IDebugLog log, string folder = Folder)
    {
        var regularPath = Path.Combine(folder, "DejaVuSans.ttf");
        var boldPath = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regularPath))
        {
            log.Warning($"Font {regularPath} not found; using the built-in font.");
            var fallback = Raylib.GetFontDefault();
            return new Fonts(fallback, fallback, own: false);
        }
        var codepoints = Codepoints();
        var regular = LoadFace(regularPath, codepoints);
        var bold = File.Exists(boldPath) ? LoadFace(boldPath, codepoints) : regular;
        return new Fonts(regular, bold, own: true);
    }

    public Font Face(bool bold) => bold ? Bold : Regular;

    /// <summary>Extra space between letters: the built-in bitmap font needs some, the outline fonts carry their own.</summary>
    public float Spacing(float size) => own ? 0f : size / 10f;

    public float Measure(string text, float size, bool bold) =>
        text.Length == 0 ? 0f : Raylib.MeasureTextEx(Face(bold), text, size, Spacing(size)).X;

    public void Draw(string text, Vector2 topLeft, float size, bool bold, RlColor colour) =>
        Raylib.DrawTextEx(Face(bold), text, topLeft, size, Spacing(size), colour);

    static Font LoadFace(string path, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, AtlasPixels, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>Latin letters with accents (player names), typographic punctuation and the arrows the panels use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange("€•…—–‘’“”←→↑↓▲▼►◄°×✓".Select(ch => (int)ch));
        return list.ToArray();
    }

    public void Dispose()
    {
        if (!own) return;
        Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
    }
}
