using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Rendering;

/// <summary>
/// The part of the world the camera can see: the four sides of its view, and nothing behind it. A sphere that
/// lies wholly outside one side cannot put a pixel on the picture. A view whose lens makes no sense culls nothing.
/// </summary>
public readonly struct ViewVolume
{
    readonly Vector3 eye, forward, right, up;
    readonly Vector2 acrossSide, upSide;
    readonly bool seesAll;

    /// <param name="aspect">The picture's width over its height.</param>
    public ViewVolume(CameraPose pose, float aspect)
    {
        eye = pose.Position;
        forward = pose.Forward;
        // The camera never rolls: its up is the world's, as the library's camera is built.
        right = Vector3.Normalize(Vector3.Cross(Axes.Up, forward));
        if (!float.IsFinite(right.X)) right = Vector3.UnitX;
        up = Vector3.Cross(forward, right);
        seesAll = !float.IsFinite(pose.FieldOfView) || !float.IsFinite(aspect) || aspect <= 0f || !float.IsFinite(forward.X);
        var tanUp = MathF.Tan(Math.Clamp(pose.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        var tanAcross = tanUp * aspect;
        // Each side as the unit normal of its plane in (sideways, forward) terms.
        acrossSide = Vector2.Normalize(new Vector2(1f, -tanAcross));
        upSide = Vector2.Normalize(new Vector2(1f, -tanUp));
    }

    public bool Sees(Vector3 centre, float radius)
    {
        if (seesAll) return true;
        var offset = centre - eye;
        var ahead = Vector3.Dot(offset, forward);
        if (ahead < -radius) return false;
        var across = MathF.Abs(Vector3.Dot(offset, right));
        var above = MathF.Abs(Vector3.Dot(offset, up));
        return across * acrossSide.X + ahead * acrossSide.Y <= radius
            && above * upSide.X + ahead * upSide.Y <= radius;
    }
}
