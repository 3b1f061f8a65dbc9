using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Headless;

/// <summary>
/// Watches a race frame by frame and writes what a test of an online race wants to see: the pre-match messages,
/// the launch by the server clock, a replaced opponent, and at the end what the two games exchanged.
/// </summary>
public sealed class RaceWatcher(SceneHost host, TextWriter output)
{
    string lastStatus = "";
    bool launched, answered, networkOpponent;
    CarController? opponent;

    public void Observe(GameManager game)
    {
        var status = game.currentUIManager?.inGameUI.preGameTimer.status;
        if (status != null && status.IsAlive && status.SceneObject.ActiveInHierarchy && status.text != "" && status.text != lastStatus)
        {
            lastStatus = status.text;
            output.WriteLine("  Pre-match: " + status.text.Replace("\n", "\\n"));
        }
        if (game.gameStarted && !launched)
        {
            launched = true;
            // Only a networked launch has a shared clock to compare.
            if (host.Realtime.InRoom) output.WriteLine("  Launch: server time " + host.Realtime.ServerTimestamp);
        }
        answered |= game.getEventFromAnotherPlayer;
        var current = game.opponentController;
        if (current != null && current.IsAlive && current != opponent)
        {
            if (opponent != null && networkOpponent && !current.multiplayerCar)
                output.WriteLine("  Opponent replaced: " + (current.nicknamePlaceholder?.text ?? ""));
            opponent = current;
            networkOpponent |= current.multiplayerCar;
        }
    }

    /// <summary>After the results: what an online race exchanged; nothing for a race against the computer.</summary>
    public void Summarise(GameManager game)
    {
        if (!networkOpponent) return;
        output.WriteLine($"  Exchange: checkpoints sent {game.intermediatePlayerTimes.Count}, received {game.intermediateOpponentTimes.Count}, {(answered ? "answered" : "unanswered")}");
        output.WriteLine($"  Opponent covered: {(int)game.distanceBetweenOpponentAndStart}");
    }
}
