namespace Ventrosk.Halcyra;

/// <summary>
/// The input source of a replay and of a ghost: before each frame it hands that frame's recorded input to the
/// race scene's controls, or to the ghost's car. It holds still while the race is paused, so a pause does not
/// skip any of the record.
/// </summary>
public sealed class ReplayPilot(SceneHost host)
{
    GameManager? race;
    int frame;

    /// <summary>True once every recorded frame of the active replay has been handed over.</summary>
    public void Act()
    {
        var game = host.ActiveScene?.FindComponent<GameManager>();
        if (game == null || (game.replay ?? game.ghostRun) is not { } record || game.pause) return;
        if (game != race)
        {
            race = game;
            frame = 0;
        }
        if (frame >= record.Inputs.Length) return;
        var input = record.Inputs[frame++];
        if (game.replay != null) game.ApplyRecordedInput(input);
        else game.ApplyGhostInput(input);
    }
}
