namespace Ventrosk.Halcyra;

public sealed partial class CarController
{
    /// <summary>Writes this car's state for the other player, or reads the other player's car state into this copy.</summary>
    public void serializeState(StateStream stream, object? info)
    {
        if (stream.IsWriting)
        {
            if (isFinished) return;
            stream.SendNext(currentSpeed);
            stream.SendNext(BodyAngle());
            stream.SendNext(engineAudioSource?.pitch ?? 1f);
            stream.SendNext(engineAudioSource?.volume ?? 0f);
            stream.SendNext(currentTransmission);
            return;
        }
        if (stream.Count == 0) return;
        // Values of the wrong type are dropped: a peer's stream cannot change what this car is.
        if (stream.ReceiveNext() is not float speed || stream.ReceiveNext() is not float angle
            || stream.ReceiveNext() is not float pitch || stream.ReceiveNext() is not float volume
            || stream.ReceiveNext() is not int gear)
            return;
        // A peer's numbers are bounded by what its car can do: no speed past the top speed of its values.
        if (!float.IsFinite(speed) || !float.IsFinite(angle) || !float.IsFinite(pitch) || !float.IsFinite(volume)) return;
        if (gear is < 1 or > Drivetrain.TopGear) return;
        speed = MathF.Min(MathF.Max(speed, 0f), carInfo.MaxSpeed);
        networkSpeed = speed;
        if (gameManager != null) gameManager.networkSpeed = speed;
        networkBodyRotation = angle;
        if (engineAudioSource != null)
        {
            engineAudioSource.pitch = pitch;
            engineAudioSource.volume = volume;
        }
        currentTransmission = gear;
    }

    // The pitch as the step leaves it, whether or not a frame has drawn it yet.
    float BodyAngle() => rotationPart == null ? 0f : bodyPitch;
}
