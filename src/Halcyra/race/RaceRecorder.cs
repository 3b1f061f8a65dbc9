namespace Ventrosk.Halcyra;

/// <summary>
/// Writes down what the player does in each frame of a race: the gas held and the taps since the frame before.
/// A race whose frames were not all of one length, or that was paused, cannot be played again the same way and
/// gives no record.
/// </summary>
sealed class RaceRecorder
{
    // PERF: room for a usual race at 60 frames a second, the pre-match wait and countdown with it; a longer one grows
    // the list between frames, never inside a physics step.
    const int UsualFrames = 60 * 32;

    readonly List<RaceInput> inputs = new(UsualFrames);
    RaceInput taps;
    float frameSeconds = -1f;
    int startFrame = RaceRecord.UnknownStartFrame;
    bool spoiled;

    public void Note(RaceInput tap) => taps |= tap;

    /// <summary>The race starts in the frame being recorded: the countdown's length differs online, so it is kept.</summary>
    public void MarkStart() => startFrame = inputs.Count - 1;

    public void EndFrame(bool gasHeld, float seconds, bool paused)
    {
        if (frameSeconds < 0f) frameSeconds = seconds;
        spoiled |= paused || seconds != frameSeconds || inputs.Count >= RaceRecordCodec.MaxFrames;
        if (spoiled) return;
        inputs.Add(taps | (gasHeld ? RaceInput.Gas : RaceInput.None));
        taps = RaceInput.None;
    }

    public RaceRecord? Finish(string scene, RecordedCar player, RecordedCar opponent, int seed, float playerTime)
    {
        if (spoiled || frameSeconds <= 0f || !float.IsFinite(playerTime) || startFrame < 0) return null;
        var version = typeof(RaceRecorder).Assembly.GetName().Version?.ToString() ?? "0";
        return new RaceRecord(version, scene, player, opponent, seed, RaceRandom.SourceName, frameSeconds, playerTime,
            inputs.ToArray(), startFrame);
    }
}
