using System.Numerics;

namespace Ventrosk.Halcyra.Host;

/// <summary>Ray casts straight down against the scene's ground colliders.</summary>
public static class Physics
{
    public static bool RaycastDown(Scene scene, Vector3 origin, out Vector3 hitPoint)
    {
        var found = false;
        var bestY = float.NegativeInfinity;
        foreach (var collider in scene.AllComponents<GroundCollider>())
        {
            if (!collider.SceneObject.ActiveInHierarchy) continue;
            if (!collider.TryHitFromAbove(origin, out var y) || y > origin.Y || y <= bestY) continue;
            bestY = y;
            found = true;
        }
        hitPoint = found ? new Vector3(origin.X, bestY, origin.Z) : default;
        return found;
    }
}

/// <summary>A box the downward ray can hit: road pieces carry one.</summary>
public sealed class GroundCollider : Component
{
    /// <summary>Half extents in local space, centred on the object's origin plus Center.</summary>
    public Vector3 halfExtents = new(5f, 0.1f, 13.5f);
    public Vector3 center;

    internal bool TryHitFromAbove(Vector3 origin, out float topY)
    {
        var local = transform.InverseTransformPoint(origin) - center;
        topY = 0f;
        if (MathF.Abs(local.X) > halfExtents.X || MathF.Abs(local.Z) > halfExtents.Z) return false;
        topY = transform.TransformPoint(center + new Vector3(local.X, halfExtents.Y, local.Z)).Y;
        return true;
    }
}
