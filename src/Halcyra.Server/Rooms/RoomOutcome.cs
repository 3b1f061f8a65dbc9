using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Server.Rooms;

/// <summary>One message for some of the room's members, by actor number; a relayed one comes already encoded.</summary>
internal sealed record Delivery(IReadOnlyList<int> Actors, ServerMessage? Message, byte[]? Frame = null)
{
    public byte[] Encoded() => Frame ?? Wire.Encode(Message!);
}

/// <summary>What a room operation produced: messages to deliver in order, or why it was refused.</summary>
internal sealed class RoomOutcome
{
    public List<Delivery> Deliveries { get; } = new();
    public ProtocolError? Error { get; private init; }
    public RoomFailure? Failure { get; private init; }
    public string FailureMessage { get; private init; } = "";

    public static RoomOutcome Refused(ErrorCode code, string message) => new() { Error = new ProtocolError(code, message) };

    public static RoomOutcome Failed(RoomFailure failure, string message) => new() { Failure = failure, FailureMessage = message };

    public RoomOutcome Send(IReadOnlyList<int> actors, ServerMessage message)
    {
        if (actors.Count > 0) Deliveries.Add(new Delivery(actors, message));
        return this;
    }

    public RoomOutcome Relay(IReadOnlyList<int> actors, byte[] frame)
    {
        if (actors.Count > 0) Deliveries.Add(new Delivery(actors, null, frame));
        return this;
    }
}
