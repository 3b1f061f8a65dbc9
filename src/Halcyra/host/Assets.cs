using System.Numerics;

namespace Ventrosk.Halcyra.Host;

/// <summary>A shared resource: spawning a template never copies it.</summary>
public abstract class Asset
{
    public string name = "";
    public override string ToString() => name;
}

public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public static Color FromHex(string rrggbbaa)
    {
        var hex = rrggbbaa.TrimStart('#');
        float Byte(int i) => i + 2 <= hex.Length ? Convert.ToInt32(hex.Substring(i, 2), 16) / 255f : 1f;
        return new Color(Byte(0), Byte(2), Byte(4), hex.Length >= 8 ? Byte(6) : 1f);
    }
}

/// <summary>A picture: RGBA pixels, row 0 at the top.</summary>
public sealed class Texture : Asset
{
    public int width;
    public int height;
    public byte[] pixels = Array.Empty<byte>();
}

public sealed class Sprite : Asset
{
    public Texture? texture;
}

/// <summary>A sound: mono samples in -1..1.</summary>
public sealed class AudioClip : Asset
{
    public int sampleRate = 44100;
    public float[] samples = Array.Empty<float>();
    public float Length => sampleRate > 0 ? samples.Length / (float)sampleRate : 0f;
}

/// <summary>Triangles with a colour per vertex.</summary>
public sealed class Mesh : Asset
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Color[] colors = Array.Empty<Color>();
    public int[] triangles = Array.Empty<int>();
}

/// <summary>Draws a mesh at the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;
    public Color tint = Color.White;
    public bool castsShadow = true;
}

/// <summary>The scene's viewpoint.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClip = 0.3f;
    public float farClip = 1000f;
}
