namespace Ventrosk.Halcyra.Server.Rooms;

/// <summary>
/// Delivers what a room operation produced. A member whose frame cannot be built or sent is let go at once and the
/// others are told, so the room never keeps a member that did not hear of its own membership.
/// </summary>
internal static class RoomDelivery
{
    /// <summary>Sends each delivery through <paramref name="send"/> (frame, actor); returns the actors let go.</summary>
    public static List<int> Deliver(RoomState room, RoomOutcome outcome, Action<byte[], int> send, Action<int, Exception> failed)
    {
        var letGo = new List<int>();
        var pending = new Queue<RoomOutcome>();
        pending.Enqueue(outcome);
        while (pending.TryDequeue(out var next))
            foreach (var actor in DeliverEach(next, send, failed))
            {
                if (room.FindByActor(actor) is not { } member) continue;
                letGo.Add(actor);
                pending.Enqueue(room.Leave(member.ConnectionId, becomeInactive: false));
            }
        return letGo;
    }

    static List<int> DeliverEach(RoomOutcome outcome, Action<byte[], int> send, Action<int, Exception> failed)
    {
        var unreachable = new List<int>();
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
                unreachable.AddRange(delivery.Actors);
                continue;
            }
            foreach (var actor in delivery.Actors)
            {
                if (unreachable.Contains(actor)) continue;
                try
                {
                    send(frame, actor);
                }
                catch (Exception ex) when (ex is not OperationCanceledException)
                {
                    failed(actor, ex);
                    unreachable.Add(actor);
                }
            }
        }
        return unreachable;
    }
}
