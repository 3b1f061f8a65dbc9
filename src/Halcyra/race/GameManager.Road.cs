/*
 * Builds a generated track and tells where each lane ends. SpawnRoad extends the chain from
 * lastRoadPart, first from LoadGame and later from onFrame, while the finish points feed the
 * distances measured every frame.
 */
using System.Numerics;

namespace Ventrosk.Halcyra;

public sealed partial class GameManager
{
    /// <summary>Lays road pieces one after another beyond the last one.</summary>
    public void SpawnRoad(int count)
    {
        if (roadPrefabs.Count == 0 || !lastRoadPart.IsPresent() || !playerSpawnPoint.IsPresent()) return;
        for (var i = 0; i < count; i++)
        {
            var template = roadPrefabs[Host.Random.Range(0, roadPrefabs.Count)];
            // Each piece is placed from the one before it, so lastRoadPart has to be updated on
            // every pass or the pieces would pile up.
            var position = lastRoadPart!.Transform.Position + playerSpawnPoint!.transform.Forward * roadLength;
            lastRoadPart = Scene!.Spawn(template, position, lastRoadPart.Transform.Rotation, roadController);
        }
    }

    /// <summary>Places the finish flag of a generated track at the finish distance.</summary>
    public void SpawnFlag()
    {
        if (!playerSpawnPoint.IsPresent()) return;
        var spawn = playerSpawnPoint!.transform;
        var position = spawn.Position + spawn.Forward * finishFlagDistance;
        if (finishFlag != null) Scene!.Spawn(finishFlag, position, Quaternion.Identity);
        else Scene!.CreateObject("Finish Line").Transform.SetPositionAndRotation(position, Quaternion.Identity);
    }

    Vector3 PlayerFinishPoint() => FinishPoint(playerSpawnPoint);

    Vector3 OpponentFinishPoint() => FinishPoint(opponentSpawnPoint);

    /// <summary>
    /// A manually set track has one flag for both lanes; otherwise the finish lies
    /// finishFlagDistance ahead of the lane's own start.
    /// </summary>
    Vector3 FinishPoint(SpawnPoint? lane)
    {
        if (roadType == GameHelper.RoadType.SetManually)
            return finishFlag.IsPresent() ? finishFlag!.Transform.Position : Vector3.Zero;
        if (!lane.IsPresent()) return Vector3.Zero;
        var forward = lane!.transform.Forward;
        var length = forward.Length();
        // Dividing by a length near 0 would give unusable coordinates, so the finish then falls on
        // the spawn point.
        var direction = length > 1e-5f ? forward / length : Vector3.Zero;
        return lane.transform.Position + direction * finishFlagDistance;
    }
}
