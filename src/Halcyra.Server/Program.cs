using Microsoft.Extensions.Options;
using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Server.Connections;
using Ventrosk.Halcyra.Server.Grains;
using Ventrosk.Halcyra.Server.Hosting;
using Ventrosk.Halcyra.Server.Leaderboard;
using Ventrosk.Halcyra.Server.Verification;

if (ServerHelp.Asked(args))
{
    Console.Write(ServerHelp.Text);
    return;
}
if (args.Contains("--version"))
{
    Console.WriteLine(BuildVersion.Current);
    return;
}

// PERF: socket completions run on the event threads (one per core) instead of hopping to the thread pool;
// read before the first socket opens, so it is set first. Nothing on those paths blocks.
Environment.SetEnvironmentVariable("DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS", "1");
var builder = WebApplication.CreateBuilder(args);
builder.WebHost.UseSockets(sockets => sockets.UnsafePreferInlineScheduling = true);
// Every socket passes the gate as it is accepted, whichever address it came in on.
builder.WebHost.ConfigureKestrel(kestrel => kestrel.ConfigureEndpointDefaults(listen => listen.Use(next =>
{
    var gate = listen.ApplicationServices.GetRequiredService<ConnectionGate>();
    return connection => gate.Handle(connection, next);
})));
if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(ServerOptions.DefaultUrl);

var section = builder.Configuration.GetSection(ServerOptions.Section);
var options = section.Get<ServerOptions>() ?? new ServerOptions();
builder.Services.AddOptions<ServerOptions>().Bind(section).ValidateOnStart();
builder.Services.AddSingleton<IValidateOptions<ServerOptions>, ServerOptionsCheck>();
// A background service that fails is logged and let go: it must never take the players' connections with it.
builder.Services.Configure<HostOptions>(host => host.BackgroundServiceExceptionBehavior = BackgroundServiceExceptionBehavior.Ignore);
// Every time-out, throttle and clock of the server reads this one clock; tests give theirs a fake.
builder.Services.AddSingleton(TimeProvider.System);
builder.Services.AddSingleton<ConnectionGate>();
builder.Services.AddSingleton<ServerClock>();
builder.Services.AddSingleton<ServerMetrics>();
builder.Services.AddSingleton<ConnectionHub>();
builder.Services.AddSingleton<AddressRooms>();
builder.Services.AddHostedService<ParentWatch>();
builder.Services.AddHostedService<IdleWatch>();
builder.Services.AddHostedService<LobbyReminder>();
builder.Services.AddSingleton(services => UdpBinding.From(builder.Configuration["urls"] ?? ServerOptions.DefaultUrl, services.GetRequiredService<IOptions<ServerOptions>>()));
builder.Services.AddHostedService<UdpEndpoint>();
builder.Services.AddSingleton<SiloLiveness>();
builder.Services.AddSingleton<RaceCatalogue>();
builder.UseOrleans(silo => SiloSetup.Configure(silo, options, builder.Configuration));

var app = builder.Build();
// Read now: a content folder that cannot be read stops the start, rather than leaving every race unverified.
app.Services.GetRequiredService<RaceCatalogue>();
app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(15) });
// The body stays "ok" for probes that read it; the release rides in a header.
app.MapGet("/health", (HttpResponse response) =>
{
    response.Headers[BuildVersion.HealthHeader] = BuildVersion.Current;
    return Results.Text("ok");
});
app.MapGet("/metrics", (ServerMetrics metrics, IClusterMembershipService membership) =>
    Results.Json(metrics.Snapshot(membership.CurrentSnapshot.Members.Values.Count(m => m.Status == SiloStatus.Active))));
app.MapGet("/leaderboard", LeaderboardEndpoint.Get);
app.Map("/rt", RealtimeEndpoint.Accept);
app.Run();
