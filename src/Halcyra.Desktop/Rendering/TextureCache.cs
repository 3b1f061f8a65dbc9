using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using HostTexture = Ventrosk.Halcyra.Host.Texture;

namespace Ventrosk.Halcyra.Desktop.Rendering;

/// <summary>
/// Game textures (RGBA, row 0 at the top) uploaded once each, mipmapped for smooth downscaling, and once more
/// plain for pictures drawn at about their own size or larger.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>Drawn at least this share of its size, a picture needs no mipmaps to stay smooth.</summary>
    public const float PlainFrom = 0.75f;

    sealed class Entry(Texture2D mipmapped, byte[] sourcePixels)
    {
        public Texture2D Mipmapped { get; } = mipmapped;
        public byte[] SourcePixels { get; } = sourcePixels;
        public Texture2D? Plain { get; set; }
    }

    readonly Dictionary<HostTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);

    /// <param name="drawnSize">The size in window pixels it is drawn at; null where that is not known (in the world).</param>
    public bool TryGet(HostTexture? texture, Vector2? drawnSize, out Texture2D uploaded)
    {
        uploaded = default;
        if (texture == null || texture.width <= 0 || texture.height <= 0 || texture.pixels.Length < texture.width * texture.height * 4)
            return false;
        if (!entries.TryGetValue(texture, out var entry) || !ReferenceEquals(entry.SourcePixels, texture.pixels))
        {
            if (entry != null) Unload(entry);
            entry = new Entry(Upload(texture, mipmapped: true), texture.pixels);
            entries[texture] = entry;
        }
        if (drawnSize is { } size && DrawsPlain(texture.width, texture.height, size))
        {
            uploaded = entry.Plain ??= Upload(texture, mipmapped: false);
            return true;
        }
        uploaded = entry.Mipmapped;
        return true;
    }

    /// <summary>
    /// PERF: a software renderer samples a texture without mipmaps at about half the cost of a trilinear one,
    /// and the mipmaps only matter where the picture is shrunk.
    /// </summary>
    public static bool DrawsPlain(int width, int height, Vector2 drawnSize) =>
        drawnSize.X >= width * PlainFrom && drawnSize.Y >= height * PlainFrom;

    static unsafe Texture2D Upload(HostTexture texture, bool mipmapped)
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
            if (mipmapped) Raylib.GenTextureMipmaps(ref uploaded);
            Raylib.SetTextureFilter(uploaded, mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(uploaded, TextureWrap.Clamp);
            return uploaded;
        }
        finally
        {
            handle.Free();
        }
    }

    static void Unload(Entry entry)
    {
        Raylib.UnloadTexture(entry.Mipmapped);
        if (entry.Plain is { } plain) Raylib.UnloadTexture(plain);
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Unload(entry);
        entries.Clear();
    }
}
