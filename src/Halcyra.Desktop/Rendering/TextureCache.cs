using System.Runtime.InteropServices;
using Raylib_cs;
using HostTexture = Ventrosk.Halcyra.Host.Texture;

namespace Ventrosk.Halcyra.Desktop.Rendering;

/// <summary>Game textures (RGBA, row 0 at the top) uploaded once each, mipmapped for smooth downscaling.</summary>
public sealed class TextureCache : IDisposable
{
    sealed record Entry(Texture2D Texture, byte[] SourcePixels);

    readonly Dictionary<HostTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);

    public bool TryGet(HostTexture? texture, out Texture2D uploaded)
    {
        uploaded = default;
        if (texture == null || texture.width <= 0 || texture.height <= 0 || texture.pixels.Length < texture.width * texture.height * 4)
            return false;
        if (!entries.TryGetValue(texture, out var entry) || !ReferenceEquals(entry.SourcePixels, texture.pixels))
        {
            if (entry != null) Raylib.UnloadTexture(entry.Texture);
            entry = new Entry(Upload(texture), texture.pixels);
            entries[texture] = entry;
        }
        uploaded = entry.Texture;
        return true;
    }

    static unsafe Texture2D Upload(HostTexture texture)
    {
        var handle = GCHandle.Alloc(texture.pixels, GCHandleType.Pinned);
        try
        {
            var image = new Image
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var uploaded = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref uploaded);
            Raylib.SetTextureFilter(uploaded, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(uploaded, TextureWrap.Clamp);
            return uploaded;
        }
        finally
        {
            handle.Free();
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Raylib.UnloadTexture(entry.Texture);
        entries.Clear();
    }
}
