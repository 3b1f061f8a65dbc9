/*
 * Checks what a player who joins late sees of a car spawned before. Ann spawns a car, streams its
 * state and then switches it off; only then does Cara join, loading another scene from her join
 * callback. The copy must turn up in that new scene with Ann as owner, the spawn position and the
 * last streamed gear.
 */
using System.Numerics;
using System.Text.Json;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

public class LateJoinerTests(ServerProcess server) : IClassFixture<ServerProcess>
{
    static string NewName() => Guid.NewGuid().ToString("N")[..20];

    /// <summary>Loads the second scene as soon as the room is joined, as the menu does with the room's race.</summary>
    sealed class LoadsRaceOnJoin(SceneHost host) : IMatchmakingCallbacks
    {
        public void OnRoomJoined() => host.LoadScene("race 2");
    }

    [Fact]
    public async Task A_later_joiner_finds_the_cached_car_with_its_last_state_in_the_scene_it_loads_on_joining()
    {
        var app = "late-" + NewName();
        using var ann = new GameSide(server.Address, app, "Ann");
        using var cara = new GameSide(server.Address, app, "Cara");
        // Only Cara gets the second scene, and it is not loaded until she joins.
        cara.Host.AddScene("race 2", _ => { });
        ((IRealtimeClient)cara.Client).AddCallbackTarget(new LoadsRaceOnJoin(cara.Host));
        GameSide.ConnectToLobby(ann, cara);

        var room = NewName();
        ann.Client.CreateRoom(room, new RealtimeRoomOptions { MaxPlayers = 3 });
        GameSide.Pump("Ann's room", () => ann.Client.InRoom, ann, cara);
        var car = ann.Client.SpawnNetworked(ann.Scene, GameSide.CarName, new Vector3(0, 0, 5), Quaternion.Identity, 0)!;
        // Any gear but the default 0 will do: it tells a delivered state from a fresh component.
        car.GetComponent<StreamedCar>()!.gear = 4;
        // The frames give the new gear time to reach the room before the car goes inactive.
        GameSide.RunFor(TimeSpan.FromMilliseconds(300), ann, cara);
        // Ann's car has finished: it streams nothing more, the room keeps the last state.
        car.SetActive(false);

        var metrics = JsonDocument.Parse(await server.Get("metrics")).RootElement;
        Assert.True(metrics.GetProperty("connections").GetInt64() >= 2);
        Assert.True(metrics.GetProperty("rooms").GetInt64() >= 1);

        cara.Client.JoinRoom(room);
        GameSide.Pump("Ann's car in Cara's race scene", () => cara.RemoteCars().Count == 1, ann, cara);
        Assert.Equal("race 2", cara.Scene.Name);
        var copy = cara.RemoteCars()[0];
        Assert.Equal(ann.Client.LocalPlayer!.PlayerId, copy.ownerActor);
        Assert.Equal(4, copy.SceneObject.GetComponent<StreamedCar>()!.gear);
        // StreamedCar doesn't stream a position, so this one must come from the spawn itself.
        Assert.Equal(new Vector3(0, 0, 5), copy.transform.LocalPosition);
    }
}
