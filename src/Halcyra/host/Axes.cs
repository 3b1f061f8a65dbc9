using System.Numerics;

namespace Ventrosk.Halcyra.Host;

/// <summary>The world's axes: Y up, +Z forward, +X right.</summary>
public static class Axes
{
    public static readonly Vector3 Up = new(0f, 1f, 0f);
}
