/*
 * Paints the icon from the loaded game content and has raylib export it from memory, with failures
 * written to the given writer.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Procedural;

namespace Ventrosk.Halcyra.Desktop.App;

/// <summary>Writes the game's icon as a PNG, for the packages' desktop entries; no window is opened.</summary>
public static class IconFile
{
    /// <summary>
    /// Returns 0 once the picture is written, 2 when the content cannot be loaded, and 1 when the
    /// folder or the image cannot be written.
    /// </summary>
    public static int Write(string path, TextWriter error)
    {
        LoadedContent content;
        try
        {
            content = ContentLoader.Load(ContentLoader.DefaultDirectory);
        }
        catch (ContentException ex)
        {
            error.WriteLine(ex.Message);
            return 2;
        }
        var icon = GameIcon.Paint(content);
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The icon's folder could not be made ({ex.Message}).");
            return 1;
        }
        // Raylib reads the pixels through a raw pointer, so the array is pinned to keep the
        // garbage collector from moving it until the export is over.
        var pixels = GCHandle.Alloc(icon.pixels, GCHandleType.Pinned);
        try
        {
            var image = new Image
            {
                Width = icon.width, Height = icon.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            unsafe
            {
                image.Data = (void*)pixels.AddrOfPinnedObject();
            }
            if (Raylib.ExportImage(image, full)) return 0;
            error.WriteLine($"The icon could not be written to {full}.");
            return 1;
        }
        finally
        {
            // Runs on success and failure alike; a handle left unfreed would keep the array
            // pinned.
            pixels.Free();
        }
    }
}
