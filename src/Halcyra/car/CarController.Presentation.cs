using System.Numerics;

namespace Ventrosk.Halcyra;

/// <summary>
/// What only the eye sees: the needles as drawn, the spinning wheels, the body's pitch and the opponent's boards.
/// The physics step keeps every figure a rule reads (currentTacho, the speed, the body angle it streams) and
/// notes what is owed; each drawn frame turns the nodes once. A host that draws nothing skips this.
/// </summary>
public sealed partial class CarController
{
    /// <summary>A needle angle the step has read, to be drawn by the next frame.</summary>
    struct OwedNeedle
    {
        public bool owed;
        public float angle;
    }

    OwedNeedle tachometerOwed, speedometerOwed, nitrometerOwed;
    // Degrees of wheel spin (times the spin direction) the steps since the last drawn frame have run up.
    float wheelSpinOwed;
    // The body's angle about bodyRotationAxis as the pitch steps leave it; the drawn frame writes it to rotationPart.
    float bodyPitch;
    bool bodyPitchOwed;

    protected internal override void onFrame()
    {
        if (isMenu) return;
        if (ai && multiplayerCar) FollowStream();
        if (Host.Services.DrawsFrames) Present();
    }

    void Present()
    {
        DrawNeedles();
        if (wheelSpinOwed != 0f) DrawWheelSpin();
        // A remote copy's body follows the other player's stream.
        if (!multiplayerCar) DrawBodyPitch();
        if (ai) TurnBoardsToCamera();
    }

    // PERF: inside the physics step a needle is only noted; the drawn frame turns it once. A call from outside
    // the step (a test, the countdown's first show) turns it at once.
    static void ShowNeedle(RawImage needle, ref OwedNeedle slot, float angle, bool inStep)
    {
        if (inStep) slot = new OwedNeedle { owed = true, angle = angle };
        else TurnNeedle(needle, angle);
    }

    void DrawNeedles()
    {
        if (GamePanel is not { } panel) return;
        DrawNeedle(panel.tachometerArrow, ref tachometerOwed);
        DrawNeedle(panel.speedometerArrow, ref speedometerOwed);
        DrawNeedle(panel.nitrometerArrow, ref nitrometerOwed);
    }

    static void DrawNeedle(RawImage? needle, ref OwedNeedle slot)
    {
        if (!slot.owed) return;
        slot.owed = false;
        if (needle is { IsAlive: true }) TurnNeedle(needle, slot.angle);
    }

    // The world rotation (0, 0, angle) in Euler angles: one turn about z.
    static void TurnNeedle(RawImage needle, float angle) =>
        needle.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * EulerMath.Deg2Rad);

    void OweWheelSpin() => wheelSpinOwed += currentSpeed * 0.3f;

    /// <summary>Every wheel turns by the Euler angles spin direction × the owed degrees, about its own axes.</summary>
    void DrawWheelSpin()
    {
        var direction = wheelsRotationAxis switch
        {
            CarHelper.BodyRotationAxis.X => transform.Right,
            CarHelper.BodyRotationAxis.Y => transform.Forward,
            CarHelper.BodyRotationAxis.Z => transform.Up,
            _ => Vector3.Zero,
        };
        // PERF: one rotation per car and frame, shared by its wheels.
        var spin = EulerMath.FromEuler(direction * wheelSpinOwed);
        wheelSpinOwed = 0f;
        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (wheel != null && !wheel.SceneObject.IsDestroyed) wheel.LocalRotation = wheel.LocalRotation * spin;
        }
    }

    void DrawBodyPitch()
    {
        if (!bodyPitchOwed || Body is not { } body) return;
        bodyPitchOwed = false;
        body.LocalEulerAngles = WithAxisAngle(body.LocalEulerAngles, bodyRotationAxis, bodyPitch);
    }

    /// <summary>The opponent's avatar and name boards turn their faces to the race camera.</summary>
    void TurnBoardsToCamera()
    {
        if (gameManager?.virtualCamera is not { IsAlive: true } camera) return;
        var cameraPosition = camera.transform.Position;
        if (avatarPlaceholder is { IsAlive: true } avatar) FaceCamera(avatar.transform, cameraPosition);
        if (nicknamePlaceholder is { IsAlive: true } nickname) FaceCamera(nickname.transform, cameraPosition);
    }

    // A board's face is the back of its forward axis: pointing that axis away from the camera is the look at the
    // camera followed by a half turn about up.
    static void FaceCamera(Transform board, Vector3 cameraPosition)
    {
        var away = board.Position - cameraPosition;
        if (away.LengthSquared() < 1e-12f) return;
        board.Rotation = EulerMath.LookRotation(Vector3.Normalize(away), Axes.Up);
    }
}
