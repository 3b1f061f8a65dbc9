using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ventrosk.Halcyra;

public sealed partial class CarController
{
    Transform? Body => rotationPart != null && !rotationPart.SceneObject.IsDestroyed ? rotationPart : null;

    /// <summary>Sets the body pitch target; a change of more than 0.1 degree starts a new transition.</summary>
    public void RotateCarBody(float rotationAngle)
    {
        if (MathF.Abs(currentAngle - rotationAngle) > 0.1f) elapsed = 0f;
        desiredRotation = WithAxisAngle(defaultBodyRotation, bodyRotationAxis, AxisAngle(defaultBodyRotation, bodyRotationAxis) + rotationAngle);
        currentAngle = rotationAngle;
    }

    /// <summary>Body pitch from acceleration: harder acceleration tips the body up to one degree further.</summary>
    public void DrivingRotation()
    {
        if (currentSpeed >= maxTransferSpeed - 5f)
        {
            RotateCarBody(drivingRotation * 0.5f);
            return;
        }
        var extra = MathF.Abs(currentAcceleration) / (isNitro ? 4f : 7f);
        if (extra > 1f) extra = 1f;
        else if (extra < 0.5f) extra = 0f;
        RotateCarBody(drivingRotation < 0f
            ? drivingRotation - extra - switchGearBodyRotation
            : drivingRotation + extra - switchGearBodyRotation);
    }

    // The target a full-length turn (elapsed at 1 or more) last left the pitch unchanged on; NaN when none has.
    float restingTarget = float.NaN;

    // Each step covers the fraction elapsed of the remaining gap; elapsed reaches 1 after 1 / bodyRotationSpeed
    // seconds, so a transition eases in and lands exactly on the target. The drawn frame writes the result.
    void TurnBodyTowardTarget()
    {
        var target = AxisAngle(desiredRotation, bodyRotationAxis);
        var fullTurn = elapsed >= 1f;
        // PERF: a full turn from the same pitch toward the same target comes out the same, so a resting body skips
        // it, before the body node is even looked at.
        if (fullTurn && target == restingTarget) return;
        if (Body == null) return;
        var turned = CarHelper.angleLerp(bodyPitch, target, elapsed);
        if (turned == bodyPitch)
        {
            if (fullTurn) restingTarget = target;
            return;
        }
        bodyPitch = turned;
        bodyPitchOwed = true;
        restingTarget = float.NaN;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float AxisAngle(Vector3 angles, CarHelper.BodyRotationAxis axis) => axis switch
    {
        CarHelper.BodyRotationAxis.X => angles.X,
        CarHelper.BodyRotationAxis.Y => angles.Y,
        CarHelper.BodyRotationAxis.Z => angles.Z,
        _ => 0f,
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 WithAxisAngle(Vector3 angles, CarHelper.BodyRotationAxis axis, float angle) => axis switch
    {
        CarHelper.BodyRotationAxis.X => angles with { X = angle },
        CarHelper.BodyRotationAxis.Y => angles with { Y = angle },
        CarHelper.BodyRotationAxis.Z => angles with { Z = angle },
        _ => angles,
    };
}
