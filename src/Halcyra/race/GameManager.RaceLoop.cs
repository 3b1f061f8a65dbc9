/*
 * Drives the running race once per frame. onFrame first settles who the opponent is, adopting a
 * networked car or calling in a computer car, and goes little further until both cars exist. It
 * then advances the clocks, measures both cars against start and finish, and acts on those
 * distances: checkpoints, finishes, new road, launch or countdown, progress markers. The clocks
 * and finished flags kept here are what ShowGameOverMenu later relies on to decide the winner.
 */
using Ventrosk.Halcyra.Host;
using System.Numerics;

namespace Ventrosk.Halcyra;

public sealed partial class GameManager
{
    /// <summary>The race, frame by frame: adopt or replace the network opponent, clocks, distances, finishes, road, launch, markers.</summary>
    protected internal override void onFrame()
    {
        // Placed before the early return below, so the recorder also gets frames in which a car is
        // still missing.
        recorder?.EndFrame(pressGas, Time.deltaTime, pause);
        var client = Host.Realtime;
        // Tried again every frame until an active car of the other player is found, since the
        // player can be listed before the car exists.
        if (!opponentController.IsPresent() && client.OtherPlayers.Count > 0) AdoptNetworkOpponent(client.OtherPlayers[0]);
        // The other player is gone for good when the room is down to this client, and also when the connection
        // to the service itself is lost: either way a computer car carries on in its place.
        var opponentGone = !client.IsConnected || !client.InRoom || client.CurrentRoom?.PlayerCount == 1;
        // LoadGame sets opponentFound when the race begins in a room; without this test, a race
        // started offline would ask for a replacement too.
        if (opponentFound && opponentGone && !opponentController.IsPresent()) LoadOpponent(true);
        if (!playerController.IsPresent() || !opponentController.IsPresent()) return;
        var player = playerController!;
        var opponent = opponentController!;

        if (Host.Services.Keyboard.EscapeDown) Pause();

        if (gameStarted)
        {
            var dt = Time.deltaTime;
            // Each clock stops with its own car's finish. opponentTime is not advanced for a
            // networked car, while independentOpponentTime runs for either kind, so ShowMenu has a
            // full time to show if a computer car took over midway.
            if (!hasPlayerFinished) playerTime += dt;
            if (!hasOpponentFinished)
            {
                if (!opponent.multiplayerCar) opponentTime += dt;
                independentOpponentTime += dt;
            }
        }

        var f = CarHelper.Distance(GetCorrectTransform(player), PlayerFinishPoint());
        var s = playerSpawnPoint.IsPresent() ? CarHelper.Distance(GetCorrectTransform(player), playerSpawnPoint!.transform.Position) : 0f;
        var g = CarHelper.Distance(GetCorrectTransform(opponent), OpponentFinishPoint());
        distanceBetweenOpponentAndStart = opponentSpawnPoint.IsPresent()
            ? -CarHelper.Distance(GetCorrectTransform(opponent), opponentSpawnPoint!.transform.Position)
            : 0f;
        // The car with less distance left leads: f = 120 and g = 90 pick the opponent, and a tie
        // picks the player.
        firstCar = f > g ? opponent : player;

        if (gameStarted && client.IsConnected && client.InRoom && client.CurrentRoom?.PlayerCount == 2)
            ExchangeCheckpoints(player, opponent, s);

        if (Drivetrain.HasReachedFinish(f) && !hasPlayerFinished)
        {
            // Set before the rest, so the next frame cannot submit the run or start the results a
            // second time.
            hasPlayerFinished = true;
            player.Finish();
            SubmitRunForVerification();
            playerFinishedEvent.Invoke();
            StartSequence(ShowGameOverMenu());
        }

        if (Drivetrain.HasReachedFinish(g) && !opponent.multiplayerCar && !hasOpponentFinished)
        {
            hasOpponentFinished = true;
            opponent.Finish();
            opponentFinishedEvent.Invoke();
            // The results may already show this row as not finished, so the time is written into
            // it now.
            var stats = currentUIManager?.inGameUI.gameOver.secondPlayerStats;
            if (hasPlayerFinished && stats.IsPresent())
            {
                stats!.richText = false;
                stats.text = opponentName + " |  Time - " + NumberFormats.General(opponentTime);
            }
        }

        // The leading car decides: with a roadLength of 50, four pieces are added once it is
        // within 150 of the last one.
        if (roadType == GameHelper.RoadType.AutoGeneration && lastRoadPart.IsPresent()
            && CarHelper.Distance(GetCorrectTransform(firstCar), lastRoadPart!.Transform.Position) < roadLength * 3f)
            SpawnRoad(4);

        if (gameStarted) RunLaunchRamp();
        else
        {
            // In a room the countdown is PreGameTimer, which LoadGame starts.
            if (!(client.IsConnected && client.InRoom)) RunLocalCountdown();
            ChangeEnginePitchAtStart(player.engineAudioSource, player.defaultEngineVolume, pressGas);
            if (!opponent.multiplayerCar)
                ChangeEnginePitchAtStart(opponent.engineAudioSource, opponent.defaultEngineVolume, opponent.ghost ? ghostGas : opponentPressGas);
        }

        MoveProgressMarkers(f, g);
    }

    /// <summary>
    /// Notes the player's time at each intermediate position, then steers the local copy of the
    /// opponent towards the side that the sector times call for. The negated s is compared with the
    /// position: for a position of 100, 99.4 counts as reached and 98.8 does not.
    /// </summary>
    void ExchangeCheckpoints(CarController player, CarController opponent, float s)
    {
        if (currentSector < intermediatePositions.Count && MathF.Abs(-s - intermediatePositions[currentSector]) < 1f)
        {
            intermediatePlayerTimes.Add(playerTime);
            correctPosition = true;
            // From here on currentSector - 1 is the index of the time just added.
            currentSector++;
            eventsManager?.SendEvent(MultiplayerHelper.NetworkEventCodes.SendTime);
        }

        if (!correctPosition || hasOpponentFinished || !playerSpawnPoint.IsPresent()) return;
        var d = CarHelper.Distance(GetCorrectTransform(player), opponent.transform.Position);
        // A spot in the opponent's lane level with the player; the two targets lie 5 units ahead
        // of it and behind it.
        var lane = player.transform.Position - playerSpawnPoint!.transform.Right * distanceBetweenSpawnPoints;
        var ahead = lane + opponent.drivingDirection * 5f;
        var behind = lane - opponent.drivingDirection * 5f;
        // The opponent's time for the last sector is known: 8.1 against the player's 8.4 aims the
        // car ahead, an equal or later time aims it behind. The flag is passed by ref, so
        // CorrectCarPosition can end the correction.
        if (intermediateOpponentTimes.Count >= currentSector)
        {
            var i = currentSector - 1;
            if (intermediateOpponentTimes[i] < intermediatePlayerTimes[i])
                CarHelper.CorrectCarPosition(opponent, 10f, ahead, d, ref correctPosition);
            else
                CarHelper.CorrectCarPosition(opponent, -10f, behind, d, ref correctPosition);
        }
        else if (getEventFromAnotherPlayer)
            CarHelper.CorrectCarPosition(opponent, -10f, behind, d, ref correctPosition);
    }

    void MoveProgressMarkers(float f, float g)
    {
        var gameUI = currentUIManager?.inGameUI.gameUI;
        if (gameUI == null || !gameUI.roadPlaceholder.IsPresent()) return;
        MoveMarker(gameUI.roadPlaceholder!, gameUI.playerCarPlaceholder, f, startPlayerDistance);
        MoveMarker(gameUI.roadPlaceholder!, gameUI.opponentCarPlaceholder, g, startOpponentDistance);
    }

    static void MoveMarker(RawImage road, RawImage? marker, float distance, float startDistance)
    {
        if (!marker.IsPresent() || marker!.texture == null) return;
        var x = CarHelper.CarUIPosition(road, marker, distance, startDistance);
        marker.anchoredPosition = new Vector2(x, marker.anchoredPosition.Y);
    }

    /// <summary>Takes the other player's networked car as the opponent's car.</summary>
    void AdoptNetworkOpponent(RealtimePlayer other)
    {
        foreach (var view in Scene!.AllComponents<NetworkView>())
        {
            if (view.isMine || !view.SceneObject.ActiveInHierarchy) continue;
            var car = view.SceneObject.GetComponent<CarController>();
            if (car == null) continue;
            opponentCar = car.transform;
            opponentController = car;
            // The suffix of a spawned copy must go before the name can match a catalogue entry; no
            // match gives -1.
            networkCarIndex = CarIndexOf(car.SceneObject.Name.Replace("(Clone)", ""));

            if (opponentSpawnPoint.IsPresent())
            {
                var spawn = opponentSpawnPoint!.transform;
                // Rests the car 0.01 above the ground below the spawn point, or at the point
                // itself when the ray hits nothing.
                car.transform.Position = Physics.RaycastDown(Scene, spawn.Position, out var hit) ? hit + Axes.Up * 0.01f : spawn.Position;
                car.drivingDirection = spawn.Forward;
            }
            car.ai = true;
            car.gameManager = this;
            // Measured only after the move to the spawn point, because the progress marker is
            // scaled by this starting distance.
            startOpponentDistance = CarHelper.Distance(GetCorrectTransform(car), OpponentFinishPoint());

            var gameUI = currentUIManager?.inGameUI.gameUI;
            if (gameUI != null && gameUI.opponentCarPlaceholder.IsPresent() && car.carImage != null)
                gameUI.opponentCarPlaceholder!.texture = car.carImage;
            car.multiplayerCar = true;

            opponentAvatar = RemoteAvatar(other);
            opponentName = other.Nickname;
            if (car.avatarPlaceholder.IsPresent()) car.avatarPlaceholder!.texture = opponentAvatar;
            if (car.nicknamePlaceholder.IsPresent())
            {
                car.nicknamePlaceholder!.richText = false;
                car.nicknamePlaceholder.text = opponentName;
            }
            RemoteCarValues.Apply(other.Properties, car.carInfo, Host.Log);
        }
    }

    int CarIndexOf(string objectName)
    {
        if (gameAssets == null) return -1;
        for (var i = 0; i < gameAssets.carsList.Count; i++)
            if (gameAssets.carsList[i].carController?.SceneObject.Name == objectName) return i;
        return -1;
    }

    /// <summary>The avatar the other player chose; an index that is no position in the list shows the first avatar.</summary>
    Texture? RemoteAvatar(RealtimePlayer other)
    {
        var avatars = gameAssets?.avatarsList;
        if (avatars == null || avatars.Count == 0) return null;
        if (other.Properties.TryGetValue(RoomKeys.Avatar, out var value) && value is int index && index >= 0 && index < avatars.Count)
            return avatars[index];
        return avatars[0];
    }
}
