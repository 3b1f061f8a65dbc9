using Ventrosk.Halcyra.Server.Tests.EndToEnd;

namespace Ventrosk.Halcyra.Server.Tests.Cluster;

/// <summary>One server of a cluster: clustered on the given Redis, with quick failure detection so a killed node is noticed in seconds.</summary>
public sealed class ClusterNode(string redis, string clusterId) : ServerProcess
{
    protected override IEnumerable<string> Settings => new[]
    {
        $"--Halcyra:RedisClustering={redis}", $"--Halcyra:ClusterId={clusterId}", "--Halcyra:ClusterCheckSeconds=0.5",
        "--Orleans:Membership:ProbeTimeout=00:00:01", "--Orleans:Membership:NumMissedProbesLimit=2",
        "--Orleans:Membership:NumVotesForDeathDeclaration=1", "--Orleans:Membership:TableRefreshTimeout=00:00:01",
        "--Orleans:Membership:IAmAliveTablePublishTimeout=00:00:02",
    };
}

/// <summary>A Redis server and two servers clustered on it, each with its own ports; both see each other before a test starts.</summary>
public sealed class TwoNodeCluster : IAsyncLifetime
{
    RedisServer? redis;

    public ClusterNode First { get; private set; } = null!;
    public ClusterNode Second { get; private set; } = null!;
    public string Redis => redis!.ConnectionString;
    public string ClusterId { get; } = "test-" + Guid.NewGuid().ToString("N")[..12];

    public async Task InitializeAsync()
    {
        // Without Redis the tests are skipped and this fixture starts nothing.
        if (RedisServer.Missing != null) return;
        redis = new RedisServer();
        First = new ClusterNode(redis.ConnectionString, ClusterId);
        Second = new ClusterNode(redis.ConnectionString, ClusterId);
        await Task.WhenAll(First.InitializeAsync(), Second.InitializeAsync());
        await UntilBothSeeTwoServers();
    }

    async Task UntilBothSeeTwoServers()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            var first = (await First.Metrics()).GetProperty("activeServers").GetInt32();
            var second = (await Second.Metrics()).GetProperty("activeServers").GetInt32();
            if (first == 2 && second == 2) return;
            await Task.Delay(100);
        }
        throw new TimeoutException("The two servers did not form one cluster:\n" + First.RecentOutput + "\n---\n" + Second.RecentOutput);
    }

    public async Task DisposeAsync()
    {
        if (redis == null) return;
        await Task.WhenAll(First.DisposeAsync(), Second.DisposeAsync());
        redis.Dispose();
    }
}
