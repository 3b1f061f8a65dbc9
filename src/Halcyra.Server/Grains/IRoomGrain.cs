using Orleans.Concurrency;

namespace Ventrosk.Halcyra.Server.Grains;

/// <summary>
/// One room. Requests arrive as the client's validated frames, with the sender named by the caller
/// (a grain cannot see who calls it); everything the room says goes out through the push targets.
/// </summary>
public interface IRoomGrain : IGrainWithStringKey
{
    // PERF: frames are never changed after they are read, so calls pass them without a copy.
    Task<RoomReply> Create(ConnectionRef who, string lobbyKey, [Immutable] byte[] frame);
    Task<RoomReply> Join(ConnectionRef who, [Immutable] byte[] frame);

    /// <summary>Property changes, events, spawns and state of a member.</summary>
    Task<RoomReply> Handle(long connectionId, [Immutable] byte[] frame);

    Task Leave(long connectionId, bool becomeInactive);
}

/// <summary>A room's answer to its caller: nothing, a refusal of the message, or a failed create or join.</summary>
[GenerateSerializer, Immutable]
public sealed class RoomReply
{
    public static readonly RoomReply Ok = new();

    [Id(0)] public int Error { get; init; }
    [Id(1)] public short Failure { get; init; }
    [Id(2)] public string Message { get; init; } = "";
}
