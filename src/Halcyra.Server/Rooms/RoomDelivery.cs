namespace Ventrosk.Halcyra.Server.Rooms;

/// <summary>
/// Delivers what a room operation produced. A member whose frame cannot be built or sent is let go at once and the
/// others are told, so the room never keeps a member that did not hear of its own membership.
/// </summary>
internal static class RoomDelivery
{
    /// <summary>Sends each delivery through <paramref name="send"/> (frame, actor); returns the actors let go.</summary>
    public static IReadOnlyList<int> Deliver(RoomState room, RoomOutcome outcome, Action<byte[], int> send, Action<int, Exception> failed)
    {
        // PERF: nothing is allocated here while every member is reached, which is nearly always.
        List<int>? letGo = null;
        var unreachable = DeliverEach(outcome, send, failed);
        while (unreachable != null)
        {
            List<int>? next = null;
            foreach (var actor in unreachable)
            {
                if (room.FindByActor(actor) is not { } member) continue;
                (letGo ??= new()).Add(actor);
                if (DeliverEach(room.Leave(member.ConnectionId, becomeInactive: false), send, failed) is { } more) (next ??= new()).AddRange(more);
            }
            unreachable = next;
        }
        return letGo ?? (IReadOnlyList<int>)Array.Empty<int>();
    }

    /// <summary>The actors whose frame could not be built or sent, or null when all were reached.</summary>
    static List<int>? DeliverEach(RoomOutcome outcome, Action<byte[], int> send, Action<int, Exception> failed)
    {
        List<int>? unreachable = null;
        foreach (var delivery in outcome.Deliveries)
        {
            byte[] frame;
            try
            {
                frame = delivery.Encoded();
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                foreach (var actor in delivery.Actors) failed(actor, ex);
                (unreachable ??= new()).AddRange(delivery.Actors);
                continue;
            }
            foreach (var actor in delivery.Actors)
            {
                if (unreachable != null && unreachable.Contains(actor)) continue;
                try
                {
                    send(frame, actor);
                }
                catch (Exception ex) when (ex is not OperationCanceledException)
                {
                    failed(actor, ex);
                    (unreachable ??= new()).Add(actor);
                }
            }
        }
        return unreachable;
    }
}
