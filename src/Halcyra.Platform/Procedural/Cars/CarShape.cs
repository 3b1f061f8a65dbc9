using System.Numerics;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>What a body edge is, for its colour.</summary>
internal enum BodyEdge { Underside, Bumper, Nose, Hood, Deck, Tail }

/// <summary>
/// A car's side profile in (z, y): z toward the nose, y up, the origin on the ground midway between the axles.
/// The outline runs counter-clockwise (rear bumper, underside with the two wheel arches, nose, hood, deck, tail),
/// and is shared by the 3D body and the side-view icon.
/// </summary>
internal sealed class CarShape
{
    const int ArchSegments = 8;

    public CarShape(CarBodyStyle style)
    {
        Style = style;
        float y0 = style.GroundClearance, top = y0 + style.Height, zf = style.Length * 0.5f, zr = -zf;
        CowlZ = zf - style.HoodLength;
        TailZ = zr + 0.08f;
        TailY = y0 + style.TailHeight;
        RoofBaseY = top;
        var outline = new List<(Vector2 point, BodyEdge edge)>
        {
            (new(zr, y0 + 0.12f), BodyEdge.Bumper),
            (new(zr + 0.12f, y0), BodyEdge.Underside),
        };
        foreach (var wheelZ in new[] { RearAxleZ, FrontAxleZ })
            foreach (var p in Arch(wheelZ, y0)) outline.Add((p, BodyEdge.Underside));
        outline.Add((new(zf - 0.2f, y0), BodyEdge.Bumper));
        outline.Add((new(zf, y0 + 0.14f), BodyEdge.Nose));
        outline.Add((new(zf - 0.05f, y0 + style.NoseHeight), BodyEdge.Hood));
        outline.Add((new(CowlZ, top), BodyEdge.Deck));
        outline.Add((new(TailZ, TailY), BodyEdge.Deck));
        outline.Add((new(zr, TailY - 0.08f), BodyEdge.Tail));
        Outline = outline;
    }

    public CarBodyStyle Style { get; }

    /// <summary>Corners in order; each corner's edge runs from it to the next corner.</summary>
    public IReadOnlyList<(Vector2 point, BodyEdge edge)> Outline { get; }

    public float CowlZ { get; }
    public float TailZ { get; }
    public float TailY { get; }
    public float RoofBaseY { get; }
    public float HalfWidth => Style.Width * 0.5f;
    public float FrontAxleZ => Style.Wheels.Wheelbase * 0.5f;
    public float RearAxleZ => -Style.Wheels.Wheelbase * 0.5f;
    public float ArchRadius => Style.Wheels.Radius + 0.06f;

    /// <summary>The height of the body's top line (cowl to tail) at z.</summary>
    public float DeckY(float z)
    {
        var t = Math.Clamp((z - TailZ) / (CowlZ - TailZ), 0f, 1f);
        return TailY + (RoofBaseY - TailY) * t;
    }

    /// <summary>The height of the body's top line at z: the hood in front of the cowl, the deck behind it.</summary>
    public float TopY(float z)
    {
        if (z <= CowlZ) return DeckY(z);
        float noseZ = Style.Length * 0.5f - 0.05f, noseY = Style.GroundClearance + Style.NoseHeight;
        var t = Math.Clamp((z - CowlZ) / (noseZ - CowlZ), 0f, 1f);
        return RoofBaseY + (noseY - RoofBaseY) * t;
    }

    /// <summary>How far the top line stays above the wheel arches at their closest; below 0 an arch breaks through.</summary>
    public float ArchClearance() =>
        Outline.Where(o => o.edge == BodyEdge.Underside && o.point.Y > Style.GroundClearance + 1e-4f)
            .Select(o => TopY(o.point.X) - o.point.Y)
            .DefaultIfEmpty(float.MaxValue)
            .Min();

    /// <summary>The cabin's side outline in (z, y), counter-clockwise: base rear, base front, roof front, roof rear.</summary>
    public Vector2[] CabinOutline()
    {
        var cabin = Style.Cabin;
        float rear = cabin.Offset - cabin.Length * 0.5f, front = cabin.Offset + cabin.Length * 0.5f;
        float baseRear = DeckY(rear) - 0.01f, baseFront = DeckY(front) - 0.01f;
        var roof = MathF.Max(baseRear, baseFront) + cabin.Height;
        return
        [
            new(rear, baseRear),
            new(front, baseFront),
            new(front - cabin.WindscreenRake, roof),
            new(rear + cabin.RearRake, roof),
        ];
    }

    /// <summary>The arch over a wheel, from its rear foot over the top to its front foot.</summary>
    IEnumerable<Vector2> Arch(float wheelZ, float y0)
    {
        var r = Style.Wheels.Radius;
        var start = MathF.Asin(Math.Clamp((y0 - r) / ArchRadius, -1f, 1f));
        for (var i = 0; i <= ArchSegments; i++)
        {
            var angle = MathF.PI - start - (MathF.PI - 2f * start) * i / ArchSegments;
            yield return new Vector2(wheelZ + ArchRadius * MathF.Cos(angle), r + ArchRadius * MathF.Sin(angle));
        }
    }
}
