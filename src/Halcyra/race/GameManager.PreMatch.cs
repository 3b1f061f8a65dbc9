namespace Ventrosk.Halcyra;

public sealed partial class GameManager
{
    /// <summary>Seconds after which the pre-match wait gives up on an opponent; the networked countdown waits no longer for its start.</summary>
    public const float LongestPreMatchWait = 12f;

    /// <summary>
    /// The wait on the pre-match panel: it shows the state of the opponent search and, after a
    /// fixed delay, hands over to LoadGame for whichever case holds then.
    /// </summary>
    public IEnumerator<Wait?> PreMatchTimer()
    {
        var startTimer = 0f;
        var statusText = "";
        var noise = virtualCamera.IsPresent() ? virtualCamera!.Noise : null;
        if (noise != null && noise.profile != null)
        {
            noiseProfile = noise.profile;
            noise.profile = null;
        }

        while (true)
        {
            var dt = Time.deltaTime;
            findPlayersTimer += dt;
            var client = Host.Realtime;
            var connected = client.IsConnected;
            var inRoom = client.InRoom;
            var players = client.CurrentRoom?.PlayerCount ?? 0;
            var ends = false;

            if (connected && inRoom && players < 2 && findPlayersTimer <= 5f)
                statusText = "Finding an opponent...";
            else if (!connected)
            {
                statusText = "No Internet Connection\nStarting a game with AI...";
                startTimer += dt;
                ends = startTimer > 4f;
            }
            else if (!inRoom)
            {
                statusText = "No Connection to the Server\nStarting a game with AI...";
                ends = findPlayersTimer > 4f;
            }
            else if (players == 2)
            {
                statusText = "Opponent has been founded!\nStarting a game...";
                startTimer += dt;
                ends = startTimer > 4f;
            }
            else if (findPlayersTimer > 10f)
            {
                statusText = "Opponent has not been founded! \nStarting a game with AI...";
                ends = findPlayersTimer > LongestPreMatchWait;
            }

            if (ends)
            {
                LoadGame();
                yield break;
            }

            var panel = currentUIManager?.inGameUI.preGameTimer;
            if (panel != null)
            {
                if (panel.status.IsPresent()) panel.status!.text = statusText;
                if (panel.timer.IsPresent()) panel.timer!.text = NumberFormats.TwoDigits(findPlayersTimer);
            }
            yield return null;
        }
    }

    /// <summary>The other player's game learns the countdown's start when the master publishes it.</summary>
    public void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object> changed)
    {
        var client = Host.Realtime;
        if (client.IsMasterClient || !changed.ContainsKey(RoomKeys.StartTimer)) return;
        if (client.CurrentRoom?.Properties.TryGetValue(RoomKeys.StartTimer, out var value) != true || value is not int start)
            return;
        startTime = start;
        hasStartTime = true;
    }
}
