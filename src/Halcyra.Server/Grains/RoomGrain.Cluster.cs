namespace Ventrosk.Halcyra.Server.Grains;

internal sealed partial class RoomGrain
{
    /// <summary>In a cluster, members whose server died are let go, and a listed room reminds the lobby of itself.</summary>
    void WatchCluster()
    {
        var period = TimeSpan.FromSeconds(options.Value.ClusterCheckSeconds);
        this.RegisterGrainTimer(CheckCluster, period, period);
    }

    async Task CheckCluster()
    {
        if (room == null) return;
        foreach (var who in routes.Values.Where(w => liveness.IsGone(w.Silo)).ToList())
        {
            log.LogInformation("Room {Room}: a member's server is gone; it leaves", room.Name);
            await Leave(who.ConnectionId, becomeInactive: false);
        }
        // The lobby may be a new activation (its server died) that never heard of this room; an unchanged listing costs it nothing.
        if (room != null && publishedListing != null) await TellLobby(room.Name, publishedListing);
    }

    /// <summary>
    /// A room is deactivated with members in it only when its server stops or the cluster takes it away: when the
    /// server that kept its directory entry dies, its activation goes too, even on a server that lives. Its members
    /// find out at their next message; the lobby must hear now, as nothing else will tell it the room is gone.
    /// </summary>
    public override async Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        if (room == null) return;
        relay!.Close();
        hub.Relays.Remove(this.GetPrimaryKeyString(), relay);
        log.LogWarning("Room {Room} is lost with its {Count} members: {Reason}", room.Name, room.Members.Count, reason.Description);
        metrics.RoomClosed();
        if (publishedListing != null) await TellLobby(room.Name, null);
    }
}
