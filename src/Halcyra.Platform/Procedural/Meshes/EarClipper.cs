/*
 * Projects a polygon onto the plane facing its outward normal, then cuts off convex, empty corners
 * until three remain, returning index triples into the caller's corner list.
 */
using System.Numerics;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>Cuts a simple planar polygon into triangles by clipping ears; the triangles wind round the outward normal.</summary>
internal static class EarClipper
{
    public static List<(int, int, int)> Triangulate(IReadOnlyList<Vector3> corners, Vector3 outward)
    {
        var (u, v) = MeshBuilder.Basis(Vector3.Normalize(outward));
        var flat = corners.Select(p => new Vector2(Vector3.Dot(p, u), Vector3.Dot(p, v))).ToArray();
        var order = Enumerable.Range(0, corners.Count).ToList();
        // As u × v points outward, positive area means counter-clockwise seen from outside;
        // reversing a clockwise order gives IsEar the turn it assumes.
        if (SignedArea(flat) < 0f) order.Reverse();
        var result = new List<(int, int, int)>();
        // A pass that finds no ear leaves order unchanged; this count then ends the loop, keeping
        // the triangles already cut.
        var guard = order.Count * order.Count;
        while (order.Count > 3 && guard-- > 0)
        {
            for (var i = 0; i < order.Count; i++)
            {
                int prev = order[(i + order.Count - 1) % order.Count], at = order[i], next = order[(i + 1) % order.Count];
                if (!IsEar(flat, order, prev, at, next)) continue;
                result.Add((prev, at, next));
                order.RemoveAt(i);
                break;
            }
        }
        if (order.Count == 3) result.Add((order[0], order[1], order[2]));
        return result;
    }

    static bool IsEar(Vector2[] p, List<int> order, int prev, int at, int next)
    {
        // Reflex and straight corners are no ears.
        if (Cross(p[at] - p[prev], p[next] - p[at]) <= 1e-9f) return false;
        foreach (var other in order)
            if (other != prev && other != at && other != next && Inside(p[other], p[prev], p[at], p[next]))
                return false;
        return true;
    }

    /// <summary>
    /// Needs a, b, c counter-clockwise; a point on an edge counts as inside.
    /// </summary>
    static bool Inside(Vector2 q, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, q - a) >= 0f && Cross(c - b, q - b) >= 0f && Cross(a - c, q - c) >= 0f;

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Positive when counter-clockwise: the unit square from (0,0) via (1,0) sums 0 + 1 + 1 + 0,
    /// giving 1.
    /// </summary>
    static float SignedArea(Vector2[] p)
    {
        var area = 0f;
        for (var i = 0; i < p.Length; i++) area += Cross(p[i], p[(i + 1) % p.Length]);
        return area * 0.5f;
    }
}
