using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Orleans.Configuration;
using Orleans.Core.Internal;
using Ventrosk.Halcyra.Platform.Realtime;
using Ventrosk.Halcyra.Server.Grains;
using Ventrosk.Halcyra.Server.Tests.Cluster;
using Ventrosk.Halcyra.Server.Tests.EndToEnd;
using GenericHost = Microsoft.Extensions.Hosting.Host;

namespace Ventrosk.Halcyra.Server.Tests.Faults;

public class RoomLossTests(TwoNodeCluster cluster) : IClassFixture<TwoNodeCluster>
{
    static string NewName() => Guid.NewGuid().ToString("N")[..20];

    /// <summary>
    /// When a server dies, the cluster also takes away activations on the servers that live whose directory entry it
    /// kept. Which rooms those are cannot be chosen, so the test takes a listed room away as the cluster would.
    /// </summary>
    [RedisFact]
    public async Task A_listed_room_the_cluster_takes_away_leaves_the_lobby_list()
    {
        var app = "taken-" + NewName();
        using var carol = new GameSide(cluster.Second.Address, app, "Carol");
        using var frank = new GameSide(cluster.First.Address, app, "Frank");
        GameSide.ConnectToLobby(carol, frank);
        var franksRoom = NewName();
        frank.Client.CreateRoom(franksRoom, new RealtimeRoomOptions { MaxPlayers = 4 });
        GameSide.Pump("Frank's room listed for Carol", () => carol.Client.RoomList.Any(r => r.Name == franksRoom), carol, frank);

        using var host = await ClusterClient();
        var settings = new RealtimeSettings();
        var roomKey = GrainKeys.Room(GrainKeys.Lobby(app, settings.AppVersion, settings.ChosenRegion), franksRoom);
        await host.Services.GetRequiredService<IClusterClient>().GetGrain<IRoomGrain>(roomKey).Cast<IGrainManagementExtension>().DeactivateOnIdle();

        GameSide.Pump("Frank's room gone from Carol's list", () => carol.Client.RoomList.All(r => r.Name != franksRoom), carol, frank);
        Assert.True(carol.Client.InLobby && carol.Client.IsConnected);
        // Its member learns it is gone at his next message.
        frank.Client.RaiseEvent(0, new object[] { 1.5f });
        GameSide.Pump("Frank told he left the lost room", () => !frank.Client.InRoom, carol, frank);
        Assert.True(frank.Client.IsConnected);
    }

    async Task<IHost> ClusterClient()
    {
        var host = GenericHost.CreateDefaultBuilder()
            .UseOrleansClient(client => client
                .UseRedisClustering(cluster.Redis)
                .Configure<ClusterOptions>(options => (options.ClusterId, options.ServiceId) = (cluster.ClusterId, cluster.ClusterId)))
            .Build();
        await host.StartAsync();
        return host;
    }
}
