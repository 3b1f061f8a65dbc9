/*
 * Puts the cars of a race on the track and fills the race state that depends on them. LoadPlayer
 * spawns the chosen model, through the realtime client in a room and locally otherwise, then sets
 * the track length, checkpoints, start distance and camera. LoadOpponent spawns a catalogue car, a
 * ghost or a replacement for a network player who left. It reads playerController, so the player's
 * car has to be loaded first if the opponent's values are to be fitted to it.
 */
using Ventrosk.Halcyra.Host;
using System.Numerics;

namespace Ventrosk.Halcyra;

public sealed partial class GameManager
{
    /// <summary>Spawns the player's car with its stored values at the player's spawn point.</summary>
    public void LoadPlayer()
    {
        if (gameAssets == null || !playerSpawnPoint.IsPresent() || !opponentSpawnPoint.IsPresent()) return;
        var prefs = Host.Preferences;
        var client = Host.Realtime;
        var spawn = playerSpawnPoint!.transform;
        var hasGround = Physics.RaycastDown(Scene!, spawn.Position, out var hit);

        var template = CarTemplate(gameAssets.carsList, prefs.GetInt(ProfileKeys.CurrentCarIndex));
        if (template == null) return;
        // Looked up again because CarTemplate may fall back to the first car: a stored index of 9
        // in a list of 4 gives 0 here.
        playerCarIndex = gameAssets.carsList.FindIndex(c => c.carController == template);
        // Turns the model back by its authored offset, which GetCorrectTransform adds again: with
        // an offset of 90 the car spawns at the spawn point's yaw minus 90, and its corrected
        // rotation matches the spawn point.
        var rotation = spawn.Rotation * EulerMath.Yaw(-template.rotationOffset);

        CarController? car;
        if (client.IsConnected && client.InRoom)
        {
            var position = hasGround ? hit + Axes.Up * 0.05f : spawn.Position;
            car = client.SpawnNetworked(Scene!, template.SceneObject.Name, position, rotation, 0)?.GetComponent<CarController>();
        }
        else
        {
            var position = hasGround ? hit + Axes.Up * 0.01f : spawn.Position;
            car = Scene!.Spawn(template, position, rotation);
        }
        if (car == null) return;

        car.gameManager = this;
        car.drivingDirection = opponentSpawnPoint!.transform.Forward;
        if (gameAssets.avatarsList.Count > 0 && car.avatarPlaceholder.IsPresent())
        {
            var avatarIndex = prefs.GetInt(ProfileKeys.AvatarIndex);
            if (avatarIndex >= 0 && avatarIndex < gameAssets.avatarsList.Count)
                car.avatarPlaceholder!.texture = gameAssets.avatarsList[avatarIndex];
        }
        car.avatarPlaceholder.Hide();
        car.nicknamePlaceholder.Hide();

        GameHelper.LoadCarParameters(car);

        var gameUI = currentUIManager?.inGameUI.gameUI;
        if (gameUI != null && gameUI.playerCarPlaceholder.IsPresent() && car.carImage != null)
            gameUI.playerCarPlaceholder!.texture = car.carImage;

        playerController = car;
        // Only a manually set road with a flag is measured, from the car itself, so the car has to
        // be placed first. LayCheckpoints needs the result.
        raceTrackLenght = roadType == GameHelper.RoadType.SetManually && finishFlag.IsPresent()
            ? CarHelper.Distance(GetCorrectTransform(car), finishFlag!.Transform.Position)
            : finishFlagDistance;
        LayCheckpoints();
        startPlayerDistance = CarHelper.Distance(GetCorrectTransform(car), PlayerFinishPoint());

        if (virtualCamera.IsPresent())
        {
            virtualCamera!.Follow = car.transform;
            virtualCamera.LookAt = car.transform;
            var noise = virtualCamera.Noise;
            if (noiseProfile != null && noise != null) noise.profile = noiseProfile;
        }
        playerCar = car.transform;
    }

    /// <summary>
    /// Spawns a computer opponent: from the catalogue on a first load, or in place of a network
    /// opponent who left the room, carrying on from where that car was.
    /// </summary>
    public void LoadOpponent(bool replaceNetworkPlayer)
    {
        if (gameAssets == null || !opponentSpawnPoint.IsPresent()) return;
        var prefs = Host.Preferences;
        var random = Host.Random;
        var spawn = opponentSpawnPoint!.transform;
        var hasGround = Physics.RaycastDown(Scene!, spawn.Position, out var hit);
        var groundPosition = hasGround ? hit + Axes.Up * 0.01f : spawn.Position;

        var opponents = gameAssets.opponentCarsList;
        var index = prefs.GetInt(ProfileKeys.CurrentOpponent);
        // A stored index outside the list is also replaced by a random draw, such as 7 among 5
        // opponents.
        if (gameAssets.randomOpponents || index > opponents.Count - 1 || index < 0)
            index = random.Range(0, opponents.Count);

        CarController? template;
        Vector3 position;
        if (replaceNetworkPlayer)
        {
            networkOpponentWasReplaced = true;
            var cars = gameAssets.carsList;
            var carIndex = networkCarIndex >= 0 && networkCarIndex < cars.Count ? networkCarIndex : random.Range(0, cars.Count);
            template = cars.Count > 0 ? cars[carIndex].carController : null;
            if (gameStarted && playerController.IsPresent())
            {
                var direction = playerController!.drivingDirection;
                // Keeps the opponent's lane and moves along the driving direction, at the player's
                // height: with direction (0, 0, 1), a spawn Z of 5 and a distance of 120, Z
                // becomes 125.
                position = new Vector3(
                    spawn.Position.X + direction.X * distanceBetweenOpponentAndStart,
                    playerController.transform.Position.Y,
                    spawn.Position.Z + direction.Z * distanceBetweenOpponentAndStart);
            }
            else position = groundPosition;
        }
        else
        {
            if (Host.Realtime.OtherPlayers.Count > 0) return; // the other client spawns its own car; the race loop adopts it
            template = ghostRun != null ? GhostTemplate(ghostRun)
                : index >= 0 && index < opponents.Count ? opponents[index].carController : null;
            opponentCarIndex = index;
            position = groundPosition;
        }
        if (template == null) return;

        var car = Scene!.Spawn(template, position, spawn.Rotation * EulerMath.Yaw(-template.rotationOffset));
        car.ai = true;
        car.gameManager = this;
        car.drivingDirection = spawn.Forward;

        if (replaceNetworkPlayer && gameStarted)
        {
            // A networkSpeed of exactly -1 makes the replacement take the player's current speed
            // when that car is present; any other value carries over.
            car.currentSpeed = networkSpeed == -1f && playerController.IsPresent() ? playerController!.currentSpeed : networkSpeed;
            // With startDriving set, RunLaunchRamp skips this car instead of easing it off the
            // line in mid-race.
            if (!hasOpponentFinished) car.startDriving = true;
            car.isFinished = hasOpponentFinished;
        }

        // A ghost is left out because MakeGhost gives it the run's own values.
        if (!gameAssets.randomOpponents && playerController.IsPresent() && ghostRun == null)
            GameHelper.LoadOpponentCarParameters(car, playerController!);

        var gameUI = currentUIManager?.inGameUI.gameUI;
        if (gameUI != null && gameUI.opponentCarPlaceholder.IsPresent() && car.carImage != null)
            gameUI.opponentCarPlaceholder!.texture = car.carImage;

        opponentTime = 0f;
        opponentCar = car.transform;
        opponentController = car;
        // A replacement may appear in mid-track, so its start distance is measured from the spawn
        // point rather than from the car.
        startOpponentDistance = replaceNetworkPlayer
            ? CarHelper.Distance(spawn, OpponentFinishPoint())
            : CarHelper.Distance(GetCorrectTransform(car), OpponentFinishPoint());

        ShowOpponentBoards(car, replaceNetworkPlayer, index);
        // Runs after ShowOpponentBoards because it overwrites the name and hides the avatar set
        // there; in the other order the board would lose "Best run".
        if (ghostRun != null && !replaceNetworkPlayer) MakeGhost(car, ghostRun);
    }

    /// <summary>
    /// A fresh opponent stores its avatar and name in opponentAvatar and opponentName; a
    /// replacement reads those fields instead, so it keeps the identity of the opponent it
    /// replaces.
    /// </summary>
    void ShowOpponentBoards(CarController car, bool replacement, int opponentIndex)
    {
        var avatars = gameAssets!.avatarsList;
        if (car.avatarPlaceholder.IsPresent())
        {
            if (replacement)
            {
                if (hasOpponentFinished) car.avatarPlaceholder.Hide();
                car.avatarPlaceholder!.texture = opponentAvatar;
            }
            else if (gameAssets.randomOpponents)
            {
                if (avatars.Count > 0)
                {
                    opponentAvatar = avatars[Host.Random.Range(0, avatars.Count)];
                    car.avatarPlaceholder!.texture = opponentAvatar;
                }
            }
            else
            {
                opponentAvatar = gameAssets.opponentCarsList[opponentIndex].avatar;
                car.avatarPlaceholder!.texture = opponentAvatar;
            }
        }

        if (!car.nicknamePlaceholder.IsPresent()) return;
        var board = car.nicknamePlaceholder!;
        // Names come from players and authors: shown as typed, never read as markup.
        board.richText = false;
        if (replacement)
        {
            if (hasOpponentFinished) board.Hide();
            // The suffix goes on the board only; opponentName stays plain.
            board.text = opponentName + " (AI)";
        }
        else
        {
            board.text = gameAssets.randomOpponents ? "AI" : gameAssets.opponentCarsList[opponentIndex].name;
            opponentName = board.text;
        }
    }

    /// <summary>
    /// Falls back to the first car when the index is out of range or its entry has no controller.
    /// When the first car is unusable too the result is null, and LoadPlayer spawns nothing.
    /// </summary>
    CarController? CarTemplate(List<GameHelper.Car> cars, int index)
    {
        if (index >= 0 && index < cars.Count && cars[index].carController != null) return cars[index].carController;
        // A stored index outside the list (an edited or stale profile) races the first car rather than nothing.
        if (cars.Count == 0 || cars[0].carController == null)
        {
            Host.Log.Warning("The car list is empty: no car can be loaded.");
            return null;
        }
        Host.Log.Warning($"The selected car {index} is not in the car list; racing the first car instead.");
        return cars[0].carController;
    }

    /// <summary>The car's position with its rotation corrected for the model's authored turn.</summary>
    public Transform GetCorrectTransform(CarController controller)
    {
        // The same transform is refilled on each call, so a result holds only until the next call;
        // read or copy its values before then.
        var temp = tempCarTransform!;
        temp.Position = controller.transform.Position;
        temp.Rotation = controller.transform.Rotation * EulerMath.Yaw(controller.rotationOffset);
        return temp;
    }

    void LayCheckpoints()
    {
        intermediatePositions.Clear();
        // The cast truncates the length before an integer division: 1000 gives n = 19 and 18
        // positions, from about 52.6 to 947.4. A length of 150 gives one position at 75, and
        // anything shorter gives none.
        var n = (int)raceTrackLenght / 50 - 1;
        for (var i = 1; i <= n - 1; i++) intermediatePositions.Add(raceTrackLenght * i / n);
    }
}
