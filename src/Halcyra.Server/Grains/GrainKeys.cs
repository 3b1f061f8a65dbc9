namespace Ventrosk.Halcyra.Server.Grains;

/// <summary>Grain keys: length-prefixed parts, so no application, version or room name can collide with another.</summary>
internal static class GrainKeys
{
    public static string Lobby(string appId, string appVersion, string region) =>
        $"{appId.Length}:{appId}{appVersion.Length}:{appVersion}{region}";

    public static string Room(string lobbyKey, string roomName) => $"{lobbyKey.Length}:{lobbyKey}{roomName}";

    public static string Board(string scene, int car) => $"{scene.Length}:{scene}{car}";

    public static string Race(string roomKey, string raceId) => $"{roomKey.Length}:{roomKey}{raceId}";
}
