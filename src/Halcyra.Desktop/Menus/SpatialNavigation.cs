using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Menus;

/// <summary>Picks the control an arrow key leads to: the nearest one in that direction, in line with the focus if any is.</summary>
public static class SpatialNavigation
{
    /// <summary>A control off to the side counts this many times its sideways distance.</summary>
    const float SidewaysWeight = 2f;

    /// <summary>Farther than any two controls on the canvas are apart.</summary>
    const float OffToTheSide = 10000f;

    /// <param name="direction">A unit step on the canvas (y up): (0, 1) is up.</param>
    public static Widget? Nearest(Rect from, Vector2 direction, IEnumerable<Widget> candidates)
    {
        Widget? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in candidates)
        {
            var rect = candidate.CanvasRect;
            var offset = rect.center - from.center;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            // Controls in the same column (or row) as the focus are straight ahead, however wide they are.
            var sideways = InLine(from, rect, direction) ? 0f : MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            // A control more to the side than ahead lies in another row (or column): it waits behind every one that lies ahead.
            var score = along + SidewaysWeight * sideways + (sideways > along ? OffToTheSide : 0f);
            if (score >= bestScore) continue;
            bestScore = score;
            best = candidate;
        }
        return best;
    }

    static bool InLine(Rect a, Rect b, Vector2 direction) => direction.X == 0f
        ? a.xMin < b.xMax && b.xMin < a.xMax
        : a.yMin < b.yMax && b.yMin < a.yMax;
}
