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
        if (room != null && publishedListing != null)
            await GrainFactory.GetGrain<ILobbyGrain>(lobbyKey).Publish(room.Name, publishedListing, liveness.Here);
    }
}
