using System.Net;
using Orleans.Configuration;
using Orleans.Runtime.Hosting;
using StackExchange.Redis;
using Ventrosk.Halcyra.Server.Leaderboard;

namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>The co-hosted silo: a cluster of one on localhost by default, or a member of a Redis-backed cluster.</summary>
internal static class SiloSetup
{
    public static void Configure(ISiloBuilder silo, ServerOptions options, IConfiguration configuration)
    {
        // Failure detection timings (probe time-out, missed probes, votes) can be tuned under Orleans:Membership.
        silo.Configure<ClusterMembershipOptions>(configuration.GetSection("Orleans:Membership"));
        if (!options.IsClustered)
        {
            silo.UseLocalhostClustering(options.SiloPort, options.GatewayPort);
            // A server of its own keeps the leaderboards in files of its own.
            silo.Services.AddGrainStorage(LeaderboardGrain.StorageName, (services, _) =>
                new FileGrainStorage(options.LeaderboardFolder, services.GetRequiredService<ILogger<FileGrainStorage>>()));
            return;
        }
        silo.Configure<ClusterOptions>(cluster =>
        {
            cluster.ClusterId = options.ClusterId;
            cluster.ServiceId = options.ClusterId;
        });
        silo.ConfigureEndpoints(IPAddress.Parse(options.SiloAddress), options.SiloPort, options.GatewayPort, listenOnAnyHostAddress: false);
        silo.UseRedisClustering(options.RedisClustering);
        // The cluster's servers share the leaderboards in its Redis.
        silo.AddRedisGrainStorage(LeaderboardGrain.StorageName, redis => redis.ConfigurationOptions = ConfigurationOptions.Parse(options.RedisClustering));
    }
}
