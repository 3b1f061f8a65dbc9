using System.Numerics;

namespace Ventrosk.Halcyra;

/// <summary>Distances along the track, the correction of a remote car's position and the progress-bar icons.</summary>
public static partial class CarHelper
{
    /// <summary>The signed distance from the car to the point along the car's forward axis, positive ahead.</summary>
    public static float Distance(Transform car, Vector3 targetPoint) => SignedForward(car.InverseTransformPoint(targetPoint));

    /// <summary>
    /// Pulls a remote opponent's car toward where its intermediate time says it should be:
    /// targetValue 10 for a target ahead of the local car, -10 for one behind.
    /// </summary>
    public static void CorrectCarPosition(CarController carController, float targetValue, Vector3 targetPos,
        float distanceBetweenPlayers, ref bool sendIntermediateTime)
    {
        var moveAhead = targetValue > distanceBetweenPlayers && targetValue > 0f;
        var moveBack = targetValue < 0f && distanceBetweenPlayers > targetValue;
        if (!moveAhead && !moveBack)
        {
            sendIntermediateTime = false;
            return;
        }
        var car = carController.transform;
        var frameTime = carController.Scene?.Host.Time.deltaTime ?? 0f;
        car.Position = stepToward(car.Position, targetPos, frameTime * 3f);
        carController.RotateCarBody(targetValue > 0f ? carController.drivingRotation : carController.drivingRotation * 0.5f);
        // Measured from the race controller's node for this car, so the correction ends where the race loop sees it end.
        if (carController.gameManager is { } race
            && MathF.Abs(Distance(race.GetCorrectTransform(carController), targetPos)) < 1f)
            sendIntermediateTime = false;
    }

    /// <summary>The horizontal anchored position of a car's icon on the progress bar; it never passes the bar's right end.</summary>
    public static float CarUIPosition(RawImage roadPlaceholder, RawImage carPlaceholder,
        float distanceBetweenCarAndFlag, float startDistanceBetweenCarAndFlag)
    {
        var road = roadPlaceholder.rect;
        var roadX = roadPlaceholder.anchoredPosition.X;
        var progress = (startDistanceBetweenCarAndFlag - distanceBetweenCarAndFlag) * 100f / startDistanceBetweenCarAndFlag;
        var x = road.xMin + roadX + progress * road.width / 100f + carPlaceholder.rect.width * 0.5f + 5f;
        return MathF.Min(x, road.xMax + roadX - carPlaceholder.sizeDelta.X * 0.5f);
    }

    static float SignedForward(Vector3 local) => MathF.Sin(MathF.Atan2(local.Z, local.X)) * local.Length();
}
