namespace Ventrosk.Halcyra;

/// <summary>
/// The input source of a replay: before each frame it hands the race scene's controls that frame's recorded input.
/// It holds still while the race is paused, so a pause does not skip any of the record.
/// </summary>
public sealed class ReplayPilot(SceneHost host)
{
    GameManager? race;
    int frame;

    /// <summary>True once every recorded frame of the active replay has been handed over.</summary>
    public bool Done => race?.replay is { } record && frame >= record.Inputs.Length;

    public void Act()
    {
        var game = host.ActiveScene?.FindComponent<GameManager>();
        if (game?.replay is not { } record || game.pause) return;
        if (game != race)
        {
            race = game;
            frame = 0;
        }
        if (frame < record.Inputs.Length) game.ApplyRecordedInput(record.Inputs[frame++]);
    }
}
