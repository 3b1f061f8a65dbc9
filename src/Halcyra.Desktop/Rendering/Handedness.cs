using System.Numerics;

namespace Ventrosk.Halcyra.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed (+X right, +Y up, +Z forward); the drawing library's is right-handed.
/// Mirroring X maps one onto the other: what is on the right in the game is on the right on screen.
/// </summary>
public static class Handedness
{
    static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToView(Vector3 gamePoint) => new(-gamePoint.X, gamePoint.Y, gamePoint.Z);

    /// <summary>
    /// A game world matrix (row vectors) as the drawing library's matrix (column vectors),
    /// for vertices already mirrored into view space.
    /// </summary>
    public static Matrix4x4 ToViewMatrix(Matrix4x4 gameWorld) => Matrix4x4.Transpose(MirrorX * gameWorld * MirrorX);

    /// <summary>A view-space row-vector matrix in the drawing library's layout.</summary>
    public static Matrix4x4 ToLibraryLayout(Matrix4x4 viewRowVector) => Matrix4x4.Transpose(viewRowVector);
}
