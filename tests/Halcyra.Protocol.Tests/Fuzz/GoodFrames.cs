/*
 * Encodes a list of valid client messages once, when the class is first used, and shares the
 * frames as seeds for the mutation tests. Some tests mutate the whole list, others pick seeds by
 * kind or position, so its order matters.
 */
namespace Ventrosk.Halcyra.Protocol.Tests.Fuzz;

/// <summary>One good frame of every kind a client sends, with every kind of value in it: the seeds of the fuzz.</summary>
public static class GoodFrames
{
    /// <summary>
    /// Has to stay above All: static fields are initialised in textual order, and below it the
    /// rooms would be encoded with a null player.
    /// </summary>
    static readonly PlayerSetup Player = new() { Nickname = "Ann", Properties = new() { ["ms"] = 210, ["avatar"] = 2, ["name"] = "x", ["on"] = true } };

    /// <summary>
    /// SendState must stay last, because StateCheckTests takes its seed as All[^1]. The arrays are
    /// shared; FrameMutator copies one before changing it.
    /// </summary>
    public static readonly IReadOnlyList<byte[]> All = new ClientMessage[]
    {
        new Hello { AppId = "halcyra", AppVersion = "1.0", ProtocolVersion = Limits.ProtocolVersion, Nickname = "Ann", Region = "eu" },
        new Ping { ClientTime = 123456 },
        new JoinLobby(),
        new LeaveLobby(),
        new CreateRoom
        {
            Name = "room-1", MaxPlayers = 2, Properties = new() { ["map"] = 3, ["st"] = 5, ["f"] = 1.5f, ["gone"] = null },
            LobbyProperties = new[] { "m", "gm", "e" }, Player = Player,
        },
        new JoinRoom { Name = "room-1", Player = Player },
        new LeaveRoom { BecomeInactive = true },
        new SetRoomProperties { Properties = new() { ["StartTimer"] = 99, ["gone"] = null }, IsOpen = false, IsVisible = true },
        new SetPlayerProperties { Properties = new() { ["car"] = 1 }, Nickname = "Bob", Actor = 0 },
        new RaiseEvent { Code = 1, Content = new object?[] { 12.5f, 7, "text", true, null } },
        new RaiseEvent { Code = 2, Content = Array.Empty<object?>() },
        new SpawnObject { ViewId = 1001, TemplateName = "Racer 3", Position = new[] { 1f, 0f, 2f }, Rotation = new[] { 0f, 0f, 0f, 1f }, Group = 0 },
        new SendState { Entries = new[] { new StateEntry { ViewId = 1001, Values = new object?[] { 42.5f, -3f, 1.2f, 0.8f, 3 } } } },
    }.Select(Wire.Encode).ToArray();
}
